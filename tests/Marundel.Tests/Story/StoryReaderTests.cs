using System.Numerics;
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Input;
using Marundel.Platform.Rendering;
using Marundel.Platform.Scenario;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Story;
using Marundel.Tests.Engine;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Story;

/// <summary>The reader's habits on the real story stage over the battle, driven by keys and taps.</summary>
public class StoryReaderTests
{
    // Pictures and music change between every two lines, a message follows the first and the third,
    // and a choice closes the stretch one can step back through.
    private const string Script = """
        *ReaderBack
        @bg bg_kitchen_night
        @bgm bgm2
        @show 小春 笑顔 left
        小春「一行目」
        @message DebugLog 一通目
        @face 小春 照れ
        @bg bg_living_room
        二行目。
        @bgm bgm3
        @show 燈子 普通 right
        燈子「三行目」
        @hide 小春
        @message DebugLog 二通目
        四行目。
        @choice
        - はい -> ReaderBackYes
        - いいえ -> ReaderBackNo
        *ReaderBackYes
        @bgm stop
        五行目。
        六行目。
        @end
        *ReaderBackNo
        七行目。
        @end
        """;

    private static readonly string[] FirstLines = ["一行目", "二行目。", "三行目", "四行目。"];

    // Narration enough for more than two pages of the backlog.
    private const int ManyLines = 50;

    private static string Many(int i) => $"その{i}。";

    private static string ManyScript => "*ReaderMany\n" + string.Concat(Enumerable.Range(1, ManyLines).Select(i => Many(i) + "\n")) + "@end\n";

    private static BattleFixture Scene(Action<TestEngine>? prepare = null)
    {
        var f = BattleFixture.Load(
            t =>
            {
                ScreenSetup.StoreReturningPlayer(t, 5, ScreenSetup.Now - TimeSpan.FromMinutes(10));
                StoryFlowTests.WithExtraScript(t, Script + "\n" + ManyScript);
                prepare?.Invoke(t);
            },
            ScreenSetup.Now).StartUp();
        f.T.Seconds(0.25);
        return f;
    }

    private static ScenarioPlayer Reader(BattleFixture f) => f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;

    private static void Key(BattleFixture f, string key) => f.T.Step(1, new InputSnapshot { KeysPressed = [key] });

    /// <summary>A tap at the centre of <paramref name="button"/>, through the engine's hit test.</summary>
    private static void Tap(BattleFixture f, Button button)
    {
        var rect = button.RectTransform;
        var (min, size) = rect.LocalRect;
        f.T.Tap(Vector2.Transform(min + (size / 2f), rect.LocalToWorld));
    }

    private static void Start(BattleFixture f, string label)
    {
        ScenarioManager.Singlton!.ScenarioStart(label);
        f.T.Step();
    }

    /// <summary>Space until the line on screen is <paramref name="text"/> (a tap finishes a line, the
    /// next goes on).</summary>
    private static void ReadUntil(BattleFixture f, string text)
    {
        var reader = Reader(f);
        for (var i = 0; i < 200 && reader.CurrentLine?.Text != text; i++)
        {
            Key(f, "Space");
            f.T.Step(2);
        }
        Assert.Equal(text, reader.CurrentLine?.Text);
    }

    /// <summary>What the stage shows once its fades are over: the line, the background, who stands
    /// where in which picture, and the music playing.</summary>
    private static string Look(BattleFixture f)
    {
        f.T.Seconds(0.6);
        var reader = Reader(f);
        var background = reader.backgroundFront.GameObject.ActiveSelf ? reader.backgroundFront.Sprite?.Name : "none";
        var music = reader.MusicChannel!.IsPlaying ? reader.MusicChannel.Clip?.Name : "silence";
        var standing = string.Join(",", reader.StandingLooks.Select(static l => l ?? "-"));
        return $"{reader.CurrentLine?.Text} | {background} | {standing} | {music}";
    }

    private static int Sent(BattleFixture f, string text) => f.T.Log.Lines.Count(l => l == text);

