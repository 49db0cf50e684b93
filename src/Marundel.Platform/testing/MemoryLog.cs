/*
 * Collects messages in the order written for tests to search, case-sensitively; the level given to
 * Write is not kept.
 */
using Marundel.Platform.Services;

namespace Marundel.Platform.Testing;

/// <summary>A log kept in memory only.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public void Write(LogLevel level, string message) => lines.Add(message);

    public bool Contains(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));
}
