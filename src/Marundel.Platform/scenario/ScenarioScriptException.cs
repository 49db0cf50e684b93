namespace Marundel.Platform.Scenario;

/// <summary>A fault in a story script: the file, the line (from 1) and what is wrong.</summary>
public sealed class ScenarioScriptException : Exception
{
    public ScenarioScriptException(string file, int line, string fault)
        : base($"scenario {file} line {line}: {fault}")
    {
        File = file;
        LineNumber = line;
        Fault = fault;
    }

    public string File { get; }

    public int LineNumber { get; }

    public string Fault { get; }
}