    [Fact]
    public void Stepping_back_puts_each_line_back_with_its_pictures_and_music_and_going_on_sends_no_message_twice()
    {
        var f = Scene();
        var reader = Reader(f);
        Start(f, "ReaderBack");
        var firstPass = new List<string>();
        foreach (var text in FirstLines)
        {
            ReadUntil(f, text);
            firstPass.Add(Look(f));
        }
        Key(f, "Space");
        Key(f, "Space");
        f.T.StepUntil("the choice", () => reader.ChoiceOptions.Count == 2, 120);
        Assert.Equal((1, 1), (Sent(f, "一通目"), Sent(f, "二通目")));
        // Each line has a stage of its own.
        Assert.Equal(4, firstPass.Select(static l => l[l.IndexOf('|', StringComparison.Ordinal)..]).Distinct().Count());

        // From the choice to the line before it, then one line at a time by key and by the button.
        Key(f, "PageUp");
        Assert.Empty(reader.ChoiceOptions);
        Assert.Equal(firstPass[3], Look(f));
        Key(f, "PageUp");
        Assert.Equal(firstPass[2], Look(f));
        Tap(f, reader.backButton);
        Assert.Equal(firstPass[1], Look(f));
        Key(f, "PageUp");
        Assert.Equal(firstPass[0], Look(f));
        // The scene's first line is as far as it goes.
        Key(f, "PageUp");
        Assert.Equal(firstPass[0], Look(f));
        Assert.Equal(reader.CurrentLine!.Value.Text, reader.VisibleText);
        // The backlog holds each line once.
        Assert.Equal(1, reader.BacklogCount);

        for (var i = 1; i < FirstLines.Length; i++)
        {
            ReadUntil(f, FirstLines[i]);
            Assert.Equal(firstPass[i], Look(f));
        }
        Key(f, "Space");
        Key(f, "Space");
        f.T.StepUntil("the choice again", () => reader.ChoiceOptions.Count == 2, 120);
        Assert.Equal((1, 1), (Sent(f, "一通目"), Sent(f, "二通目")));
        Assert.Equal(4, reader.BacklogCount);

        // A choice taken is a wall: the first line after it is as far back as one goes.
        Key(f, "1");
        f.T.Step(2);
        ReadUntil(f, "六行目。");
        var sixth = Look(f);
        Key(f, "PageUp");
        var fifth = Look(f);
        Assert.Equal(sixth.Replace("六行目。", "五行目。", StringComparison.Ordinal), fifth);
        Assert.EndsWith("| silence", fifth, StringComparison.Ordinal);
        Key(f, "PageUp");
        Assert.Equal(fifth, Look(f));
        ReadUntil(f, "六行目。");
        Assert.Equal(sixth, Look(f));
    }

    private sealed class Keyboard(InputEventCollector keys) : IInputSource
    {
        public InputSnapshot Read()
        {
            var frame = keys.NextFrame();
            return new InputSnapshot { KeysPressed = frame.KeysPressed, KeysHeld = keys.KeysHeld() };
        }
    }

    // The keys as the keyboard sends them, through the run to the reader: a window command goes to the
    // window, and neither it nor the Enter of Alt+Enter takes the next line.
    [Theory]
    [InlineData("LeftAlt", "Enter", "Alt+Enter")]
    [InlineData("RightAlt", "Enter", "Alt+Enter")]
    [InlineData(null, "F11", "F11")]
    [InlineData(null, "F3", "F3")]
    public void A_window_command_reaches_the_window_and_not_the_reader(string? modifier, string key, string command)
    {
        var f = Scene();
        var reader = Reader(f);
        Start(f, "ReaderBack");
        f.T.Seconds(2);
        Assert.Equal(("一行目", "一行目"), (reader.CurrentLine?.Text, reader.VisibleText));
        var session = new RunSession(f.T.Engine, new AppOptions { Headless = true }, null, null, null) { ErrorOutput = null };
        var keys = new InputEventCollector();
        var keyboard = new Keyboard(keys);

        if (modifier is not null)
        {
            keys.KeyDown(modifier);
        }
        keys.KeyDown(key);
        session.TickFrom(HeadlessHost.FrameSeconds, keyboard);
        Assert.Contains((command, false), session.TickKeys);
        keys.KeyUp(key);
        if (modifier is not null)
        {
            keys.KeyUp(modifier);
        }
        for (var i = 0; i < 30; i++)
        {
            session.TickFrom(HeadlessHost.FrameSeconds, keyboard);
        }
        Assert.Equal("一行目", reader.CurrentLine?.Text);

        // Enter on its own still goes on.
        keys.KeyDown("Enter");
        session.TickFrom(HeadlessHost.FrameSeconds, keyboard);
        keys.KeyUp("Enter");
        f.T.Step(2);
        Assert.Equal("二行目。", reader.CurrentLine?.Text);
    }

