using System.Globalization;
using System.Text;
using Marundel.Platform.Services;

namespace Marundel.Platform.Scenario;

/// <summary>
/// Reads story scripts (UTF-8 text, one thing a line; the format is described in the README):
/// <c>*label</c> starts a scene, <c>名前「台詞」</c> is a spoken line, <c>@command ...</c> a stage
/// direction, <c># ...</c> a comment, and any other line is narration.
/// </summary>
public static class ScenarioParser
{
    /// <summary>
    /// Counted in characters before the opening 「. A quote that starts further along the line
    /// leaves it as narration.
    /// </summary>
    private const int MaxSpeakerLength = 12;

    /// <summary>Parses several files into one book (labels are shared between files).</summary>
    /// <param name="messages">The message names the game takes (<c>@message NAME</c>); null takes any.</param>
    /// <exception cref="ScenarioScriptException">The first malformed line.</exception>
    public static ScenarioBook ParseAll(IEnumerable<(string File, string Text)> files, IReadOnlySet<string>? messages = null)
    {
        var book = new ScenarioBook();
        foreach (var (file, text) in files)
        {
            ParseInto(book, file, text, messages);
        }
        return book;
    }

    public static ScenarioBook Parse(string file, string text, IReadOnlySet<string>? messages = null) => ParseAll([(file, text)], messages);

    /// <summary>
    /// State kept across lines is local to this call, so an open choice, a waiting voice or the
    /// current label never carries over into the next file. Only the book is shared.
    /// </summary>
    private static void ParseInto(ScenarioBook book, string file, string text, IReadOnlySet<string>? messages)
    {
        // One list holds the commands of all scenes in this file; a label is a start index into
        // it, not a list of its own.
        var commands = new List<ScenarioCommand>();
        var lines = text.Split('\n');
        var inLabel = false;
        string? voice = null;
        var voiceLine = 0;
        List<ChoiceOption>? options = null;
        var choiceLine = 0;

        void CloseChoice()
        {
            if (options is null)
            {
                return;
            }
            if (options.Count < 2)
            {
                throw new ScenarioScriptException(file, choiceLine, $"@choice needs 2 to 4 options (lines \"- text -> label\"), got {options.Count}");
            }
            commands.Add(new ScenarioCommand.Choice(file, choiceLine, options));
            options = null;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var n = i + 1;
            // Runs on the raw line, before trimming and before comments are skipped, so comment
            // lines are checked too and the reported column matches the file.
            CheckCharacters(file, n, lines[i]);
            // Trimming removes the carriage return left by the split at line feeds, and allows
            // indented commands. A byte-order mark does not count as white space for Trim, so it
            // is removed separately; otherwise a first line of *Start would be taken for text.
            var line = lines[i].Trim().TrimStart('\uFEFF');
            // Blank lines and comments are passed over before the choice is looked at, so they may
            // stand between options without closing it.
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            if (options is not null)
            {
                if (line.StartsWith('-'))
                {
                    if (options.Count == 4)
                    {
                        throw new ScenarioScriptException(file, n, "@choice takes at most 4 options");
                    }
                    options.Add(Option(file, n, line[1..].Trim()));
                    continue;
                }
                // The first line that is not an option ends the choice and is then handled as
                // usual below. Closing it first puts the Choice command ahead of whatever this
                // line adds.
                CloseChoice();
            }
            else if (line.StartsWith('-'))
            {
                throw new ScenarioScriptException(file, n, "an option line (\"- text -> label\") must follow @choice");
            }

            if (line.StartsWith('*'))
            {
                var label = line[1..].Trim();
                if (label.Length == 0 || label.Any(char.IsWhiteSpace))
                {
                    throw new ScenarioScriptException(file, n, "a label is * followed by one word, e.g. *Start");
                }
                if (voice is not null)
                {
                    throw new ScenarioScriptException(file, voiceLine, "@voice is not followed by a line of text");
                }
                if (inLabel)
                {
                    // The End must go in before the label takes its index, or the previous scene
                    // would run on into this one. With three commands already in the list, End
                    // takes index 3 and the new label starts at 4.
                    commands.Add(new ScenarioCommand.End(file, n));
                }
                book.AddLabel(label, commands, commands.Count, file, n);
                inLabel = true;
                continue;
            }

            if (line.StartsWith('@'))
            {
                var words = Words(file, n, line[1..]);
                if (words.Count == 0)
                {
                    throw new ScenarioScriptException(file, n, "@ must be followed by a command");
                }
                // Tried before the label check because declarations add no command and may
                // therefore stand above the first label.
                if (Declaration(book, file, n, words))
                {
                    continue;
                }
                if (!inLabel)
                {
                    throw new ScenarioScriptException(file, n, $"@{words[0]} comes before the first *label");
                }
                // Adds no command: the clip waits for the next line of text. Stage directions may
                // come between the two.
                if (words[0] == "voice")
                {
                    Count(file, n, words, 1, 1, "@voice CLIP");
                    voice = words[1];
                    voiceLine = n;
                    continue;
                }
                if (words[0] == "choice")
                {
                    Count(file, n, words, 0, 0, "@choice, then 2 to 4 lines \"- text -> label\"");
                    options = [];
                    choiceLine = n;
                    continue;
                }
                commands.Add(Command(file, n, words, messages));
                continue;
            }

            if (!inLabel)
            {
                throw new ScenarioScriptException(file, n, "text comes before the first *label");
            }
            commands.Add(Say(file, n, line, voice));
            voice = null;
        }
        // Options may be the last lines of the file, with no later line to close them.
        CloseChoice();
        if (voice is not null)
        {
            throw new ScenarioScriptException(file, voiceLine, "@voice is not followed by a line of text");
        }
        if (inLabel)
        {
            commands.Add(new ScenarioCommand.End(file, lines.Length));
        }
    }

