/*
 * Reads the system time afresh on each access, so two reads can differ.
 */
namespace Marundel.Platform.Services;

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // The one place that reads the system time.
    public DateTimeOffset Now => DateTimeOffset.Now;
#pragma warning restore RS0030
}