    [Fact]
    public void Tab_turns_skipping_on_and_off_as_the_skip_button_does()
    {
        var f = Scene();
        var reader = Reader(f);
        for (var i = 2; i <= 10; i++)
        {
            reader.ReadLog.MarkRead(ReadLines.IdOf(null, Many(i)));
        }
        Start(f, "ReaderMany");
        ReadUntil(f, Many(2));

        Key(f, "Tab");
        Assert.True(reader.IsSkipping);
        f.T.Step(4);
        Assert.True(reader.IsSkipping);
        Key(f, "Tab");
        Assert.False(reader.IsSkipping);
        var stoppedAt = reader.CurrentLine?.Text;
        Assert.NotEqual(Many(2), stoppedAt);
        f.T.Seconds(1);
        Assert.Equal(stoppedAt, reader.CurrentLine?.Text);

        // The button does the same; the skip stops by itself at the first line not read.
        Tap(f, reader.skipButton);
        Assert.True(reader.IsSkipping);
        f.T.StepUntil("the first unread line", () => reader.CurrentLine?.Text == Many(11), 120);
        f.T.Seconds(1);
        Assert.False(reader.IsSkipping);
        Assert.Equal(Many(11), reader.CurrentLine?.Text);
    }

    /// <summary>Skip unread, skip to the choice; whether the lines before the choice count as read;
    /// the frames within which the skip must reach the choice.</summary>
    public static TheoryData<bool, bool, int> SkipsThatReachTheChoice => new()
    {
        { true, false, 400 },
        // A line a frame.
        { false, true, 12 },
    };

    [Theory]
    [MemberData(nameof(SkipsThatReachTheChoice))]
    public void A_skip_that_passes_unread_lines_stops_at_the_choice_without_taking_it(bool unread, bool toChoice, int frames)
    {
        var f = Scene();
        var reader = Reader(f);
        reader.Preferences = ReaderPreferences.Default with { SkipUnread = unread, SkipToChoice = toChoice };
        Start(f, "ReaderBack");
        f.T.Step(2);

        Key(f, "Tab");
        var took = f.T.StepUntil("the choice", () => reader.ChoiceOptions.Count == 2, frames);
        f.T.Step(30);

        Assert.InRange(took, 1, frames);
        Assert.Equal(2, reader.ChoiceOptions.Count);
        Assert.False(reader.IsSkipping);
        Assert.Equal("四行目。", reader.CurrentLine?.Text);
        Assert.Equal((1, 1), (Sent(f, "一通目"), Sent(f, "二通目")));
    }

    [Fact]
    public void Skipping_read_lines_only_stops_at_the_first_unread_line()
    {
        var f = Scene();
        var reader = Reader(f);
        Start(f, "ReaderBack");
        f.T.Step(2);

        Key(f, "Tab");
        f.T.Step(60);

        Assert.Equal("一行目", reader.CurrentLine?.Text);
        Assert.False(reader.IsSkipping);
        Assert.Empty(reader.ChoiceOptions);
    }

    [Theory]
    [InlineData(36f, false)]
    [InlineData(ReaderPreferences.InstantSpeed, true)]
    public void The_instant_speed_shows_a_whole_line_in_its_first_frame(float speed, bool whole)
    {
        var f = Scene();
        var reader = Reader(f);
        f.T.Services.Get<PreferencesStore>().Update(p => p with { Reader = p.Reader with { TextSpeed = speed } });
        ScenarioManager.Singlton!.ScenarioStart("ReaderMany");
        f.T.StepUntil("the first line", () => reader.CurrentLine is not null, 10);

        f.T.Step();

        Assert.Equal(whole, reader.VisibleText == Many(1));
        Assert.Equal(whole, reader.nextMark.GameObject.ActiveSelf);
        // A tap finishes a typing line, or goes on to the next, which shows whole at once.
        Key(f, "Space");
        f.T.Step();
        Assert.Equal(whole ? Many(2) : Many(1), reader.VisibleText);
    }

