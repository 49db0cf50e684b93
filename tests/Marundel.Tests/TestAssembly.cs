// Engines are one per process at a time (class-wide managers look up the current one), so tests run
// one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
