/*
 * Indexes the parsed story by label name, so that a scene can be found as a position in a command
 * list, and checks that the story holds together. LoadFolder gets the files from ScenarioFiles and
 * has ScenarioParser turn them into a book, whose labels enter through AddLabel. Validate belongs
 * after that, once labels and cast are complete, since a jump may name a label from another file.
 * It walks cast, narration blip and scenes in turn and throws at the first fault, with the script
 * file and line to blame.
 */
using Marundel.Platform.Services;

namespace Marundel.Platform.Scenario;

/// <summary>
/// Every story script of the game, parsed: the commands of each file, where each label starts, the
/// cast with their pictures, and the narration's blip. A label's scene runs to the next label, an
/// <c>@end</c> or the end of its file.
/// </summary>
public sealed class ScenarioBook
{
    /// <summary>
    /// Start is an index into Commands, and File and Line serve error messages. Names compare
    /// ordinally, so "Intro" and "intro" are two labels.
    /// </summary>
    private readonly Dictionary<string, (IReadOnlyList<ScenarioCommand> Commands, int Start, string File, int Line)> labels = new(StringComparer.Ordinal);

    public Dictionary<string, CastMember> Cast { get; } = new(StringComparer.Ordinal);

    public string? NarrationBlip { get; internal set; }

    /// <summary>
    /// Read by Validate only when NarrationBlip is set, so the two must be set together or a
    /// missing sound is reported at the wrong place.
    /// </summary>
    internal (string File, int Line) NarrationPlace { get; set; }

    public IReadOnlyCollection<string> Labels => labels.Keys;

    public bool HasLabel(string label) => labels.ContainsKey(label);

    /// <summary>The commands of the label's file and the index of its first command.</summary>
    public bool TryGetLabel(string label, out IReadOnlyList<ScenarioCommand> commands, out int start)
    {
        if (labels.TryGetValue(label, out var entry))
        {
            commands = entry.Commands;
            start = entry.Start;
            return true;
        }
        // An unknown label yields an empty list, in which index 0 is already out of range: test
        // the result before using start.
        commands = [];
        start = 0;
        return false;
    }

    /// <summary>Where the label is written.</summary>
    public (string File, int Line) PlaceOf(string label) => labels.TryGetValue(label, out var e) ? (e.File, e.Line) : ("", 0);

    internal void AddLabel(string label, IReadOnlyList<ScenarioCommand> commands, int start, string file, int line)
    {
        // Label names are unique across the whole book. The indexer below would silently replace
        // an earlier entry, so a duplicate has to be caught first; the exception points at the
        // second place and names the first.
        if (labels.TryGetValue(label, out var old))
        {
            throw new ScenarioScriptException(file, line, $"label *{label} is already written in {old.File} line {old.Line}");
        }
        labels[label] = (commands, start, file, line);
    }

    /// <summary>Reads every <c>*.txt</c> of a folder, in name order (see <see cref="ScenarioFiles"/>).</summary>
    /// <param name="messages">The message names the game takes; null takes any.</param>
    /// <exception cref="ScenarioScriptException">The first fault found.</exception>
    public static ScenarioBook LoadFolder(string folder, IReadOnlySet<string>? messages = null) =>
        ScenarioParser.ParseAll(ScenarioFiles.ReadFolder(folder), messages);

