namespace Marundel.Platform.Input;

/// <summary>
/// The engine's key names: the keyboard's keys as the window reports them (digits without a prefix:
/// "0"…"9", letters "A"…"Z", "F11", "Enter", "LeftAlt", …), and chords written with the modifiers
/// held in front, in the order Ctrl, Alt, Shift: "Alt+Enter", "Ctrl+Shift+S".
/// </summary>
public static class KeyNames
{
    public const string Ctrl = "Ctrl";
    public const string Alt = "Alt";
    public const string Shift = "Shift";

    private static readonly string[] ModifierOrder = [Ctrl, Alt, Shift];

    private static readonly HashSet<string> Keys = new(
        [
            "Back", "Tab", "Enter", "CapsLock", "Escape", "Space", "PageUp", "PageDown", "End", "Home",
            "Left", "Up", "Right", "Down", "Select", "Print", "Execute", "PrintScreen", "Insert", "Delete", "Help",
            "0", "1", "2", "3", "4", "5", "6", "7", "8", "9",
            "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L", "M",
            "N", "O", "P", "Q", "R", "S", "T", "U", "V", "W", "X", "Y", "Z",
            "LeftWindows", "RightWindows", "Apps", "Sleep",
            "NumPad0", "NumPad1", "NumPad2", "NumPad3", "NumPad4", "NumPad5", "NumPad6", "NumPad7", "NumPad8", "NumPad9",
            "Multiply", "Add", "Separator", "Subtract", "Decimal", "Divide",
            "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9", "F10", "F11", "F12",
            "F13", "F14", "F15", "F16", "F17", "F18", "F19", "F20", "F21", "F22", "F23", "F24",
            "NumLock", "Scroll", "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
            "BrowserBack", "BrowserForward", "BrowserRefresh", "BrowserStop", "BrowserSearch", "BrowserFavorites", "BrowserHome",
            "VolumeMute", "VolumeDown", "VolumeUp", "MediaNextTrack", "MediaPreviousTrack", "MediaStop", "MediaPlayPause",
            "LaunchMail", "SelectMedia", "LaunchApplication1", "LaunchApplication2",
            "OemSemicolon", "OemPlus", "OemComma", "OemMinus", "OemPeriod", "OemQuestion", "OemTilde",
            "OemOpenBrackets", "OemPipe", "OemCloseBrackets", "OemQuotes", "Oem8", "OemBackslash",
            "ProcessKey", "Attn", "Crsel", "Exsel", "EraseEof", "Play", "Zoom", "Pa1", "OemClear", "Pause",
            "ImeConvert", "ImeNoConvert", "Kana", "Kanji", "OemAuto", "OemCopy", "OemEnlW",
        ],
        StringComparer.Ordinal);

    /// <summary>The modifier a key stands for ("LeftAlt" and "RightAlt" are both <see cref="Alt"/>), or null.</summary>
    public static string? ModifierOf(string key) => key switch
    {
        "LeftControl" or "RightControl" => Ctrl,
        "LeftAlt" or "RightAlt" => Alt,
        "LeftShift" or "RightShift" => Shift,
        _ => null,
    };

    /// <summary>A key name or a chord of modifiers and one key that is not itself a modifier, each
    /// modifier once and in order.</summary>
    public static bool IsKnown(string name)
    {
        var parts = name.Split('+');
        var key = parts[^1];
        if (!Keys.Contains(key) || (parts.Length > 1 && ModifierOf(key) is not null))
        {
            return false;
        }
        var next = 0;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var at = Array.IndexOf(ModifierOrder, parts[i], next);
            if (at < 0)
            {
                return false;
            }
            next = at + 1;
        }
        return true;
    }

    /// <summary>The chord of <paramref name="key"/> with the modifiers held, or null when none is held
    /// or the key is a modifier itself.</summary>
    public static string? ChordOf(string key, IReadOnlyCollection<string> keysHeld)
    {
        if (ModifierOf(key) is not null)
        {
            return null;
        }
        string? prefix = null;
        foreach (var modifier in ModifierOrder)
        {
            foreach (var held in keysHeld)
            {
                if (ModifierOf(held) == modifier)
                {
                    prefix += modifier + "+";
                    break;
                }
            }
        }
        return prefix is null ? null : prefix + key;
    }
}
