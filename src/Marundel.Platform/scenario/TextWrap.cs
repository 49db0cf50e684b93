using System.Text;

namespace Marundel.Platform.Scenario;

/// <summary>How a row break between two characters reads.</summary>
public enum BreakQuality
{
    /// <summary>Against the typesetting rules: a closing mark or small kana would start a row, an
    /// opening bracket would end one, or a word of letters or digits would be cut.</summary>
    Never = -1,

    /// <summary>Allowed, but it cuts a word: inside a run of kanji, kana or okurigana.</summary>
    Bad = 0,

    /// <summary>Between kinds of script, e.g. kana before kanji: often a word's edge.</summary>
    Plain = 1,

    /// <summary>After a particle: the end of a phrase.</summary>
    Fair = 2,

    /// <summary>After punctuation or a space, before an opening bracket.</summary>
    Good = 3,
}

/// <summary>
/// Breaks text into rows of a width counted in full-width characters (the game's font is fixed-pitch:
/// a half-width character takes half a column). Rows follow Japanese typesetting: closing marks and
/// small kana never start a row, opening brackets never end one, and a row is broken after
/// punctuation or a particle near its end rather than inside a word. Letters and digits break only at
/// spaces, so English wraps word by word. One closing mark may hang past the last column.
/// </summary>
/// <remarks>
/// Widths are columns because the font's Latin letters are as fixed-pitch as its kana. A proportional
/// font would need each row measured with the font instead of <see cref="WidthOf"/>; the choice of
/// break would stay the same.
/// </remarks>
public static class TextWrap
{
    private const string NoRowStart = "、。，．,.・：；？！?!ー－」』）］｝〉》】〕…‥っゃゅょぁぃぅぇぉゎッャュョァィゥェォヮヵヶ～〜";
    private const string Opening = "「『（［｛〈《【〔“‘";
    private const string Closing = "、。，．・：；？！」』）］｝〉》】〕…‥”’";
    // Marks whose ink sits in half their cell; one may stand past a full row, inside the half column
    // of margin the caller leaves (see ColumnsIn).
    private const string Hanging = "、。，．」』）〉》】〕！？";
    private const string Particles = "はがをにでとものへや";
    // Longest first; a particle of two or more letters ends a phrase only as a whole.
    private static readonly string[] LongParticles = ["ながら", "まで", "から", "より", "だけ", "には", "では", "とは", "にも", "でも", "とも", "への", "との", "での", "ので", "のに", "けど", "って"];

    /// <summary>How far back from where a row stops fitting a better break is looked for, in columns.</summary>
    private const float Lookback = 6f;

    /// <summary>Advance of a full-width character as a share of the font size.</summary>
    public const float FullWidthAdvance = 0.8f;

    /// <summary>Columns of full-width characters that fit in <paramref name="width"/> at <paramref name="fontSize"/>,
    /// less a little so a hung mark's ink stays inside the box's margin.</summary>
    public static float ColumnsIn(float width, float fontSize) => (width / (fontSize * FullWidthAdvance)) - 0.3f;

    public static float WidthOf(char c) => c < 0x7F || (c >= 0xFF61 && c <= 0xFF9F) ? 0.5f : 1f;

    /// <summary>The text with line feeds inserted so no row is wider than <paramref name="columns"/>
    /// (but for one hung closing mark); the spaces a row breaks at are dropped.</summary>
    public static string Wrap(string text, float columns)
    {
        var result = new StringBuilder(text.Length + 8);
        foreach (var (start, end) in RowRanges(text, columns))
        {
            if (result.Length > 0)
            {
                result.Append('\n');
            }
            result.Append(text, start, end - start);
        }
        return result.ToString();
    }

    public static int RowsOf(string text, float columns) => RowRanges(text, columns).Count;

    /// <summary>Where each row of the wrapped text starts in <paramref name="text"/> and ends (exclusive,
    /// without the spaces it broke at); a line feed in the text always ends a row.</summary>
    public static List<(int Start, int End)> RowRanges(string text, float columns)
    {
        var rows = new List<(int, int)>();
        var paragraph = 0;
        while (true)
        {
            var feed = text.IndexOf('\n', paragraph);
            var end = feed < 0 ? text.Length : feed;
            BreakParagraph(text, paragraph, end, columns, rows);
            if (feed < 0)
            {
                return rows;
            }
            paragraph = feed + 1;
        }
    }

    private static void BreakParagraph(string text, int from, int to, float columns, List<(int, int)> rows)
    {
        var start = from;
        while (true)
        {
            var end = FitEnd(text, start, to, columns);
            if (end >= to)
            {
                rows.Add((start, TrimSpaces(text, start, to)));
                return;
            }
            var at = ChooseBreak(text, start, end, columns);
            rows.Add((start, TrimSpaces(text, start, at)));
            start = at;
            while (start < to && IsSpace(text[start]))
            {
                start++;
            }
            if (start >= to)
            {
                return;
            }
        }
    }

    // The furthest point a row from start can reach: its letters within the columns, trailing spaces
    // free, and one closing mark hung past them.
    private static int FitEnd(string text, int start, int to, float columns)
    {
        var width = 0f;
        var i = start;
        while (i < to)
        {
            var c = text[i];
            var w = WidthOf(c);
            if (width + w > columns + 0.01f && i > start)
            {
                if (IsSpace(c))
                {
                    // Spaces at a row's end are dropped, so they always fit.
                    while (i < to && IsSpace(text[i]))
                    {
                        i++;
                    }
                    return i;
                }
                return Hanging.Contains(c) ? i + 1 : i;
            }
            width += w;
            i++;
        }
        return i;
    }

