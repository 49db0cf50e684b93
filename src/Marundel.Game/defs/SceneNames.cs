namespace Marundel.Defs;

/// <summary>Every scene of the game by name, and the one a run starts with.</summary>
public static class SceneNames
{
    public const string Battle = "battle";
    public const string GameOver = "game_over";

    /// <summary>One story label on its own (<c>--play-scenario</c>).</summary>
    public const string TestPlay = "scenario_test";

    public const string First = Battle;
}