    /// <summary>Checks what parsing alone cannot: every jump target, character, expression, picture and
    /// sound exists, and no label is empty.</summary>
    /// <exception cref="ScenarioScriptException">The first fault found, with its file and line.</exception>
    public void Validate(IResourceStore resources)
    {
        foreach (var member in Cast.Values)
        {
            if (member.Blip is { } blip)
            {
                Need(member.File, member.Line, () => resources.LoadAudio(blip));
            }
            foreach (var (look, path) in member.Looks)
            {
                // Looks and LookPlaces share their keys: a look added without its place breaks
                // this lookup.
                var (file, line) = member.LookPlaces[look];
                Need(file, line, () => resources.LoadSprite(path));
            }
        }
        if (NarrationBlip is { } narration)
        {
            Need(NarrationPlace.File, NarrationPlace.Line, () => resources.LoadAudio(narration));
        }
        foreach (var (label, entry) in labels)
        {
            // Start must index an existing command, even for an empty label, which is recognised
            // by an End standing right there.
            if (entry.Commands[entry.Start] is ScenarioCommand.End)
            {
                throw new ScenarioScriptException(entry.File, entry.Line, $"label *{label} has nothing in it");
            }
            // With Start 4 and an End at index 7, commands 4, 5 and 6 are checked; without an End
            // the walk goes on to the end of the list.
            for (var i = entry.Start; i < entry.Commands.Count && entry.Commands[i] is not ScenarioCommand.End; i++)
            {
                Check(entry.Commands[i], resources);
            }
        }
    }

    private void Check(ScenarioCommand command, IResourceStore resources)
    {
        switch (command)
        {
            case ScenarioCommand.Jump j:
                NeedLabel(j, j.Label);
                break;
            case ScenarioCommand.If c:
                NeedLabel(c, c.Label);
                break;
            case ScenarioCommand.Choice c:
                foreach (var o in c.Options)
                {
                    // Options are reported at the line of their choice command.
                    NeedLabel(c, o.Label);
                }
                break;
            case ScenarioCommand.Show s:
                NeedLook(s, s.Character, s.Look);
                break;
            case ScenarioCommand.Face f:
                NeedLook(f, f.Character, f.Look);
                break;
            // Matches only a named character missing from the cast; a Hide with a null character
            // needs no check and passes.
            case ScenarioCommand.Hide { Character: { } who } h when !Cast.ContainsKey(who):
                throw new ScenarioScriptException(h.File, h.Line, $"no character {who} in the cast");
            // A null picture, like a null music clip below, names nothing to load and is skipped.
            case ScenarioCommand.Background { Picture: { } bg } b:
                Need(b.File, b.Line, () => resources.GetAtlasSprite(bg));
                break;
            case ScenarioCommand.Music { Clip: { } clip } m:
                Need(m.File, m.Line, () => resources.LoadAudio(clip));
                break;
            case ScenarioCommand.Sound s:
                Need(s.File, s.Line, () => resources.LoadAudio(s.Clip));
                break;
            case ScenarioCommand.Say s:
                if (s.Voice is { } voice)
                {
                    Need(s.File, s.Line, () => resources.LoadAudio(voice));
                }
                // Wraps the text at the window's column width and counts rows: exactly BodyRows
                // still fits, one more throws.
                if (TextWrap.RowsOf(s.Text, ScenarioReaderBuilder.BodyColumns) is var rows and > ScenarioReaderBuilder.BodyRows)
                {
                    throw new ScenarioScriptException(s.File, s.Line, $"the line needs {rows} rows; the text window holds {ScenarioReaderBuilder.BodyRows}");
                }
                break;
        }
    }

    private void NeedLabel(ScenarioCommand at, string label)
    {
        if (!labels.ContainsKey(label))
        {
            throw new ScenarioScriptException(at.File, at.Line, $"no label *{label} to go to");
        }
    }

    private void NeedLook(ScenarioCommand at, string who, string look)
    {
        if (!Cast.TryGetValue(who, out var member))
        {
            throw new ScenarioScriptException(at.File, at.Line, $"no character {who} in the cast");
        }
        if (!member.Looks.ContainsKey(look))
        {
            throw new ScenarioScriptException(at.File, at.Line, $"{who} has no expression {look}");
        }
    }

    /// <summary>
    /// Runs the load only to see whether it throws, dropping the result. A missing asset becomes a
    /// script fault at the given place; other exceptions pass through unchanged.
    /// </summary>
    private static void Need(string file, int line, Action load)
    {
        try
        {
            load();
        }
        catch (AssetMissingException e)
        {
            throw new ScenarioScriptException(file, line, e.Message);
        }
    }
}