    private static ScenarioCommand.Say Say(string file, int n, string line, string? voice)
    {
        // The first 「 decides, so quotes nested in the speech stay in its text. A line that opens
        // with 「 has no name before it and is narration, quotes included.
        var open = line.IndexOf('「');
        var named = open > 0 && open <= MaxSpeakerLength && !line[..open].Any(char.IsWhiteSpace);
        // For Aoi「Hi」 the quote is at index 3, the speaker is Aoi and the text is Hi, without the
        // brackets.
        if (named && line.EndsWith('」'))
        {
            CheckSpeaker(file, n, line[..open]);
            return new ScenarioCommand.Say(file, n, line[..open], Unescape(line[(open + 1)..^1]), voice);
        }
        // Only a quote that is never closed is a fault. A line such as 彼は「はい」と言った。 closes its
        // quote but goes on after it, so it falls through to narration.
        if (named && !line.Contains('」'))
        {
            throw new ScenarioScriptException(file, n, "a spoken line must end with 」");
        }
        return new ScenarioCommand.Say(file, n, null, Unescape(line), voice);
    }

    // Narration followed by a quote (ドアが開いた。「ただいま」) reads as a spoken line; its "name"
    // would overflow the plate and dim the cast. A name is never a sentence, and fits its plate;
    // one made of question marks alone (？？？) is a speaker not yet met.
    private static void CheckSpeaker(string file, int n, string name)
    {
        // The name holds at least one character, since Say requires the quote after index 0. 誰？ is
        // refused because it ends in a mark and is not made of question marks alone.
        if (SentenceMarks.Contains(name[^1]) && !name.All(static c => c is '？' or '?'))
        {
            throw new ScenarioScriptException(file, n, $"the speaker's name \"{name}\" ends in {name[^1]}: a narration line and a spoken line go on lines of their own");
        }
        // The length limit in Say counts characters while the plate is measured in columns, so a
        // name can pass the one and still fail here.
        var width = name.Sum(TextWrap.WidthOf);
        if (width > ScenarioReaderBuilder.NameColumns)
        {
            throw new ScenarioScriptException(file, n, $"the speaker's name \"{name}\" is {width.ToString(CultureInfo.InvariantCulture)} columns wide; the name plate holds {MathF.Floor(ScenarioReaderBuilder.NameColumns).ToString(CultureInfo.InvariantCulture)}");
        }
    }

