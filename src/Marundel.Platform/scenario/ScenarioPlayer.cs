using Marundel.Platform.Audio;
using Marundel.Platform.Input;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;

namespace Marundel.Platform.Scenario;

/// <summary>
/// Plays the labels of a <see cref="ScenarioBook"/> on its stage: backgrounds, characters, music and
/// the text window, letter by letter. A jump starts a label; <see cref="IsEnded"/> is false from the
/// jump until the scene ends. Send-message commands go to <see cref="MessageHandler"/> in the order
/// they come. The reader takes a tap, Space or Enter (finish the line, then go on), PageUp or the back
/// button (the line before), the wheel up or L (backlog), Ctrl held, Tab or the skip button (skip lines
/// already read, or as the preferences say), A (auto-forward), H or a right click (hide the window), the
/// settings button (the game's page over the scene) and the keys 1 to 4 for a choice.
/// </summary>
public sealed partial class ScenarioPlayer : Component
{
    /// <summary>
    /// The key under which story flags are kept in the saves; flags stored under one key are not
    /// found under another.
    /// </summary>
    public const string FlagsKey = "storyFlagsKey";

    // Real seconds: characters and backgrounds fading, the stage leaving, a skipped line's pace.
    private const float FadeSeconds = 0.3f;
    private const float BackgroundFadeSeconds = 0.45f;
    /// <summary>
    /// A skipped line stays at least this long, which gives at most 20 lines a second.
    /// </summary>
    private const float SkipInterval = 0.05f;
    /// <summary>
    /// Used twice when the story runs by itself: after a line is complete, and before a choice
    /// takes its first option.
    /// </summary>
    private const float AutoStoryDelay = 0.5f;
    /// <summary>
    /// Letters at even positions (0, 2, 4) may sound; those between them are silent.
    /// </summary>
    private const int BlipEvery = 2;
    private const int BacklogLimit = 300;

    /// <summary>
    /// Indexed by option number in step with the pad keys below. Update reads one entry for each
    /// option, so both arrays need as many entries as a choice can have options.
    /// </summary>
    private static readonly string[] ChoiceKeys = ["1", "2", "3", "4"];
    private static readonly string[] ChoicePadKeys = ["NumPad1", "NumPad2", "NumPad3", "NumPad4"];

    // Set by the builder.
    internal ScenarioBook book = null!;
    internal ReaderStyle style = null!;
    internal GameObject stage = null!;
    internal CanvasGroup stageGroup = null!;
    internal Image backgroundBack = null!;
    internal Image backgroundFront = null!;
    internal Image[] characterImages = [];
    internal Button advanceButton = null!;
    internal CanvasGroup textWindow = null!;

    /// <summary>The text window's centre at the foot of the screen and at the top (set by the builder).</summary>
    internal float windowBottomY;
    internal float windowTopY;

    /// <summary>The text window stands at the top of the screen.</summary>
    public bool IsWindowAtTop { get; private set; }

    private void PlaceWindow(bool top)
    {
        IsWindowAtTop = top;
        var rect = textWindow.GameObject.RectTransform!;
        rect.LocalPosition = rect.LocalPosition with { Y = top ? windowTopY : windowBottomY };
    }
    internal GameObject namePlate = null!;
    internal Text nameText = null!;
    internal Text bodyText = null!;
    internal Text nextMark = null!;
    internal Button backButton = null!;
    internal Button backlogButton = null!;
    internal Button autoButton = null!;
    internal Button skipButton = null!;
    internal Button settingsButton = null!;
    internal Button hideButton = null!;
    internal Button[] choiceButtons = [];
    internal Text[] choiceTexts = [];
    internal GameObject backlogPanel = null!;
    internal Text[] backlogNames = [];
    internal Text[] backlogBodies = [];
    internal Text backlogHint = null!;
    internal Button backlogCloseButton = null!;
    internal AudioSource blipChannel = null!;
    internal AudioSource soundChannel = null!;
    internal AudioSource voiceChannel = null!;
    internal AudioSource ownMusicChannel = null!;
    internal float bodyColumns;

    private enum Phase
    {
        Ended,
        Typing,
        Shown,
        Waiting,
        Choosing,
    }

