using Marundel.Platform.Services;

namespace Marundel.Platform.Scenario;

/// <summary>A fault in a story script: the file, the line (from 1; 0 for the file or
/// folder as a whole) and what is wrong.</summary>
public sealed class ScenarioScriptException : Exception
{
    private const int MaxPartLength = 400;

    public ScenarioScriptException(string file, int line, string fault)
        // Names and words from a script or a folder listing: escaped, so the line stays one line on a terminal.
        : base($"scenario {LogText.Quote(file, MaxPartLength)} line {line}: {LogText.Quote(fault, MaxPartLength)}")
    {
        File = file;
        LineNumber = line;
        Fault = fault;
    }

    public string File { get; }

    public int LineNumber { get; }

    public string Fault { get; }
}
