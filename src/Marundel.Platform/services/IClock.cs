namespace Marundel.Platform.Services;

/// <summary>The local wall clock. Game code never reads the system time directly.</summary>
public interface IClock
{
    /// <summary>The current local time with its offset from UTC.</summary>
    DateTimeOffset Now { get; }
}