    /// <summary>
    /// Who stands at each place, indexed by the StagePlace value and parallel to characterImages.
    /// An entry is cleared as soon as a character is told to leave, while her picture may still be
    /// fading.
    /// </summary>
    private readonly string?[] standing = new string?[3];
    private readonly List<(string? Speaker, string Text)> backlog = [];
    private IReadOnlyList<ScenarioCommand> commands = [];
    /// <summary>
    /// The next command to run; while a command runs this already points past it.
    /// </summary>
    private int pc;
    private Phase phase = Phase.Ended;
    private ScenarioCommand.Say? line;
    /// <summary>
    /// Made from the speaker and the unwrapped text; the read log knows the line by it.
    /// </summary>
    private string lineId = "";
    private string wrapped = "";
    // Where each letter (a character other than a line feed) sits in the wrapped text.
    private readonly List<int> letterAt = [];
    private int Letters => letterAt.Count;
    /// <summary>
    /// Letters due so far, with the fraction kept from frame to frame; lastShown is the whole
    /// number already on screen.
    /// </summary>
    private float shown;
    private int lastShown;
    /// <summary>
    /// Counts down in the Waiting phase and up in Shown and Choosing, so a phase that uses it must
    /// set it on entry.
    /// </summary>
    private float timer;
    private float skipTimer;
    private ScenarioCommand.Choice? choice;
    /// <summary>
    /// Set by the advance button's listener and used up by the next Update of a running scene.
    /// </summary>
    private bool advanceRequested;
    private bool hidden;
    /// <summary>
    /// The skip button's state alone; IsSkipping adds the Ctrl keys, which leave no state behind.
    /// </summary>
    private bool skipToggle;
    /// <summary>
    /// How many entries the view is moved up from the newest; 0 shows the latest lines.
    /// </summary>
    private int backlogScroll;
    /// <summary>
    /// The fade-out of a finished scene. It is kept so that a new jump can stop it before its end
    /// switches the stage off.
    /// </summary>
    private Tween? stageFade;
    private ReadLines? readLines;
    private StoredNames? flags;

    /// <summary>Receives every send-message command, in order.</summary>
    public Action<ScenarioMessage>? MessageHandler { get; set; }

    /// <summary>The game's numbers that <c>@if VALUE ...</c> compares (null: the name is unknown).</summary>
    public Func<string, int?>? ValueSource { get; set; }

    /// <summary>Where story music plays; the stage's own channel unless the game gives one.</summary>
    public AudioSource? MusicChannel { get; set; }

    /// <summary>Text goes on by itself and every choice takes its first option.</summary>
    public bool AutoStory { get; set; }

    /// <summary>The A key's auto-forward.</summary>
    public bool AutoForward { get; private set; }

    public ScenarioBook Book => book;

    /// <summary>True while nothing plays: before the first jump and once a scene has ended.</summary>
    public bool IsEnded => phase == Phase.Ended;

    /// <summary>The label last jumped to.</summary>
    public string? CurrentLabel { get; private set; }

    /// <summary>Story music was started since the last jump.</summary>
    public bool PlayedMusic { get; private set; }

    /// <summary>A picture the stage shows wherever a scene has no background of its own (null: none,
    /// so what lies under the stage shows through). A scene played over a page of the game sets one,
    /// since the page is not the place the scene was written for.</summary>
    public string? BareBackdrop { get; set; }

    public bool IsBacklogOpen => backlogPanel.ActiveSelf;

    public bool IsWindowHidden => hidden;

    /// <summary>
    /// Ctrl works only while held and does not change the button, so letting go ends it at once.
    /// </summary>
    public bool IsSkipping => skipToggle || Engine.Input.IsKeyHeld("LeftControl") || Engine.Input.IsKeyHeld("RightControl");

    /// <summary>The line on screen (speaker, whole text), or null.</summary>
    public (string? Speaker, string Text)? CurrentLine => line is null ? null : (line.Speaker, line.Text);

    /// <summary>The text of the current line as far as it has appeared.</summary>
    public string VisibleText => bodyText.Value;

    /// <summary>
    /// Empty when no choice is open, since HideChoices clears the field.
    /// </summary>
    public IReadOnlyList<string> ChoiceOptions => choice?.Options.Select(static o => o.Text).ToList() ?? [];

    /// <summary>Picture path shown at each place (left, centre, right), null where nobody stands.</summary>
    public string?[] StandingLooks => [.. characterImages.Select(static i => i.GameObject.ActiveSelf ? i.Sprite?.TexturePath : null)];

    public int BacklogCount => backlog.Count;

    /// <summary>
    /// Created on first use, because it needs the engine's saves, which are not at hand when the
    /// fields are initialised.
    /// </summary>
    public ReadLines ReadLog => readLines ??= new ReadLines(Engine.Services.Saves);

    protected override void Awake()
    {
        // The store is optional. Without one the preferences keep their default or whatever the
        // owner has set.
        if (Engine.Services.Find<Storage.PreferencesStore>() is { } store)
        {
            Preferences = store.Current.Reader;
            store.Changed += OnPreferencesChanged;
        }
        // Or-ed in, so a value of true set beforehand survives when the options are missing or say
        // false.
        AutoStory |= Engine.Services.Find<StoryRunOptions>()?.AutoStory ?? false;
    }

    protected override void OnDestroy()
    {
        // Without this the store's event would keep a reference to the destroyed player and go on
        // calling it.
        if (Engine.Services.Find<Storage.PreferencesStore>() is { } store)
        {
            store.Changed -= OnPreferencesChanged;
        }
    }

