using System.Text;
using Marundel.Platform.Rendering;

namespace Marundel.Platform.UI;

/// <summary>A text label laid out in its rectangle. Lines break at line feeds only.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    private string? value = "";

    // The characters last written by SetChars; value is null while they are the text.
    private StringBuilder? chars;

    public string Value
    {
        get => value ??= chars!.ToString();
        set => this.value = value ?? "";
    }

    /// <summary>Writes the text from characters, making a string only when <see cref="Value"/> is read:
    /// for a number that changes every frame.</summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (value is not null)
        {
            if (text.SequenceEqual(value))
            {
                return;
            }
        }
        else if (chars!.Equals(text))
        {
            return;
        }
        chars ??= new StringBuilder(16);
        chars.Clear().Append(text);
        value = null;
    }

    internal bool IsEmpty => value is null ? chars!.Length == 0 : value.Length == 0;

    /// <summary>The text as a string when it is one, else null (then <see cref="Chars"/> holds it).</summary>
    internal string? StringValue => value;

    internal StringBuilder? Chars => value is null ? chars : null;

    /// <summary>Glyph height in layout units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>When set, the canvas x range the text's box is drawn within: a box whose place reaches
    /// past either end is drawn moved back inside, fading out over <see cref="FadeBeyond"/> units of
    /// that move, so text coming in or going out is never cut at the edge. Its place is unchanged.</summary>
    public (float Min, float Max)? KeepWithinX { get; set; }

    /// <summary>How far past the range a kept text has gone when it is no longer seen.</summary>
    public float FadeBeyond { get; set; } = 300f;

    public override string ToString() => $"{Name}(Text \"{Value}\")";
}
