namespace Marundel.Platform.Automation;

/// <summary>A parsed script: its commands in the order they run.</summary>
public sealed record Script(string FileName, IReadOnlyList<ScriptCommand> Commands);