    // The settings page changes the reading while a scene may be on.
    private void OnPreferencesChanged(Services.Preferences changed) => Preferences = changed.Reader;

    protected override void Start()
    {
        styled = true;
        ApplyTextSize();
        advanceButton.AddListener(() => advanceRequested = true);
        backButton.AddListener(() => StepBack());
        settingsButton.AddListener(OpenSettings);
        backlogButton.AddListener(OpenBacklog);
        autoButton.AddListener(() => SetAuto(!AutoForward));
        skipButton.AddListener(() => SetSkip(!skipToggle));
        hideButton.AddListener(() => SetHidden(true));
        backlogCloseButton.AddListener(CloseBacklog);
        for (var i = 0; i < choiceButtons.Length; i++)
        {
            var index = i;
            choiceButtons[i].AddListener(() => Choose(index));
        }
    }

    /// <summary>Starts playing <paramref name="label"/>. Commands up to the first line, wait or choice
    /// run now, so a label without any ends within this call.</summary>
    public void JumpToLabel(string label)
    {
        CurrentLabel = label;
        PlayedMusic = false;
        if (!book.TryGetLabel(label, out var list, out var start))
        {
            Engine.Log.Error($"Scenario label {label} does not exist");
            phase = Phase.Ended;
            return;
        }
        // The stage must be cleared before any command runs, because the first commands draw on it
        // within this same call.
        ResetStage();
        commands = list;
        pc = start;
        phase = Phase.Waiting;
        timer = 0f;
        RunUntilBlocked();
    }

    private void ResetStage()
    {
        stageFade?.Kill();
        stageFade = null;
        stage.SetActive(true);
        stageGroup.Alpha = 1f;
        stageGroup.BlocksRaycasts = true;
        backgroundBack.GameObject.SetActive(false);
        backgroundFront.GameObject.SetActive(false);
        if (BareBackdrop is { } backdrop)
        {
            backgroundFront.Sprite = Engine.Services.Resources.GetAtlasSprite(backdrop);
            backgroundFront.Color = Color.White;
            backgroundFront.GameObject.SetActive(true);
        }
        for (var i = 0; i < characterImages.Length; i++)
        {
            characterImages[i].GameObject.SetActive(false);
            standing[i] = null;
        }
        textWindow.GameObject.SetActive(false);
        PlaceWindow(false);
        HideChoices();
        backlogPanel.SetActive(false);
        SetHidden(false);
        skipToggle = false;
        line = null;
        bodyText.Value = "";
        ForgetHistory();
        RefreshQuickButtons();
    }

    protected override void Update()
    {
        if (phase == Phase.Ended)
        {
            return;
        }
        var input = Engine.Input;
        var dt = Engine.Time.RealDelta;
        var clicked = advanceRequested;
        advanceRequested = false;
        if (covered)
        {
            // The settings page is over the scene and takes the input.
            return;
        }

        if (IsBacklogOpen)
        {
            UpdateBacklog(input);
            return;
        }
        if (input.WheelDelta > 0 || input.IsKeyPressed("L"))
        {
            OpenBacklog();
            return;
        }
        if (input.IsKeyPressed("PageUp"))
        {
            StepBack();
            return;
        }
        if (input.IsKeyPressed("Tab"))
        {
            SetSkip(!skipToggle);
        }
        if (input.IsKeyPressed("A"))
        {
            SetAuto(!AutoForward);
        }
        if (input.IsKeyPressed("H") || input.SecondaryPressed)
        {
            SetHidden(!hidden);
            return;
        }
        var advance = clicked || input.IsKeyPressed("Space") || input.IsKeyPressed("Enter");
        if (hidden)
        {
            if (advance)
            {
                SetHidden(false);
            }
            return;
        }
        if (skipToggle && advance)
        {
            // A tap while skipping stops the skip, as readers expect.
            SetSkip(false);
            advance = false;
        }

        switch (phase)
        {
            case Phase.Waiting:
                timer -= IsSkipping ? dt * (Preferences.SkipToChoice ? 1000f : 8f) : dt;
                if (timer <= 0f)
                {
                    RunUntilBlocked();
                }
                break;
            case Phase.Typing:
                if (SkipsThisLine())
                {
                    SkipStep(dt);
                    break;
                }
                if (advance || Preferences.IsInstant)
                {
                    ShowWhole();
                    break;
                }
                Type(dt);
                break;
            case Phase.Shown:
                BlinkNextMark();
                if (SkipsThisLine())
                {
                    SkipStep(dt);
                    break;
                }
                if (advance)
                {
                    GoOn();
                    break;
                }
                if (AutoStory || AutoForward)
                {
                    timer += dt;
                    var delay = AutoStory ? AutoStoryDelay : Preferences.AutoDelay + (Preferences.AutoDelayPerLetter * Letters);
                    if (timer >= delay)
                    {
                        GoOn();
                    }
                }
                break;
            case Phase.Choosing:
                for (var i = 0; i < choice!.Options.Count; i++)
                {
                    if (input.IsKeyPressed(ChoiceKeys[i]) || input.IsKeyPressed(ChoicePadKeys[i]))
                    {
                        Choose(i);
                        return;
                    }
                }
                if (AutoStory)
                {
                    timer += dt;
                    if (timer >= AutoStoryDelay)
                    {
                        Choose(0);
                    }
                }
                break;
        }
    }

