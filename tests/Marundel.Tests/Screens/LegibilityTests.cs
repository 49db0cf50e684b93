/*
 * Draws each named screen of the game into a recording renderer and requires every label that
 * LabelFloor measures there to pass its size and contrast floor. A table maps a screen's name to a
 * function that starts a game, steps it until that screen is up and returns the fixture; the
 * theory takes its cases from the table's keys, so a new entry is a new test case. The functions
 * build on one another: the title, then the battle, then a pop-up or the story over it. The last
 * test checks the measurement itself on a hand-drawn frame of known colours.
 */
using System.Numerics;
using Marundel.Defs;
using Marundel.Platform.Input;
using Marundel.Platform.Rendering;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.Story;
using Marundel.Tests.Engine;
using Marundel.Tests.Popups;
using Marundel.Tests.Story;

namespace Marundel.Tests.Screens;

/// <summary>Every label of every screen at the laptop window meets the legibility floor of
/// <see cref="LabelFloor"/>, measured on the committed art.</summary>
public class LegibilityTests
{
    /// <summary>
    /// Read anew at each use, because every case starts its own game. It holds a value only once a
    /// fixture has started, so the table's functions call Battle or Opened before they touch it.
    /// </summary>
    private static GameScreenManager Screen => GameScreenManager.Singlton!;

    private static PopUpManager PopUps => PopUpManager.Singlton!;

    private const string Story = """
        *LegibilityStage
        @bg bg_kitchen_night
        @show 小春 笑顔 left
        @show 燈子 普通 right
        小春「おかえりなさい、あなた。今日もお疲れさま」
        夜の帰り道は、月がきれいだった。
        @choice
        - ほめる -> LegibilityEnd
        - からかう -> LegibilityEnd
        *LegibilityEnd
        @end
        """;

    // The real pictures with their true sizes and borders, so what is under a label is what the
    // window shows there.
    private static void WithCommittedArt(TestEngine t)
    {
        var files = new FileResourceStore(BattleFixture.AssetsRoot);
        // Atlas pictures are registered under the bare file name, whatever folder they lie in, so
        // two files of one name would write the same key.
        foreach (var png in Directory.EnumerateFiles(Path.Combine(BattleFixture.AssetsRoot, FileResourceStore.AtlasesFolder), "*.png", SearchOption.AllDirectories))
        {
            var name = Path.GetFileNameWithoutExtension(png);
            t.Resources.Sprites[name] = files.GetAtlasSprite(name);
        }
        var resources = Path.Combine(BattleFixture.AssetsRoot, FileResourceStore.ResourcesFolder);
        foreach (var png in Directory.EnumerateFiles(resources, "*.png", SearchOption.AllDirectories))
        {
            // Here the folder is part of the key: "a\b.png" under the resources folder becomes
            // "a/b", with forward slashes on every platform.
            var path = Path.ChangeExtension(Path.GetRelativePath(resources, png), null).Replace('\\', '/');
            t.Resources.Sprites[path] = files.LoadSprite(path);
        }
    }

    private static BattleFixture Title()
    {
        // The callback puts the saves, the extra script and the art into the test engine, and
        // StartUp is called on the fixture that Load returns. The story cases find their script
        // only because it is added here, at the root of every other screen.
        var f = BattleFixture.Load(
            t =>
            {
                ScreenSetup.StoreReturningPlayer(t, 30, ScreenSetup.Now - TimeSpan.FromMinutes(10), money: 5000);
                t.Saves.Save("battleIconWifeStatekey", new List<WifeType> { WifeType.B, WifeType.A, WifeType.C });
                StoryFlowTests.WithExtraScript(t, Story);
                WithCommittedArt(t);
            },
            ScreenSetup.Now).StartUp();
        f.T.Seconds(1);
        return f;
    }

    private static BattleFixture Battle()
    {
        var f = Title();
        Screen.openingButton.Click();
        // Waits for the state itself, not for a fixed time: both canvas groups must have reached
        // full alpha, since labels caught halfway through a fade would be measured in blended
        // colours.
        f.T.StepUntil("the game screen is in", () => Screen is { IsStart: true, IsTitleShown: false } s && s.enemyCanvasGroup.Alpha >= 1f && s.brickLineParentCanvasGroup.Alpha >= 1f, 600);
        f.T.Seconds(1);
        return f;
    }

    /// <summary>
    /// Runs the action over a battle at rest. The default 0.6 seconds outlasts a pop-up's grow,
    /// which PopUpManagerTests finds complete by 0.35 seconds, so the pop-up is measured at full
    /// size.
    /// </summary>
    private static BattleFixture Opened(Action open, double seconds = 0.6)
    {
        var f = Battle();
        open();
        f.T.Seconds(seconds);
        return f;
    }

