using System.Text;

namespace Marundel.Platform.Scenario;

/// <summary>
/// Breaks text into rows of a width counted in full-width characters (the game's font is fixed-pitch:
/// a half-width character takes half a column). Closing marks and small kana never start a row; they
/// hang at the end of the row before instead.
/// </summary>
public static class TextWrap
{
    private const string NoRowStart = "、。，．,.・：；？！?!ー－」』）］｝〉》】〕…‥っゃゅょぁぃぅぇぉゎッャュョァィゥェォヮヵヶ～〜";

    /// <summary>Advance of a full-width character as a share of the font size.</summary>
    public const float FullWidthAdvance = 0.8f;

    /// <summary>Columns of full-width characters that fit in <paramref name="width"/> at <paramref name="fontSize"/>.</summary>
    public static float ColumnsIn(float width, float fontSize) => (width / (fontSize * FullWidthAdvance)) - 0.3f;

    public static float WidthOf(char c) => c < 0x7F || (c >= 0xFF61 && c <= 0xFF9F) ? 0.5f : 1f;

    /// <summary>The text with line feeds inserted so no row is wider than <paramref name="columns"/>.</summary>
    public static string Wrap(string text, float columns)
    {
        var result = new StringBuilder(text.Length + 8);
        var width = 0f;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                result.Append(c);
                width = 0f;
                continue;
            }
            var w = WidthOf(c);
            if (width + w > columns + 0.01f && width > 0f && !NoRowStart.Contains(c))
            {
                result.Append('\n');
                width = 0f;
            }
            result.Append(c);
            width += w;
        }
        return result.ToString();
    }

    public static int RowsOf(string text, float columns) => Wrap(text, columns).Count(static c => c == '\n') + 1;
}