    private bool SkipsThisLine()
    {
        if (!IsSkipping)
        {
            return false;
        }
        if (Preferences.SkipUnread || Preferences.SkipToChoice || ReadLog.IsRead(lineId))
        {
            return true;
        }
        // An unread line stops the skip button; holding Ctrl simply reads it at normal speed.
        SetSkip(false);
        return false;
    }

    private void SkipStep(float dt)
    {
        if (phase == Phase.Typing)
        {
            ShowWhole();
        }
        skipTimer += dt;
        // To the next choice: a line a frame.
        if (skipTimer >= SkipInterval || Preferences.SkipToChoice)
        {
            skipTimer = 0f;
            GoOn();
        }
    }

    private void Type(float dt)
    {
        // At 30 letters a second and frames of 0.016 seconds the sum goes 0.48, 0.96, 1.44, so the
        // first letter appears in the third frame. Dropping the fraction each frame would never
        // reach one.
        shown += dt * Preferences.TextSpeed;
        var count = Math.Min(Letters, (int)shown);
        if (count == lastShown)
        {
            return;
        }
        // Goes through the letters new in this frame and sounds at most one blip, however many
        // there are. Moving from 2 to 5 tests letter 2, and letter 4 only if 2 was a space or a
        // mark. The index is looked up through letterAt because the wrapped text also holds line
        // feeds.
        for (var i = lastShown; i < count; i++)
        {
            if (i % BlipEvery == 0 && wrapped[letterAt[i]] is var c && !char.IsWhiteSpace(c) && !IsMark(c))
            {
                Blip();
                break;
            }
        }
        lastShown = count;
        bodyText.Value = Prefix(count);
        if (count >= Letters)
        {
            Complete();
        }
    }

    private void ShowWhole()
    {
        lastShown = Letters;
        bodyText.Value = wrapped;
        Complete();
    }

    /// <summary>
    /// Reached by typing to the end and by showing the line whole. A line counts as read only here,
    /// so one broken off by a new jump stays unread. The timer starts again for the auto-forward
    /// pause.
    /// </summary>
    private void Complete()
    {
        phase = Phase.Shown;
        timer = 0f;
        ReadLog.MarkRead(lineId);
        nextMark.GameObject.SetActive(true);
    }

    private void GoOn()
    {
        nextMark.GameObject.SetActive(false);
        voiceChannel.Stop();
        LeaveLine();
        RunUntilBlocked();
    }

    // The wrapped text without its line feeds counts letters; the prefix keeps the feeds, so a row
    // never jumps while its letters appear.
    private string Prefix(int count) => count >= Letters ? wrapped : wrapped[..letterAt[count]];

    private static bool IsMark(char c) => "、。！？!?,.…「」『』（）()ー～".Contains(c);

    private void Blip()
    {
        if (IsSkipping)
        {
            return;
        }
        // A cast member without a blip stays silent. Narration, and a speaker who is not in the
        // cast, use the narration blip.
        var clip = line?.Speaker is { } who && book.Cast.TryGetValue(who, out var member) ? member.Blip : book.NarrationBlip;
        if (clip is null)
        {
            return;
        }
        blipChannel.Clip = Engine.Services.Resources.LoadAudio(clip);
        blipChannel.Play();
    }

    private void RunUntilBlocked()
    {
        // A loop of jumps without a line between them would never let a frame end.
        for (var guard = 0; guard < 10_000; guard++)
        {
            // Running off the end of the list ends the scene just as an End command does.
            if (pc >= commands.Count)
            {
                Finish();
                return;
            }
            // The position moves on before the command runs, because GoTo overwrites it. Adding
            // one afterwards would skip the first command of the target label.
            var command = commands[pc++];
            if (Run(command))
            {
                return;
            }
            // A command that does not block can still leave the scene ended, for example when the
            // message handler jumps to a label that is over within its call.
            if (phase == Phase.Ended)
            {
                return;
            }
        }
        Engine.Log.Error($"Scenario {CurrentLabel} jumps round without a line; stopped");
        Finish();
    }

