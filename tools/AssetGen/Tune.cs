namespace AssetGen;

/// <summary>
/// Reads melodies written as "E5/2 G5/2 r/4": a note name with octave (or r for a rest) and
/// its length in sixteenth notes.
/// </summary>
internal static class Tune
{
    public readonly record struct Step(int Start, int Length, int Midi);

    public static List<Step> Parse(string text)
    {
        var steps = new List<Step>();
        var at = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var slash = token.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0)
            {
                throw new AssetGenException("bad melody token " + token);
            }

            var length = int.Parse(token[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            var name = token[..slash];
            if (name != "r")
            {
                steps.Add(new Step(at, length, NoteNumber(name)));
            }

            at += length;
        }

        return steps;
    }

    public static int NoteNumber(string name)
    {
        int[] semis = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G')
        {
            throw new AssetGenException("bad note " + name);
        }

        var semi = semis[letter - 'A'];
        var i = 1;
        if (i < name.Length && name[i] == '#')
        {
            semi++;
            i++;
        }
        else if (i < name.Length && name[i] == 'b')
        {
            semi--;
            i++;
        }

        var octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return (12 * (octave + 1)) + semi;
    }

    /// <summary>Total length in sixteenths, to check a bar adds up.</summary>
    public static int Length(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Sum(t => int.Parse(t[(t.IndexOf('/', StringComparison.Ordinal) + 1)..], System.Globalization.CultureInfo.InvariantCulture));
}
