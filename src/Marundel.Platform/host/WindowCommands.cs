using Marundel.Platform.Input;

namespace Marundel.Platform.Host;

/// <summary>The keys the window answers itself (full screen on and off, the frame-time overlay). A
/// press of one is the window's alone: the game never sees it, nor the key that made its chord (the
/// Enter of Alt+Enter would also take the story's next line).</summary>
public static class WindowCommands
{
    private static readonly string[] Commands = ["F11", "Alt+Enter", "F3"];

    public static bool IsCommand(string key) => Array.IndexOf(Commands, key) >= 0;

    /// <summary>A frame's keys parted into the window's commands and what is left for the game.</summary>
    public static (IReadOnlyList<string> Commands, IReadOnlyList<string> Game) Split(IReadOnlyList<string> keys)
    {
        List<string>? commands = null;
        foreach (var key in keys)
        {
            if (IsCommand(key))
            {
                (commands ??= []).Add(key);
            }
        }
        if (commands is null)
        {
            return ([], keys);
        }
        var game = new List<string>(keys.Count);
        foreach (var key in keys)
        {
            if (!IsCommand(key) && !MadeChord(key, commands))
            {
                game.Add(key);
            }
        }
        return (commands, game);
    }

    // The chord's own key comes just before it, in the same frame.
    private static bool MadeChord(string key, List<string> commands)
    {
        foreach (var command in commands)
        {
            var plus = command.LastIndexOf('+');
            if (plus > 0 && string.Equals(command[(plus + 1)..], key, StringComparison.Ordinal) && KeyNames.ModifierOf(key) is null)
            {
                return true;
            }
        }
        return false;
    }
}