    /// <summary>Runs one command; true when it waits for the reader or the clock.</summary>
    private bool Run(ScenarioCommand command)
    {
        switch (command)
        {
            case ScenarioCommand.Say say:
                BeginLine(say);
                return true;
            case ScenarioCommand.Background b:
                SetBackground(b.Picture);
                return false;
            case ScenarioCommand.WindowPlace w:
                PlaceWindow(w.Top);
                return false;
            case ScenarioCommand.Music m:
                PlayMusic(m.Clip);
                return false;
            case ScenarioCommand.Sound s:
                soundChannel.Clip = Engine.Services.Resources.LoadAudio(s.Clip);
                soundChannel.Play();
                return false;
            case ScenarioCommand.Show s:
                Show(s.Character, s.Look, s.Place);
                return false;
            case ScenarioCommand.Face f:
                if (Array.IndexOf(standing, f.Character) is var at and >= 0)
                {
                    characterImages[at].Sprite = Engine.Services.Resources.LoadSprite(book.Cast[f.Character].Looks[f.Look]);
                }
                else
                {
                    Show(f.Character, f.Look, StagePlace.Center);
                }
                return false;
            case ScenarioCommand.Hide h:
                for (var i = 0; i < standing.Length; i++)
                {
                    if (standing[i] is not null && (h.Character is null || standing[i] == h.Character))
                    {
                        HideAt(i);
                    }
                }
                return false;
            case ScenarioCommand.Wait w:
                phase = Phase.Waiting;
                timer = w.Seconds;
                return w.Seconds > 0f;
            case ScenarioCommand.Jump j:
                return !GoTo(j.Label);
            case ScenarioCommand.If c:
                return Holds(c.Condition) && !GoTo(c.Label);
            case ScenarioCommand.SetFlag f:
                if (HoldsFlags)
                {
                    heldFlags[f.Flag] = f.On;
                }
                else
                {
                    Flags.Set(f.Flag, f.On);
                }
                return false;
            case ScenarioCommand.Send s:
                Deliver(s.Message);
                return false;
            case ScenarioCommand.Choice c:
                OfferChoice(c);
                return true;
            case ScenarioCommand.End:
                Finish();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Moves within a running scene. Unlike JumpToLabel it leaves the pictures, the music and
    /// CurrentLabel as they are. An unknown label is logged and ends the scene.
    /// </summary>
    private bool GoTo(string label)
    {
        if (!book.TryGetLabel(label, out var list, out var start))
        {
            Engine.Log.Error($"Scenario label {label} does not exist");
            Finish();
            return false;
        }
        commands = list;
        pc = start;
        return true;
    }

    private void Deliver(ScenarioMessage message)
    {
        if (rerun)
        {
            // Already sent when this stretch ran before the reader stepped back.
            return;
        }
        try
        {
            MessageHandler?.Invoke(message);
        }
        catch (Exception e) when (e is not AssetMissingException)
        {
            Engine.Log.Error($"Scenario message {message.Name} failed: {e}");
        }
    }

    private bool Holds(ScenarioCondition condition)
    {
        switch (condition)
        {
            case ScenarioCondition.Flag f:
                return IsFlagSet(f.Name) != f.Negated;
            case ScenarioCondition.Compare c:
                if (ValueSource?.Invoke(c.Value) is not { } v)
                {
                    Engine.Log.Warning($"Scenario value {c.Value} is unknown; the test is false");
                    return false;
                }
                return c.Operator switch
                {
                    ">=" => v >= c.Number,
                    "<=" => v <= c.Number,
                    ">" => v > c.Number,
                    "<" => v < c.Number,
                    "==" => v == c.Number,
                    _ => v != c.Number,
                };
            default:
                return false;
        }
    }

    private StoredNames Flags => flags ??= new StoredNames(Engine.Services.Saves, FlagsKey);

    public bool IsFlagSet(string name) => heldFlags.TryGetValue(name, out var held) ? held : Flags.Contains(name);

    // Flags a held scene set, read by the rest of it and dropped when holding ends.
    private readonly Dictionary<string, bool> heldFlags = new(StringComparer.Ordinal);
    private bool holdsFlags;

    /// <summary>While set (a scene played again from a page of the game), <c>@flag</c> lasts only until
    /// holding ends: the scene reads its own choices, and the stored flags stay as they were.</summary>
    public bool HoldsFlags
    {
        get => holdsFlags;
        set
        {
            holdsFlags = value;
            heldFlags.Clear();
        }
    }

    private void BeginLine(ScenarioCommand.Say say)
    {
        line = say;
        lineId = ReadLines.IdOf(say.Speaker, say.Text);
        wrapped = WrapForWindow(say.Text);
        letterAt.Clear();
        for (var i = 0; i < wrapped.Length; i++)
        {
            if (wrapped[i] != '\n')
            {
                letterAt.Add(i);
            }
        }
        shown = 0f;
        lastShown = 0;
        timer = 0f;
        skipTimer = 0f;
        phase = Phase.Typing;
        bodyText.Value = "";
        nextMark.GameObject.SetActive(false);
        textWindow.GameObject.SetActive(true);
        namePlate.SetActive(say.Speaker is not null);
        nameText.Value = say.Speaker ?? "";
        HideChoices();
        for (var i = 0; i < standing.Length; i++)
        {
            if (standing[i] is { } who)
            {
                characterImages[i].Color = say.Speaker is null || say.Speaker == who ? Color.White : style.Dimmed;
            }
        }
        BringForward(say.Speaker);
        RecordLine();
        AddToBacklog(say.Speaker, say.Text);
        if (say.Voice is { } voice)
        {
            voiceChannel.Clip = Engine.Services.Resources.LoadAudio(voice);
            voiceChannel.Play();
        }
    }

    private void AddToBacklog(string? speaker, string text)
    {
        backlog.Add((speaker, text));
        backlogAdded++;
        if (backlog.Count > BacklogLimit)
        {
            backlog.RemoveAt(0);
        }
    }

    /// <summary>The places in their own order, left to right, then the one speaking in front of them
    /// all, so no neighbour's hair or hand lies over her face.</summary>
    private void BringForward(string? speaker)
    {
        foreach (var image in characterImages)
        {
            image.Transform.SetAsLastSibling();
        }
        if (speaker is not null && Array.IndexOf(standing, speaker) is var at and >= 0)
        {
            characterImages[at].Transform.SetAsLastSibling();
        }
    }

    private void SetBackground(string? picture)
    {
        var seconds = IsSkipping ? 0f : BackgroundFadeSeconds;
        if (backgroundFront.GameObject.ActiveSelf)
        {
            backgroundBack.Sprite = backgroundFront.Sprite;
            backgroundBack.Color = Color.White;
            backgroundBack.GameObject.SetActive(true);
        }
        Engine.Tweens.Kill(backgroundFront);
        Engine.Tweens.Kill(backgroundBack);
        picture ??= BareBackdrop;
        if (picture is null)
        {
            backgroundFront.GameObject.SetActive(false);
            Fade(backgroundBack, 0f, seconds, () => backgroundBack.GameObject.SetActive(false));
            return;
        }
        backgroundFront.Sprite = Engine.Services.Resources.GetAtlasSprite(picture);
        backgroundFront.GameObject.SetActive(true);
        backgroundFront.Color = Color.White.WithAlpha(0f);
        Fade(backgroundFront, 1f, seconds, () => backgroundBack.GameObject.SetActive(false));
    }

    /// <summary>
    /// With no time to spend the final alpha is set and the follow-up runs at once, within the
    /// call. Callers therefore can't count on the follow-up coming later.
    /// </summary>
    private void Fade(Image image, float alpha, float seconds, Action? done = null)
    {
        if (seconds <= 0f)
        {
            image.Alpha = alpha;
            done?.Invoke();
            return;
        }
        var tween = image.FadeTo(alpha, seconds).SetRealtime();
        if (done is not null)
        {
            tween.OnComplete(done);
        }
    }

    private void PlayMusic(string? clip)
    {
        var channel = MusicChannel ?? ownMusicChannel;
        if (clip is null)
        {
            channel.Stop();
            return;
        }
        channel.Clip = Engine.Services.Resources.LoadAudio(clip);
        channel.Loop = true;
        channel.Play();
        // Lets Finish stop the channel only if the story has used it; the channel may belong to
        // the game and be playing something else.
        PlayedMusic = true;
    }

    private void Show(string who, string look, StagePlace place)
    {
        var at = (int)place;
        var already = Array.IndexOf(standing, who);
        // A character stands at one place at a time, so showing her elsewhere fades her out at the
        // old place while she fades in at the new one.
        if (already >= 0 && already != at)
        {
            HideAt(already);
        }
        var image = characterImages[at];
        // Must be worked out before the place is overwritten in the next step. Someone still
        // fading out counts as fresh, since HideAt has already cleared her place.
        var fresh = standing[at] != who || !image.GameObject.ActiveSelf;
        standing[at] = who;
        image.Sprite = Engine.Services.Resources.LoadSprite(book.Cast[who].Looks[look]);
        image.GameObject.SetActive(true);
        // A fade-out still running on this image would switch the picture off when it ends.
        Engine.Tweens.Kill(image);
        if (fresh)
        {
            image.Color = Color.White.WithAlpha(0f);
            Fade(image, 1f, IsSkipping ? 0f : FadeSeconds);
        }
        else
        {
            // Already standing here: the new expression appears at full strength at once, even if
            // her fade-in had not finished.
            image.Color = Color.White;
        }
    }

    private void HideAt(int at)
    {
        // The place is free from this moment, so another character can take it while this picture
        // is still fading.
        standing[at] = null;
        var image = characterImages[at];
        Engine.Tweens.Kill(image);
        Fade(image, 0f, IsSkipping ? 0f : FadeSeconds, () => image.GameObject.SetActive(false));
    }

    private void OfferChoice(ScenarioCommand.Choice c)
    {
        choice = c;
        phase = Phase.Choosing;
        timer = 0f;
        // The reader has to stop and answer, and the skip button stays off after the choice too.
        SetSkip(false);
        // Goes through every button, not only the options, so those left over from a longer choice
        // are switched off.
        for (var i = 0; i < choiceButtons.Length; i++)
        {
            var on = i < c.Options.Count;
            choiceButtons[i].GameObject.SetActive(on);
            if (on)
            {
                choiceTexts[i].Value = c.Options[i].Text;
                // Stacked round the middle of the screen, whatever their number.
                choiceButtons[i].RectTransform.LocalPosition = new System.Numerics.Vector3(0f, 240f - (i * 150f) + ((4 - c.Options.Count) * 75f), 0f);
            }
        }
    }

    private void Choose(int index)
    {
        if (phase != Phase.Choosing || choice is null || index >= choice.Options.Count)
        {
            return;
        }
        var option = choice.Options[index];
        AddToBacklog(null, $"→ {option.Text}");
        ForgetHistory();
        HideChoices();
        phase = Phase.Waiting;
        if (GoTo(option.Label))
        {
            RunUntilBlocked();
        }
    }

    private void HideChoices()
    {
        choice = null;
        foreach (var b in choiceButtons)
        {
            b.GameObject.SetActive(false);
        }
    }

    private void Finish()
    {
        // Set first, so IsEnded is true from here on although the stage still takes a moment to
        // fade.
        phase = Phase.Ended;
        line = null;
        choice = null;
        skipToggle = false;
        voiceChannel.Stop();
        if (PlayedMusic)
        {
            (MusicChannel ?? ownMusicChannel).Stop();
        }
        // Touches pass at once; the stage itself fades away.
        stageGroup.BlocksRaycasts = false;
        stageFade = stageGroup.FadeTo(0f, FadeSeconds).SetRealtime().OnComplete(() =>
        {
            stage.SetActive(false);
            stageFade = null;
        });
    }

    private void SetAuto(bool on)
    {
        AutoForward = on;
        timer = 0f;
        RefreshQuickButtons();
    }

    private void SetSkip(bool on)
    {
        skipToggle = on;
        RefreshQuickButtons();
    }

    /// <summary>
    /// Works through transparency and touch blocking and leaves the active state alone. That state
    /// says which buttons the present choice uses, and it would be lost if hiding switched the
    /// buttons off. Buttons without a CanvasGroup are passed over.
    /// </summary>
    private void SetHidden(bool on)
    {
        hidden = on;
        textWindow.Alpha = on ? 0f : 1f;
        textWindow.BlocksRaycasts = !on;
        foreach (var b in choiceButtons)
        {
            var g = b.GetComponent<CanvasGroup>();
            if (g is not null)
            {
                g.Alpha = on ? 0f : 1f;
                g.BlocksRaycasts = !on;
            }
        }
    }

    private void RefreshQuickButtons()
    {
        TintQuick(backButton, false);
        TintQuick(backlogButton, false);
        TintQuick(autoButton, AutoForward);
        TintQuick(skipButton, skipToggle);
        TintQuick(settingsButton, false);
        TintQuick(hideButton, false);
        settingsButton.GameObject.SetActive(SettingsOpener is not null);
    }

    private void BlinkNextMark()
    {
        var t = (float)Engine.Time.RealTime;
        // Swings between 0.10 and 1.00, so the mark never vanishes completely; one round takes
        // about 1.05 seconds.
        nextMark.Alpha = 0.55f + (0.45f * MathF.Sin(t * 6f));
    }

    // ---- Backlog ----

    private void OpenBacklog()
    {
        // Refused when there is nothing to list, and after the end, when Update no longer runs the
        // code that closes the panel.
        if (backlog.Count == 0 || phase == Phase.Ended)
        {
            return;
        }
        backlogScroll = 0;
        backlogPanel.SetActive(true);
        FillBacklog();
    }

    private void CloseBacklog()
    {
        backlogPanel.SetActive(false);
        // The tap that closed it is not also a tap on the story.
        advanceRequested = false;
    }

    private void UpdateBacklog(in InputSnapshot input)
    {
        var scroll = backlogScroll;
        if (input.IsKeyPressed("PageUp"))
        {
            scroll += Math.Max(1, backlogShown);
        }
        else if (input.IsKeyPressed("PageDown"))
        {
            scroll = backlogScroll == 0 ? -1 : Math.Max(0, backlogScroll - Math.Max(1, PageAbove(backlogScroll)));
        }
        else if (input.WheelDelta > 0 || input.IsKeyPressed("Up"))
        {
            scroll += Math.Max(1, input.WheelDelta);
        }
        else if (input.WheelDelta < 0 || input.IsKeyPressed("Down"))
        {
            scroll = backlogScroll == 0 ? -1 : Math.Max(0, backlogScroll + Math.Min(-1, input.WheelDelta));
        }
        if (scroll < 0)
        {
            // Down at the newest line: back to the story.
            CloseBacklog();
            return;
        }
        scroll = Math.Min(scroll, MaxBacklogScroll());
        if (scroll != backlogScroll)
        {
            backlogScroll = scroll;
            FillBacklog();
        }
        if (input.IsKeyPressed("Escape") || input.IsKeyPressed("L") || input.SecondaryPressed)
        {
            Engine.TakeKey("Escape");
            CloseBacklog();
        }
    }

    /// <summary>The entries on the backlog's page now, oldest first.</summary>
    public IReadOnlyList<string> BacklogPage { get; private set; } = [];

    // Entries shown on the page, from its newest up.
    private int backlogShown;

    // The height an entry takes on the backlog's page.
    private float EntryHeight(int index)
    {
        var (speaker, text) = backlog[index];
        var rows = TextWrap.RowsOf(text, TextWrap.ColumnsIn(ScenarioReaderBuilder.BacklogWidth, BacklogSize));
        var name = speaker is null ? 0f : BacklogNameSize * 1.25f;
        return name + (rows * BacklogSize * ScenarioReaderBuilder.BacklogLineSpacing) + BacklogGap;
    }

    private const float BacklogGap = 26f;

    private static float BacklogSpace => ScenarioReaderBuilder.BacklogTop - ScenarioReaderBuilder.BacklogBottom;

    // How many entries fit on a page that ends (newest) at entry end - 1, going up.
    private int FitUpFrom(int end)
    {
        var used = 0f;
        var count = 0;
        for (var i = end - 1; i >= 0 && count < backlogBodies.Length; i--)
        {
            used += EntryHeight(i);
            if (used > BacklogSpace && count > 0)
            {
                break;
            }
            count++;
        }
        return count;
    }

    // The scroll of the page whose oldest entry is the first: no further back than that.
    private int MaxBacklogScroll()
    {
        var used = 0f;
        var count = 0;
        for (var i = 0; i < backlog.Count && count < backlogBodies.Length; i++)
        {
            used += EntryHeight(i);
            if (used > BacklogSpace && count > 0)
            {
                break;
            }
            count++;
        }
        return Math.Max(0, backlog.Count - count);
    }

    // The entries of the page below the one at this scroll: a page down shows them.
    private int PageAbove(int scroll)
    {
        var end = backlog.Count - scroll;
        var used = 0f;
        var count = 0;
        for (var i = end; i < backlog.Count && count < backlogBodies.Length; i++)
        {
            used += EntryHeight(i);
            if (used > BacklogSpace && count > 0)
            {
                break;
            }
            count++;
        }
        return count;
    }

    private void FillBacklog()
    {
        var end = backlog.Count - backlogScroll;
        backlogShown = FitUpFrom(end);
        var first = end - backlogShown;
        var columns = TextWrap.ColumnsIn(ScenarioReaderBuilder.BacklogWidth, BacklogSize);
        var y = ScenarioReaderBuilder.BacklogTop;
        var page = new List<string>(backlogShown);
        for (var i = 0; i < backlogBodies.Length; i++)
        {
            var on = i < backlogShown;
            var name = backlogNames[i];
            var body = backlogBodies[i];
            if (!on)
            {
                name.GameObject.SetActive(false);
                body.GameObject.SetActive(false);
                continue;
            }
            var (speaker, text) = backlog[first + i];
            var bodyText = TextWrap.Wrap(text, columns);
            var rows = bodyText.Count(static c => c == '\n') + 1;
            name.GameObject.SetActive(speaker is not null);
            if (speaker is not null)
            {
                var nameHeight = BacklogNameSize * 1.25f;
                name.Value = speaker;
                name.FontSize = BacklogNameSize;
                Place(name.RectTransform, y, nameHeight);
                y -= nameHeight;
            }
            var height = rows * BacklogSize * ScenarioReaderBuilder.BacklogLineSpacing;
            body.GameObject.SetActive(true);
            body.Value = bodyText;
            body.FontSize = BacklogSize;
            Place(body.RectTransform, y, height);
            y -= height + BacklogGap;
            page.Add(text);
        }
        BacklogPage = page;
        backlogHint.Value = first > 0 ? $"▲ ホイール上 / ↑ / PageUp でさらに前へ（あと {first} 件）" : "いちばん最初の行です";
    }

    // A label of the backlog hung from y, full width.
    private static void Place(RectTransform rect, float top, float height)
    {
        rect.Size = new System.Numerics.Vector2(ScenarioReaderBuilder.BacklogWidth, height);
        rect.LocalPosition = new System.Numerics.Vector3(0f, top - (height / 2f), 0f);
    }
}