    [Fact]
    public void The_instant_speed_is_the_text_speed_sliders_last_step_and_is_kept_in_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("marundel-reader-").FullName;
        try
        {
            var path = Path.Combine(folder, PreferencesStore.FileName);
            var f = Scene(t => t.Services.With(new PreferencesStore(path, t.Log)));
            var page = OpenSettingsFromTheMenu(f);
            page.textSpeedSlider.Value = SettingsPopUp.FastestSpeed;
            page.textSpeedSlider.Step(1);
            Assert.Equal("瞬時", page.sliderValues[4].Value);
            page.clsoeButton.Click();

            Assert.True(new PreferencesStore(path, new MemoryLog()).Current.Reader.IsInstant);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static SettingsPopUp OpenSettingsFromTheMenu(BattleFixture f)
    {
        f.Game.gameScreenManager.HideTitle();
        f.T.Seconds(2);
        PopUpManager.Singlton!.CreateOtherPopUP();
        f.T.Seconds(0.4);
        f.T.Engine.FindFirstObjectOfType<OtherPopUp>()!.settingsButton.Click();
        f.T.Seconds(0.4);
        return f.T.Engine.FindFirstObjectOfType<SettingsPopUp>()!;
    }

    private static float FontOf(RecordingRenderer r, RecordingRenderer.Drawn d) => r.FontSizes[r.Texts.IndexOf(d)];

    /// <summary>The drawn size of the text window's line.</summary>
    private static float BodySize(BattleFixture f)
    {
        var r = new RecordingRenderer();
        f.T.Engine.Draw(r);
        var text = Reader(f).VisibleText;
        Assert.NotEmpty(text);
        return FontOf(r, r.Texts.Single(t => t.Name == text));
    }

    /// <summary>The drawn size of the backlog's newest entry, opened by L and closed again.</summary>
    private static float BacklogSize(BattleFixture f)
    {
        Key(f, "L");
        Assert.True(Reader(f).IsBacklogOpen);
        var r = new RecordingRenderer();
        f.T.Engine.Draw(r);
        Key(f, "L");
        return FontOf(r, r.Texts.Last(t => t.Name == Reader(f).CurrentLine!.Value.Text));
    }

    [Fact]
    public void The_large_text_size_grows_the_window_and_the_backlog_at_once_and_is_kept_across_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("marundel-reader-").FullName;
        try
        {
            var path = Path.Combine(folder, PreferencesStore.FileName);
            var f = Scene(t => t.Services.With(new PreferencesStore(path, t.Log)));
            var reader = Reader(f);
            Start(f, "ReaderBack");
            ReadUntil(f, "一行目");
            Key(f, "Space");
            var normal = (BodySize(f), BacklogSize(f));

            Tap(f, reader.settingsButton);
            f.T.Seconds(0.4);
            var page = f.T.Engine.FindFirstObjectOfType<SettingsPopUp>()!;
            Text Caption() => page.textSizeButton.GameObject.Find("caption")!.Require<Text>();
            Assert.Equal("ふつう", Caption().Value);
            Tap(f, page.textSizeButton);
            Assert.Equal("大きい", Caption().Value);
            // The line under the page has grown already.
            var underThePage = BodySize(f);
            Tap(f, page.clsoeButton);
            f.T.Step(2);
            var large = (BodySize(f), BacklogSize(f));

            Assert.Equal((ScenarioReaderBuilder.BodyFontSize, ScenarioReaderBuilder.BacklogFontSizes[0]), normal);
            Assert.Equal(large.Item1, underThePage);
            Assert.True(large.Item1 >= normal.Item1 * 1.2f && large.Item2 >= normal.Item2 * 1.2f, $"{normal} then {large}");

            var again = Scene(t => t.Services.With(new PreferencesStore(path, t.Log)));
            Start(again, "ReaderBack");
            ReadUntil(again, "一行目");
            Key(again, "Space");
            Assert.Equal(large, (BodySize(again), BacklogSize(again)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_line_too_long_for_the_large_size_shrinks_to_fit_the_windows_rows()
    {
        var longLine = string.Concat(Enumerable.Repeat("とても長い一行を書いておく。", 5))[..60];
        var f = BattleFixture.Load(
            t =>
            {
                ScreenSetup.StoreReturningPlayer(t, 5, ScreenSetup.Now - TimeSpan.FromMinutes(10));
                StoryFlowTests.WithExtraScript(t, $"*Long\n{longLine}\n@end\n");
            },
            ScreenSetup.Now).StartUp();
        var reader = Reader(f);
        reader.Preferences = ReaderPreferences.Default with { TextSize = ReaderTextSize.Large, TextSpeed = ReaderPreferences.InstantSpeed };
        Start(f, "Long");
        f.T.Step(2);

        Assert.InRange(reader.bodyText.FontSize, ScenarioReaderBuilder.BodyFontSize, ScenarioReaderBuilder.BodyFontSizes[1] - 1f);
        Assert.Equal(ScenarioReaderBuilder.BodyRows, reader.VisibleText.Count(static c => c == '\n') + 1);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_page_over_the_scene_and_closing_it_goes_back_where_the_scene_waited()
    {
        var f = Scene();
        var reader = Reader(f);
        // Slow enough that the line is still typing when the page opens.
        f.T.Services.Get<PreferencesStore>().Update(p => p with { Reader = p.Reader with { TextSpeed = 10f } });
        Start(f, "ReaderBack");
        ReadUntil(f, "二行目。");
        f.T.Seconds(0.2);

        Tap(f, reader.settingsButton);
        var page = f.T.Engine.FindFirstObjectOfType<SettingsPopUp>();
        Assert.NotNull(page);
        Assert.True(reader.IsCovered);
        var shownBefore = reader.VisibleText;
        Assert.NotEmpty(shownBefore);
        Assert.NotEqual("二行目。", shownBefore);
        f.T.Seconds(0.5);

        // Drawn above the whole stage: its close button after the text window's line.
        var r = new RecordingRenderer();
        f.T.Engine.Draw(r);
        var lineOrder = r.Texts.Single(t => t.Name == shownBefore).Order;
        var closeOrder = r.Texts.Single(t => t.Name == "とじる").Order;
        Assert.True(closeOrder > lineOrder);

        // Keys and taps go to the page; the scene neither types nor goes on.
        var focus = page.Focus;
        Key(f, "Down");
        Assert.Equal(focus + 1, page.Focus);
        Key(f, "Space");
        Key(f, "Enter");
        Key(f, "PageUp");
        // Beside the page: on the dim panel, not the scene's tap area.
        f.T.Tap(new Vector2(0f, -900f));
        f.T.Seconds(1);
        Assert.Equal(("二行目。", shownBefore), (reader.CurrentLine?.Text, reader.VisibleText));
        Assert.False(reader.IsBacklogOpen);
        Tap(f, page.reducedMotionButton);
        Assert.True(f.T.Services.Get<PreferencesStore>().Current.ReducedMotion);

        Key(f, "Escape");
        f.T.Step(2);
        Assert.Null(f.T.Engine.FindFirstObjectOfType<SettingsPopUp>());
        Assert.False(reader.IsCovered);
        Assert.True(ScenarioManager.Singlton!.IsPlaying);
        Assert.Equal(("二行目。", shownBefore), (reader.CurrentLine?.Text, reader.VisibleText));

        // The scene goes on from there: the line types on and the next tap takes it further.
        f.T.Seconds(1);
        Assert.Equal("二行目。", reader.VisibleText);
        Key(f, "Space");
        f.T.Step();
        Assert.Equal("三行目", reader.CurrentLine?.Text);

        // And once more, closed by its button.
        Tap(f, reader.settingsButton);
        f.T.Seconds(0.5);
        Tap(f, f.T.Engine.FindFirstObjectOfType<SettingsPopUp>()!.clsoeButton);
        f.T.Step(2);
        Assert.Null(f.T.Engine.FindFirstObjectOfType<SettingsPopUp>());
        Assert.False(reader.IsCovered);
    }

    [Fact]
    public void The_backlog_is_opaque_fills_its_page_and_turns_by_pages()
    {
        var f = Scene();
        var reader = Reader(f);
        reader.Preferences = ReaderPreferences.Default with { TextSpeed = ReaderPreferences.InstantSpeed };
        Start(f, "ReaderMany");
        ReadUntil(f, Many(ManyLines));

        f.T.Step(1, new InputSnapshot { KeysPressed = [], WheelDelta = 1 });
        Assert.True(reader.IsBacklogOpen);
        var r = new RecordingRenderer();
        f.T.Engine.Draw(r);

        // The panel covers the whole canvas, lets nothing through, and the window's line lies under it.
        var panelColor = reader.backlogPanel.Require<Image>().Color;
        var panel = r.Sprites.Single(s => s.Size == new Vector2(1080f, 1920f) && s.Color == panelColor);
        Assert.Equal(1f, panel.Color.A);
        var windowLine = r.Texts.Where(t => t.Name == Many(ManyLines)).MinBy(static t => t.Order);
        Assert.True(windowLine.Order < panel.Order);
        Assert.True(windowLine.Center.Y < -300f, "the first draw of the line is the text window's");

        var firstPage = reader.BacklogPage;
        Assert.True(firstPage.Count > 6, $"{firstPage.Count} entries on the page");
        Assert.Equal(Many(ManyLines), firstPage[^1]);
        var drawn = r.Texts.Where(t => t.Order > panel.Order && firstPage.Contains(t.Name!)).ToList();
        Assert.Equal(firstPage.Count, drawn.Count);
        // Each entry below the one before it, none past the close button.
        Assert.True(drawn.Zip(drawn.Skip(1)).All(p => p.First.Center.Y > p.Second.Center.Y));
        Assert.True(drawn[^1].Center.Y > -760f);

        // A page up shows the entries just before this page's.
        Key(f, "PageUp");
        var secondPage = reader.BacklogPage;
        Assert.Equal(firstPage.Count, secondPage.Count);
        Assert.Equal(Many(ManyLines - firstPage.Count), secondPage[^1]);
        Key(f, "PageDown");
        Assert.Equal(firstPage, reader.BacklogPage);
        Key(f, "PageUp");
        Key(f, "PageUp");
        Key(f, "PageUp");
        Assert.Equal(Many(1), reader.BacklogPage[0]);
        Assert.Equal(firstPage.Count, reader.BacklogPage.Count);
        for (var i = 0; i < 5 && reader.BacklogPage[^1] != Many(ManyLines); i++)
        {
            Key(f, "PageDown");
        }
        Assert.True(reader.IsBacklogOpen);
        Assert.Equal(firstPage, reader.BacklogPage);

        // The wheel goes by one entry; down at the newest closes.
        f.T.Step(1, new InputSnapshot { KeysPressed = [], WheelDelta = 1 });
        Assert.Equal(Many(ManyLines - 1), reader.BacklogPage[^1]);
        f.T.Step(1, new InputSnapshot { KeysPressed = [], WheelDelta = -1 });
        f.T.Step(1, new InputSnapshot { KeysPressed = [], WheelDelta = -1 });
        Assert.False(reader.IsBacklogOpen);
    }

    private static double Contrast(Color a, Color b) => Marundel.Tests.Screens.LabelFloor.Contrast(a, b);

    [Fact]
    public void The_quick_buttons_are_plates_as_large_as_the_special_shot_buttons_with_legible_captions_on_and_off()
    {
        var f = Scene();
        var reader = Reader(f);
        var shot = f.T.Engine.FindFirstObjectOfType<Marundel.Battle.BattleCharacterIconController>()!.specialShotButton.RectTransform.Size;
        Start(f, "ReaderBack");
        ReadUntil(f, "一行目");
        Button[] quick = [reader.backButton, reader.backlogButton, reader.autoButton, reader.skipButton, reader.settingsButton, reader.hideButton];
        Key(f, "A");

        var r = new RecordingRenderer();
        f.T.Engine.Draw(r);
        var windowAt = Vector2.Transform(Vector2.Zero, reader.textWindow.RectTransform.LocalToWorld);
        var window = r.Sprites.Single(s => s.Name == "window" && Vector2.Distance(s.Center, windowAt) < 1f);
        var plates = new List<Color>();
        foreach (var button in quick)
        {
            var at = Vector2.Transform(Vector2.Zero, button.RectTransform.LocalToWorld);
            var plate = r.Sprites.Single(s => Vector2.Distance(s.Center, at) < 1f && s.Name == "button");
            var caption = r.Texts.Single(t => Vector2.Distance(t.Center, at) < 8f);
            Assert.True(plate.Size.X >= shot.X && plate.Size.Y >= shot.Y, $"{button.Name}: {plate.Size}");
            // 30 layout units are 11 px at the 405 × 720 window.
            Assert.True(FontOf(r, caption) >= 30f, $"{button.Name}: {FontOf(r, caption)}");
            Assert.True(Contrast(caption.Color, plate.Color) >= 4.5, $"{button.Name}: {Contrast(caption.Color, plate.Color)}");
            Assert.True(Contrast(plate.Color, window.Color) >= 3.0, $"{button.Name}'s plate against the window");
            Assert.Equal(1f, plate.Color.A);
            Assert.True(plate.Order > window.Order && caption.Order > plate.Order);
            plates.Add(plate.Color);
        }
        // Auto is on and looks it.
        Assert.NotEqual(plates[0], plates[2]);
        Assert.Equal(plates[0], plates[1]);
    }
}