    private const string SentenceMarks = "。、，．！？…‥：；・,.!?:;";

    // A writer types \n where a line must break.
    private static string Unescape(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    private static ChoiceOption Option(string file, int n, string body)
    {
        // The last arrow separates the label, so the text may hold arrows itself: "A -> B -> Next"
        // gives the text "A -> B" and the label Next. An arrow at index 0 means there is no text.
        var arrow = body.LastIndexOf("->", StringComparison.Ordinal);
        if (arrow <= 0)
        {
            throw new ScenarioScriptException(file, n, "an option is \"- text -> label\"");
        }
        var text = body[..arrow].Trim();
        var label = body[(arrow + 2)..].Trim();
        if (text.Length == 0 || label.Length == 0 || label.Any(char.IsWhiteSpace))
        {
            throw new ScenarioScriptException(file, n, "an option is \"- text -> label\"");
        }
        return new ChoiceOption(text, label);
    }

    /// <summary>
    /// Returns false, with the book untouched, when the word is not a declaration; the caller then
    /// treats the line as a command.
    /// </summary>
    private static bool Declaration(ScenarioBook book, string file, int n, List<string> w)
    {
        switch (w[0])
        {
            case "cast":
                Count(file, n, w, 1, 2, "@cast NAME [BLIP]");
                if (book.Cast.ContainsKey(w[1]))
                {
                    throw new ScenarioScriptException(file, n, $"{w[1]} is already in the cast");
                }
                book.Cast[w[1]] = new CastMember(w[1], w.Count > 2 ? w[2] : null, file, n);
                return true;
            case "look":
                Count(file, n, w, 3, 3, "@look NAME EXPRESSION PICTURE");
                if (!book.Cast.TryGetValue(w[1], out var member))
                {
                    throw new ScenarioScriptException(file, n, $"@look for {w[1]}, who has no @cast line before it");
                }
                member.Looks[w[2]] = w[3];
                member.LookPlaces[w[2]] = (file, n);
                return true;
            case "narration":
                Count(file, n, w, 1, 1, "@narration BLIP");
                book.NarrationBlip = w[1];
                book.NarrationPlace = (file, n);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The words none, stop and all become null in the command, so they cannot serve as the name of
    /// a picture, clip or character there. Character and expression names are not compared with the
    /// cast here.
    /// </summary>
    private static ScenarioCommand Command(string file, int n, List<string> w, IReadOnlySet<string>? messages)
    {
        switch (w[0])
        {
            case "bg":
                Count(file, n, w, 1, 1, "@bg PICTURE (or none)");
                return new ScenarioCommand.Background(file, n, w[1] == "none" ? null : w[1]);
            case "bgm":
                Count(file, n, w, 1, 1, "@bgm CLIP (or stop)");
                return new ScenarioCommand.Music(file, n, w[1] == "stop" ? null : w[1]);
            case "se":
                Count(file, n, w, 1, 1, "@se CLIP");
                return new ScenarioCommand.Sound(file, n, w[1]);
            case "window":
                Count(file, n, w, 1, 1, "@window top|bottom");
                return w[1] is "top" or "bottom"
                    ? new ScenarioCommand.WindowPlace(file, n, w[1] == "top")
                    : throw new ScenarioScriptException(file, n, $"@window takes top or bottom, not {LogText.Quote(w[1])}");
            case "show":
                Count(file, n, w, 2, 3, "@show NAME EXPRESSION [left|center|right]");
                // The count includes the command word, so a place is present only from four words
                // on.
                return new ScenarioCommand.Show(file, n, w[1], w[2], w.Count > 3 ? Place(file, n, w[3]) : StagePlace.Center);
            case "face":
                Count(file, n, w, 2, 2, "@face NAME EXPRESSION");
                return new ScenarioCommand.Face(file, n, w[1], w[2]);
            case "hide":
                Count(file, n, w, 1, 1, "@hide NAME (or all)");
                return new ScenarioCommand.Hide(file, n, w[1] == "all" ? null : w[1]);
            case "wait":
                Count(file, n, w, 1, 1, "@wait SECONDS");
                // The invariant culture keeps the point as decimal mark on any system. NaN fails
                // both comparisons and is refused along with values out of range.
                return float.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f && s <= 60f
                    ? new ScenarioCommand.Wait(file, n, s)
                    : throw new ScenarioScriptException(file, n, $"@wait needs seconds from 0 to 60, got '{w[1]}'");
            case "jump":
                Count(file, n, w, 1, 1, "@jump LABEL");
                return new ScenarioCommand.Jump(file, n, w[1]);
            case "if":
                return If(file, n, w);
            case "flag":
                Count(file, n, w, 2, 2, "@flag NAME on|off");
                return w[2] is "on" or "off"
                    ? new ScenarioCommand.SetFlag(file, n, w[1], w[2] == "on")
                    : throw new ScenarioScriptException(file, n, $"@flag takes on or off, got '{w[2]}'");
            case "message":
                return Message(file, n, w, messages);
            case "end":
                Count(file, n, w, 0, 0, "@end");
                return new ScenarioCommand.End(file, n);
            default:
                throw new ScenarioScriptException(file, n, $"unknown command @{w[0]}");
        }
    }

    private static ScenarioCommand.If If(string file, int n, List<string> w)
    {
        const string usage = "@if VALUE >= NUMBER -> LABEL, @if flag NAME -> LABEL or @if not flag NAME -> LABEL";
        var arrow = w.IndexOf("->");
        if (arrow < 0 || arrow != w.Count - 2)
        {
            throw new ScenarioScriptException(file, n, $"write {usage}");
        }
        var label = w[^1];
        var test = w.Skip(1).Take(arrow - 1).ToList();
        // The number of words and the fixed words among them select the form. A number too large
        // for an int is refused like one that is not whole.
        ScenarioCondition condition = test switch
        {
            ["flag", var name] => new ScenarioCondition.Flag(name, Negated: false),
            ["not", "flag", var name] => new ScenarioCondition.Flag(name, Negated: true),
            [var value, var op, var number] when op is ">=" or "<=" or ">" or "<" or "==" or "!=" =>
                int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var k)
                    ? new ScenarioCondition.Compare(value, op, k)
                    : throw new ScenarioScriptException(file, n, $"@if compares with a whole number, got '{number}'"),
            _ => throw new ScenarioScriptException(file, n, $"write {usage}"),
        };
        return new ScenarioCommand.If(file, n, condition, label);
    }

    private static ScenarioCommand.Send Message(string file, int n, List<string> w, IReadOnlySet<string>? messages)
    {
        if (w.Count < 2)
        {
            throw new ScenarioScriptException(file, n, "@message NAME [ARG2 ... ARG5] [text=...] [voice=...] [version=N]");
        }
        if (messages is not null && !messages.Contains(w[1]))
        {
            // The game would only log it and go on, so a misspelt name would silently do nothing.
            throw new ScenarioScriptException(file, n, $"unknown message {w[1]}; the game takes {string.Join(", ", messages.Order(StringComparer.Ordinal))}");
        }
        var args = new List<string>();
        string text = "", voice = "";
        var version = 0;
        // The prefixed parts are recognised at any position and do not count towards the four
        // arguments. A prefix given twice keeps its last value.
        foreach (var word in w.Skip(2))
        {
            if (word.StartsWith("text=", StringComparison.Ordinal))
            {
                text = word[5..];
            }
            else if (word.StartsWith("voice=", StringComparison.Ordinal))
            {
                voice = word[6..];
            }
            else if (word.StartsWith("version=", StringComparison.Ordinal))
            {
                // Digits only: a sign, a space or a value beyond int is refused.
                version = int.TryParse(word[8..], NumberStyles.None, CultureInfo.InvariantCulture, out var v)
                    ? v
                    : throw new ScenarioScriptException(file, n, $"version= takes a whole number, got '{word[8..]}'");
            }
            else if (args.Count < 4)
            {
                args.Add(word);
            }
            else
            {
                throw new ScenarioScriptException(file, n, "@message takes at most four arguments after its name");
            }
        }
        // Padding to four makes the fixed indexes below valid and leaves absent arguments as empty
        // strings.
        while (args.Count < 4)
        {
            args.Add("");
        }
        return new ScenarioCommand.Send(file, n, new ScenarioMessage(w[1], args[0], args[1], args[2], args[3], text, voice, version));
    }

    private static StagePlace Place(string file, int n, string word) => word switch
    {
        "left" or "左" => StagePlace.Left,
        "center" or "中" or "中央" => StagePlace.Center,
        "right" or "右" => StagePlace.Right,
        _ => throw new ScenarioScriptException(file, n, $"a place is left, center or right, got '{word}'"),
    };

    // Script text reaches the screen, the log and the terminal. A control character or a direction
    // control could hide or rewrite what is shown there, so none is taken: a tab is spacing, and a
    // carriage return may only end a line.
    private static void CheckCharacters(string file, int n, string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            // Tab and carriage return are control characters too, so they must be let through
            // before the test below. The carriage return passes only as the last character, where
            // a CRLF line ending leaves it.
            if (c == '\t' || (c == '\r' && i == line.Length - 1))
            {
                continue;
            }
            var what = char.IsControl(c) ? "control character"
                : LogText.IsDirectionControl(c) ? "direction control"
                : c is '\u2028' or '\u2029' ? "line separator"
                : null;
            if (what is not null)
            {
                throw new ScenarioScriptException(file, n, $"{what} U+{((int)c).ToString("X4", CultureInfo.InvariantCulture)} at column {(i + 1).ToString(CultureInfo.InvariantCulture)}");
            }
        }
    }

    private static void Count(string file, int n, List<string> w, int min, int max, string usage)
    {
        // The first word is the command itself and is not counted as an argument.
        var got = w.Count - 1;
        if (got < min || got > max)
        {
            throw new ScenarioScriptException(file, n, $"write {usage}");
        }
    }

    /// <summary>Splits at spaces; "double quotes" keep a word with spaces (or an empty one) together.</summary>
    private static List<string> Words(string file, int n, string s)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        // Tells a word that is empty from no word at all: "" sets it without adding a character,
        // so an empty argument can hold a position.
        var any = false;
        foreach (var ch in s)
        {
            if (ch == '"')
            {
                // Quotes only switch the mode and are dropped, and may open inside a word: text="a
                // b" becomes the single word text=a b. There is no way to write a quote character
                // itself.
                quoted = !quoted;
                any = true;
                continue;
            }
            // The ideographic space separates words as well, so a line typed with full-width
            // spacing splits the same way.
            if (!quoted && (ch == ' ' || ch == '\t' || ch == '\r' || ch == '\u3000'))
            {
                if (any)
                {
                    words.Add(current.ToString());
                    current.Clear();
                    any = false;
                }
                continue;
            }
            current.Append(ch);
            any = true;
        }
        if (quoted)
        {
            throw new ScenarioScriptException(file, n, "a quote \" is not closed");
        }
        // The last word has no separator after it to store it.
        if (any)
        {
            words.Add(current.ToString());
        }
        return words;
    }
}
