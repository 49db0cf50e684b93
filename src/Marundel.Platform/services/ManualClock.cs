namespace Marundel.Platform.Services;

/// <summary>A clock that moves only when told: tests, and the command line's fixed starting time
/// (the host advances it by each frame's real time).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTimeOffset start) => Now = start;

    public DateTimeOffset Now { get; private set; }

    public void Advance(TimeSpan by) => Now += by;

    public void Set(DateTimeOffset now) => Now = now;
}
