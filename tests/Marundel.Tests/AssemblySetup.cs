// Objects join the engine that is current (a process-wide value), so engines must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