    // Where the row that fits up to fitEnd breaks: the best break in its last few columns, else the
    // latest allowed one, else a hard cut.
    private static int ChooseBreak(string text, int start, int fitEnd, float columns)
    {
        var best = -1;
        var bestQuality = BreakQuality.Never;
        var back = 0f;
        for (var b = fitEnd; b > start && back <= Lookback; b--)
        {
            var q = BreakBefore(text, b);
            if (q > bestQuality && q >= BreakQuality.Plain)
            {
                best = b;
                bestQuality = q;
            }
            back += WidthOf(text[b - 1]);
        }
        if (best > 0)
        {
            return best;
        }
        // Nothing better near the end: the latest break allowed at all (in English, the last space).
        for (var b = fitEnd; b > start; b--)
        {
            if (BreakBefore(text, b) >= BreakQuality.Bad)
            {
                return b;
            }
        }
        // A word longer than the row: cut it where it stops fitting, but still keep a closing mark
        // from starting the next row.
        var cut = fitEnd;
        while (cut > start + 1 && NoRowStart.Contains(text[cut]))
        {
            cut--;
        }
        return cut;
    }

    /// <summary>How a row break just before <c>text[i]</c> reads.</summary>
    public static BreakQuality BreakBefore(string text, int i)
    {
        if (i <= 0 || i >= text.Length)
        {
            return BreakQuality.Good;
        }
        var c = text[i - 1];
        var d = text[i];
        if (IsSpace(d) || NoRowStart.Contains(d) || Opening.Contains(c))
        {
            return BreakQuality.Never;
        }
        if (IsSpace(c) || Opening.Contains(d))
        {
            return BreakQuality.Good;
        }
        if (Closing.Contains(c))
        {
            // A quote and the particle after it read as one (「ただいま」を).
            return c is '」' or '』' or '〉' or '》' or '）' && KindOf(d) == Kind.Hiragana ? BreakQuality.Bad : BreakQuality.Good;
        }
        if (c == d && c is '―' or '—')
        {
            return BreakQuality.Never;
        }
        var before = KindOf(c);
        var after = KindOf(d);
        if (before == Kind.Word && after == Kind.Word)
        {
            // A word too long for a row had better be cut after its hyphen or slash (fonts/LICENSE-VL).
            return c is '-' or '/' && KindOf(text[i - 2]) == Kind.Word && char.IsLetterOrDigit(d) ? BreakQuality.Bad : BreakQuality.Never;
        }
        if (before == Kind.Hiragana && EndsPhrase(text, i))
        {
            return BreakQuality.Fair;
        }
        return (before, after) switch
        {
            (Kind.Kanji, Kind.Kanji) or (Kind.Kanji, Kind.Hiragana) or (Kind.Hiragana, Kind.Hiragana)
                or (Kind.Katakana, Kind.Katakana) or (Kind.Katakana, Kind.Hiragana) => BreakQuality.Bad,
            // A number and its unit or counter (100円, 3人) is one word.
            (Kind.Word, Kind.Kanji) or (Kind.Word, Kind.Hiragana) or (Kind.Word, Kind.Katakana) => BreakQuality.Bad,
            // お and ご before a kanji are part of its word (お茶, ご飯).
            (Kind.Hiragana, Kind.Kanji) when c is 'お' or 'ご' && (i < 2 || KindOf(text[i - 2]) != Kind.Hiragana) => BreakQuality.Bad,
            _ => BreakQuality.Plain,
        };
    }

    // Whether text up to i ends in a particle: after a word of kanji, katakana or letters (月が, 土地を),
    // or before one (あなたが本当に); not inside a longer particle (に|は).
    private static bool EndsPhrase(string text, int i)
    {
        var d = text[i];
        if (Particles.Contains(d))
        {
            return false;
        }
        var nextStartsWord = KindOf(d) is Kind.Kanji or Kind.Katakana or Kind.Word;
        foreach (var p in LongParticles)
        {
            if (i >= p.Length && string.CompareOrdinal(text, i - p.Length, p, 0, p.Length) == 0)
            {
                var word = i > p.Length ? KindOf(text[i - p.Length - 1]) : Kind.Other;
                // After a kanji, って is a verb's ending (知って), not a quote's.
                return p == "って" ? word != Kind.Kanji : nextStartsWord || word != Kind.Hiragana;
            }
        }
        if (!Particles.Contains(text[i - 1]))
        {
            return false;
        }
        return nextStartsWord || text[i - 1] == 'を' || (i > 1 && KindOf(text[i - 2]) is Kind.Kanji or Kind.Katakana or Kind.Word or Kind.Other);
    }

    private enum Kind
    {
        Other,
        Kanji,
        Hiragana,
        Katakana,
        Word,
    }

    private static Kind KindOf(char c) => c switch
    {
        >= '\u3041' and <= '\u309F' => Kind.Hiragana,
        >= '\u30A0' and <= '\u30FA' or '\u30FC' or >= '\uFF66' and <= '\uFF9F' => Kind.Katakana,
        >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF' or >= '\uF900' and <= '\uFAFF' or '々' or '〆' => Kind.Kanji,
        > ' ' and < '\u007F' or >= '０' and <= '９' or >= 'Ａ' and <= 'Ｚ' or >= 'ａ' and <= 'ｚ' => Kind.Word,
        _ => Kind.Other,
    };

    private static bool IsSpace(char c) => c is ' ' or '\u3000';

    private static int TrimSpaces(string text, int start, int end)
    {
        while (end > start && IsSpace(text[end - 1]))
        {
            end--;
        }
        return end;
    }

}