    /// <summary>
    /// Press, move and release each get a step of their own. The middle step holds the button at
    /// the end point, so the movement is seen before the button goes up.
    /// </summary>
    private static void Drag(TestEngine t, Vector2 from, Vector2 to)
    {
        t.Step(1, new InputSnapshot { MousePressed = true, MouseHeld = true, MousePosition = from, KeysPressed = [] });
        t.Step(1, new InputSnapshot { MouseHeld = true, MousePosition = to, KeysPressed = [] });
        t.Step(1, new InputSnapshot { MouseReleased = true, MousePosition = to, KeysPressed = [] });
    }

    private static void Key(TestEngine t, string key) => t.Step(1, new InputSnapshot { KeysPressed = [key] });

    /// <summary>
    /// Plays the extra script over the battle. All the Space presses come before the other keys, so
    /// Reader(1, "L") moves on by one line first and only then presses L. The waits between presses
    /// let each one take effect before the next.
    /// </summary>
    private static BattleFixture Reader(int spaces, params string[] keys)
    {
        var f = Battle();
        ScenarioManager.Singlton!.ScenarioStart("LegibilityStage");
        f.T.Seconds(1.5);
        for (var i = 0; i < spaces; i++)
        {
            Key(f.T, "Space");
            f.T.Seconds(1);
        }
        foreach (var key in keys)
        {
            Key(f.T, key);
            f.T.Seconds(0.5);
        }
        return f;
    }

    /// <summary>
    /// Holds functions, not fixtures, so a game is started only when its case runs and no two cases
    /// share one. The key is also the name shown in the test list and in the failure message.
    /// </summary>
    private static readonly Dictionary<string, Func<BattleFixture>> Screens = new(StringComparer.Ordinal)
    {
        ["title"] = Title,
        ["battle at rest"] = Battle,
        ["a volley"] = () =>
        {
            var f = Battle();
            Drag(f.T, new Vector2(0f, -300f), new Vector2(-60f, -600f));
            f.T.Seconds(0.6);
            return f;
        },
        ["wife list"] = () => Opened(() => PopUps.CreateWifeListPopUP()),
        ["wife list with locked wives"] = () =>
        {
            // The empty action only brings up the battle, because the release flags must be
            // changed before the list pop-up is created.
            var f = Opened(() => { });
            var game = f.Game;
            // Locks the entries at indices 3 and 4, so that the list is built with locked and
            // released wives side by side.
            for (var i = 3; i < 5; i++)
            {
                game.wifeReleaseList[i] = false;
            }
            PopUps.CreateWifeListPopUP();
            f.T.Seconds(0.6);
            return f;
        },
        ["details"] = () =>
        {
            var f = Opened(() => PopUps.CreateWifeListPopUP());
            // The details open from the first button of the list, so this is a second pop-up with
            // a grow of its own and needs its own wait.
            f.Press(f.T.Engine.FindFirstObjectOfType<WifeListPopUp>()!.buttonList[0]);
            f.T.Seconds(0.6);
            return f;
        },
        ["party change"] = () => Opened(() => PopUps.CreateBattleCharaChangePopUp(0, false)),
        ["continue offer"] = () => Opened(() => PopUps.CreateContinuePopUp(_ => { }, () => { })),
        ["share reward"] = () => Opened(() => PopUps.CreateNormalPopUp(0)),
        ["video reward"] = () => Opened(() => PopUps.CreateNormalPopUp(1)),
        ["menu"] = () => Opened(() => PopUps.CreateOtherPopUP()),
        ["how to play"] = () => Opened(() => PopUps.CreateHowToPlayPopUP(true, false)),
        ["about the app"] = () => Opened(() => PopUps.CreateAppDiscriptionPopUp()),
        ["settings"] = () => Opened(() => PopUps.CreateSettingsPopUp()),
        ["memories"] = () => Opened(() => PopUps.CreateMemoriesPopUp()),
        ["ending choice"] = () => Opened(() => PopUps.CreateEndingPopUp()),
        ["video"] = () =>
        {
            var f = Opened(() => PopUps.CreateNormalPopUp(1));
            f.Press(f.T.Engine.FindFirstObjectOfType<NormalPopUp>()!.yesButton);
            f.T.Seconds(6);
            return f;
        },
        ["full-screen notice"] = () =>
        {
            var f = Battle();
            Marundel.Ads.AdMobObject.Singlton!.ShowInterStitial();
            // The notice need not be up when the call returns, so the engine is stepped until
            // something is in the foreground.
            f.T.StepUntil("the notice is in front", () => f.T.Engine.Foreground is not null, 600);
            f.T.Seconds(0.5);
            return f;
        },
        ["end screen"] = () =>
        {
            var f = Battle();
            f.T.Engine.Scenes.LoadScene(Defs.SceneNames.GameOver);
            f.T.Seconds(3);
            return f;
        },
        ["story line"] = () => Reader(0),
        ["story choice"] = () => Reader(2),
        ["story backlog"] = () => Reader(1, "L"),
    };

