using Marundel.Platform.Audio;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Platform.Scenario;

/// <summary>The reader's ways back and aside: stepping back a line (PageUp, 戻る), the game's settings
/// page over the scene (設定), and the text's size.</summary>
public sealed partial class ScenarioPlayer
{
    /// <summary>What the stage shows at a line: the background, who stands at each place with which
    /// picture, and the music playing. Enough to put the stage back as it was.</summary>
    public sealed record StageState(Sprite? Background, (string? Who, Sprite? Look)[] Standing, AudioClip? Music, bool WindowAtTop = false);

    // A line passed since the scene's start or its last choice: where its command is and how the stage
    // stood when it began.
    private sealed record Checkpoint(IReadOnlyList<ScenarioCommand> Commands, int Pc, StageState Stage, int BacklogAdded);

    private readonly List<Checkpoint> history = [];

    // How many gaps between lines of the history have been run; a gap run again (after stepping back)
    // sends none of its messages a second time.
    private int gapsRun;
    private bool rerun;
    private int backlogAdded;
    private bool covered;
    private bool styled;
    private ReaderPreferences preferences = ReaderPreferences.Default;

    /// <summary>Opens the game's settings page over the scene; the reader waits, taking no input, until
    /// the page calls the action it was given. With none set the 設定 button is not shown.</summary>
    public Action<Action>? SettingsOpener { get; set; }

    /// <summary>The game's settings page is over the scene.</summary>
    public bool IsCovered => covered;

    public ReaderPreferences Preferences
    {
        get => preferences;
        set
        {
            preferences = value;
            if (styled)
            {
                ApplyTextSize();
            }
        }
    }

    /// <summary>The lines that <see cref="StepBack"/> can still go back through (the one on screen included).</summary>
    public int StepBackDepth => history.Count;

    /// <summary>The stage as it stands now: the pictures it is fading to, and the music playing.</summary>
    public StageState CurrentStage()
    {
        var standingNow = new (string?, Sprite?)[characterImages.Length];
        for (var i = 0; i < characterImages.Length; i++)
        {
            standingNow[i] = standing[i] is { } who ? (who, characterImages[i].Sprite) : (null, null);
        }
        var background = backgroundFront.GameObject.ActiveSelf ? backgroundFront.Sprite : null;
        var channel = MusicChannel ?? ownMusicChannel;
        return new StageState(background, standingNow, channel.IsPlaying && channel.Loop ? channel.Clip : null, IsWindowAtTop);
    }

    /// <summary>Goes back to the line before the one on screen (or to the last line shown, while a choice
    /// or a pause waits), as far as the scene's start or its last choice, with the stage as it stood then.</summary>
    public bool StepBack()
    {
        if (phase == Phase.Ended)
        {
            return false;
        }
        var target = phase is Phase.Typing or Phase.Shown ? history.Count - 2 : history.Count - 1;
        if (target < 0)
        {
            return false;
        }
        var at = history[target];
        history.RemoveRange(target, history.Count - target);
        SetSkip(false);
        SetAuto(false);
        SetHidden(false);
        voiceChannel.Stop();
        RestoreStage(at.Stage);
        var over = backlogAdded - at.BacklogAdded;
        backlog.RemoveRange(Math.Max(0, backlog.Count - over), Math.Min(over, backlog.Count));
        backlogAdded = at.BacklogAdded;
        commands = at.Commands;
        pc = at.Pc + 1;
        BeginLine((ScenarioCommand.Say)at.Commands[at.Pc]);
        // A line read again is there to be read: it shows whole.
        ShowWhole();
        return true;
    }

    private void RestoreStage(StageState state)
    {
        Engine.Tweens.Kill(backgroundFront);
        Engine.Tweens.Kill(backgroundBack);
        backgroundBack.GameObject.SetActive(false);
        backgroundFront.GameObject.SetActive(state.Background is not null);
        if (state.Background is { } picture)
        {
            backgroundFront.Sprite = picture;
            backgroundFront.Color = Color.White;
        }
        for (var i = 0; i < characterImages.Length; i++)
        {
            var image = characterImages[i];
            Engine.Tweens.Kill(image);
            var (who, look) = state.Standing[i];
            standing[i] = who;
            image.GameObject.SetActive(who is not null);
            if (who is not null)
            {
                image.Sprite = look;
                image.Color = Color.White;
            }
        }
        PlaceWindow(state.WindowAtTop);
        var channel = MusicChannel ?? ownMusicChannel;
        if (state.Music is null)
        {
            channel.Stop();
        }
        else if (channel.Clip != state.Music || !channel.IsPlaying)
        {
            channel.Clip = state.Music;
            channel.Loop = true;
            channel.Play();
        }
    }

    // At the start of a line, after the commands before it ran.
    private void RecordLine()
    {
        history.Add(new Checkpoint(commands, pc - 1, CurrentStage(), backlogAdded));
    }

    // As the reader leaves the line on screen: the gap after it runs for the first time or again.
    private void LeaveLine()
    {
        var gap = history.Count - 1;
        rerun = gap < gapsRun;
        gapsRun = Math.Max(gapsRun, gap + 1);
    }

    // A choice taken, a new scene: there is no way back past it.
    private void ForgetHistory()
    {
        history.Clear();
        gapsRun = 0;
        rerun = false;
    }

    private void OpenSettings()
    {
        if (SettingsOpener is not { } open || covered || phase == Phase.Ended)
        {
            return;
        }
        covered = true;
        SetSkip(false);
        open(() =>
        {
            covered = false;
            // The tap that closed the page is not also a tap on the story.
            advanceRequested = false;
        });
    }

    // ---- Text size ----

    private float BodySize => ScenarioReaderBuilder.BodyFontSizes[(int)preferences.TextSize];

    private float BacklogSize => ScenarioReaderBuilder.BacklogFontSizes[(int)preferences.TextSize];

    private float BacklogNameSize => ScenarioReaderBuilder.BacklogNameSizes[(int)preferences.TextSize];

    // The line broken for the window at the chosen size; a line with more rows than the window holds
    // there takes the largest size it fits at (the normal size always fits: the scripts are checked).
    private string WrapForWindow(string text)
    {
        var normal = ScenarioReaderBuilder.BodyFontSize;
        for (var size = BodySize; ; size -= 2f)
        {
            size = Math.Max(size, normal);
            var wrappedAt = TextWrap.Wrap(text, TextWrap.ColumnsIn(ScenarioReaderBuilder.BodyWidth, size));
            if (size <= normal || wrappedAt.Count(static c => c == '\n') < ScenarioReaderBuilder.BodyRows)
            {
                bodyText.FontSize = size;
                return wrappedAt;
            }
        }
    }

    private void ApplyTextSize()
    {
        if (line is not null)
        {
            // The letters shown stay shown; only the rows change.
            wrapped = WrapForWindow(line.Text);
            letterAt.Clear();
            for (var i = 0; i < wrapped.Length; i++)
            {
                if (wrapped[i] != '\n')
                {
                    letterAt.Add(i);
                }
            }
            bodyText.Value = Prefix(Math.Min(lastShown, Letters));
        }
        else
        {
            bodyText.FontSize = BodySize;
        }
        if (IsBacklogOpen)
        {
            FillBacklog();
        }
    }

    private void TintQuick(Button button, bool on)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Color = on ? style.QuickPlateOn : style.QuickPlate;
        }
        if (button.GameObject.GetComponentInChildren<Text>() is { } caption)
        {
            caption.Color = on ? style.QuickCaptionOn : style.QuickCaption;
        }
    }
}
