namespace Marundel.Platform.Scenario;

/// <summary>Where a character stands.</summary>
public enum StagePlace
{
    Left,
    Center,
    Right,
}

/// <summary>One command of a story script, with the file and line it came from.</summary>
public abstract record ScenarioCommand(string File, int Line)
{
    /// <summary>A line of text; <paramref name="Speaker"/> is null for narration.</summary>
    public sealed record Say(string File, int Line, string? Speaker, string Text, string? Voice) : ScenarioCommand(File, Line);

    /// <summary>A background picture (an atlas sprite), or none.</summary>
    public sealed record Background(string File, int Line, string? Picture) : ScenarioCommand(File, Line);

    public sealed record Music(string File, int Line, string? Clip) : ScenarioCommand(File, Line);

    public sealed record Sound(string File, int Line, string Clip) : ScenarioCommand(File, Line);

    /// <summary>The text window at the foot of the screen (its usual place) or at the top, where a scene
    /// that talks about the foot of the screen shows it.</summary>
    public sealed record WindowPlace(string File, int Line, bool Top) : ScenarioCommand(File, Line);

    public sealed record Show(string File, int Line, string Character, string Look, StagePlace Place) : ScenarioCommand(File, Line);

    /// <summary>Swaps the expression of a character already shown.</summary>
    public sealed record Face(string File, int Line, string Character, string Look) : ScenarioCommand(File, Line);

    /// <summary>Hides one character, or all when <paramref name="Character"/> is null.</summary>
    public sealed record Hide(string File, int Line, string? Character) : ScenarioCommand(File, Line);

    public sealed record Wait(string File, int Line, float Seconds) : ScenarioCommand(File, Line);

    public sealed record Jump(string File, int Line, string Label) : ScenarioCommand(File, Line);

    public sealed record Choice(string File, int Line, IReadOnlyList<ChoiceOption> Options) : ScenarioCommand(File, Line);

    /// <summary>Jumps when the condition holds, goes on otherwise.</summary>
    public sealed record If(string File, int Line, ScenarioCondition Condition, string Label) : ScenarioCommand(File, Line);

    public sealed record SetFlag(string File, int Line, string Flag, bool On) : ScenarioCommand(File, Line);

    public sealed record Send(string File, int Line, ScenarioMessage Message) : ScenarioCommand(File, Line);

    /// <summary>The scene ends here (also at the next label and at the end of the file).</summary>
    public sealed record End(string File, int Line) : ScenarioCommand(File, Line);
}

public sealed record ChoiceOption(string Text, string Label);

/// <summary>A test on a value the game supplies (<c>好感度 &gt;= 80</c>) or on a stored flag.</summary>
public abstract record ScenarioCondition
{
    public sealed record Compare(string Value, string Operator, int Number) : ScenarioCondition;

    public sealed record Flag(string Name, bool Negated) : ScenarioCondition;
}

/// <summary>A send-message command as the game receives it: a name, a second to fifth argument, a
/// text, a voice and a voice version. Absent parts are empty strings (the version 0).</summary>
public sealed record ScenarioMessage(string Name, string Arg2, string Arg3, string Arg4, string Arg5, string Text, string Voice, int VoiceVersion)
{
    public static ScenarioMessage Named(string name, string arg2 = "") => new(name, arg2, "", "", "", "", "", 0);
}