    /// <summary>
    /// Passes names, not the functions: xUnit can serialise strings, so that each screen is listed
    /// and can be run as a separate case.
    /// </summary>
    public static TheoryData<string> ScreenNames()
    {
        var names = new TheoryData<string>();
        foreach (var name in Screens.Keys)
        {
            names.Add(name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_label_is_at_least_11_px_tall_with_4_5_to_1_contrast_at_the_laptop_window(string screen)
    {
        var f = Screens[screen]();
        var r = new RecordingRenderer();
        f.T.Engine.Draw(r);

        var labels = LabelFloor.Measure(r);
        // Without this a blank frame, or one whose labels are all covered, would pass with nothing
        // measured.
        Assert.NotEmpty(labels);
        // Gathers all the failures of the screen before asserting, so one run lists them together.
        // Labels with the same text, size and colours give the same line and are counted once.
        var failing = labels.Where(static l => !l.Passes).Select(static l => l.ToString()).Distinct().ToList();
        Assert.True(failing.Count == 0, $"{screen}: {failing.Count} labels below the floor:\n" + string.Join("\n", failing));
    }

    /// <summary>
    /// Each text stands for one rule of LabelFloor: too small and too faint, a see-through plate
    /// beneath, a rim that counts, a rim that does not, and a label covered by a later picture.
    /// </summary>
    [Fact]
    public void The_floor_takes_the_colour_under_a_label_from_the_pictures_drawn_before_it()
    {
        var lavender = Color.FromHex("#D6CBEA");
        var grey = Color.FromHex("#8A8494");
        var plum = Color.FromHex("#3A2A4A");
        var r = new RecordingRenderer();
        // The panel goes through the texel path, while the plate and the lid have no sprite and
        // give their plain tint. The tinted texel must come out as lavender, so the picture has to
        // be white where it is sampled.
        var panel = new Sprite("panel", Path.Combine(BattleFixture.AssetsRoot, "atlases/ui/white.png"), 4, 4);
        r.DrawSprite(new SpriteDraw { Sprite = panel, Center = Vector2.Zero, Size = new Vector2(600f, 400f), Color = lavender, Uv = UvRect.Full, SliceScale = 1f });
        // A plate under the second label only, half see-through.
        r.DrawSprite(new SpriteDraw { Center = new Vector2(0f, -100f), Size = new Vector2(500f, 80f), Color = plum.WithAlpha(0.9f), Uv = UvRect.Full, SliceScale = 1f });
        // Drawn after the panel and the plate but before the lid, because draw order decides what
        // lies under a label. At the scale of 0.375 a size of 24 gives 9 pixels, below the floor
        // of 11, and 32 gives 12, so the larger texts can fail on contrast alone.
        Text(r, "grey on lavender", new Vector2(0f, 100f), 24f, grey);
        Text(r, "white on plum", new Vector2(0f, -100f), 32f, Color.White);
        // A rim of 6 is 2.25 pixels at the laptop window and counts, so white is measured against
        // plum. The next text's rim of 2 is only 0.75 pixels and is ignored.
        Text(r, "white on lavender with a rim", new Vector2(0f, 0f), 32f, Color.White, outline: (6f, plum));
        Text(r, "white on lavender with a hairline rim", new Vector2(0f, 50f), 32f, Color.White, outline: (2f, plum));
        Text(r, "under the lid", new Vector2(200f, 150f), 12f, grey);
        // An opaque square over the centre of the last text, drawn after it. It reaches no other
        // label's centre, so only that text drops out of the result.
        r.DrawSprite(new SpriteDraw { Center = new Vector2(200f, 150f), Size = new Vector2(100f, 100f), Color = Color.White, Uv = UvRect.Full, SliceScale = 1f });

        // The texts serve as keys, so each must be different or ToDictionary throws.
        var labels = LabelFloor.Measure(r).ToDictionary(static l => l.Text);
        Assert.DoesNotContain("under the lid", labels.Keys);
        var grey9 = labels["grey on lavender"];
        Assert.Equal(9f, grey9.Pixels, 0.01f);
        Assert.Equal(lavender.R, grey9.Behind.R, 0.02f);
        Assert.False(grey9.Passes);
        Assert.True(labels["white on plum"].Passes, labels["white on plum"].ToString());
        Assert.True(labels["white on lavender with a rim"].Passes);
        // Under 2 px the rim does not count: white on lavender is what is read.
        Assert.False(labels["white on lavender with a hairline rim"].Passes);
    }

    /// <summary>
    /// Without an outline the width is 0 and the colour clear, and LabelFloor then measures against
    /// the pictures alone.
    /// </summary>
    private static void Text(RecordingRenderer r, string text, Vector2 at, float size, Color color, (float Width, Color Color)? outline = null) =>
        r.DrawText(new TextDraw
        {
            Text = text,
            Center = at,
            Size = new Vector2(600f, size * 1.5f),
            FontSize = size,
            Color = color,
            Alignment = TextAlign.MiddleCenter,
            OutlineWidth = outline?.Width ?? 0f,
            OutlineColor = outline?.Color ?? Color.Clear,
            LineSpacing = 1f,
        });
}
