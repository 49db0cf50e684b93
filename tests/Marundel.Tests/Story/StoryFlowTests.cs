/*
 * Runs the story machinery in a test engine and checks what it leaves behind: screen locks, the
 * tutorial step Init, favorability, story flags, log lines and the credits roll. A test builds a
 * scene through BattleFixture.Load or ScreenSetup.Returning, drives it by starting a label,
 * jumping in the reader or handing a message straight to AdvRecievMessage, and steps the engine
 * where the effect needs time. Extra labels go in through WithExtraScript inside the Load
 * callback, since the book has to be there before the scene is built.
 */
using System.Numerics;
using Marundel.Battle;
using Marundel.Platform.Scenario;
using Marundel.Popups;
using Marundel.Screens;
using Marundel.State;
using Marundel.Story;
using Marundel.Tests.Screens;

namespace Marundel.Tests.Story;

public class StoryFlowTests
{
    /// <summary>The shipped scripts plus a test file, given to the engine before the scene is built.</summary>
    internal static void WithExtraScript(Platform.Testing.TestEngine t, string script)
    {
        var folder = Path.Combine(BattleFixture.AssetsRoot, StoryBook.Folder);
        // The test script is parsed together with the shipped ones, so both sets of labels end up
        // in one book. GetFiles promises no order; the ordinal sort fixes it, with test.txt last.
        var files = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f)))
            .Append(("test.txt", script));
        t.Services.With(ScenarioParser.ParseAll(files));
    }

    [Fact]
    public void A_label_that_ends_in_the_frame_of_its_jump_unlocks_the_screen_in_that_frame()
    {
        var f = BattleFixture.Load(t =>
        {
            ScreenSetup.StoreReturningPlayer(t, 5, ScreenSetup.Now);
            WithExtraScript(t, "*Quiet\n@message DebugLog ここだけ\n");
        }, ScreenSetup.Now).StartUp();
        var scenario = ScenarioManager.Singlton!;
        // No Step comes between here and the checks, so whatever ScenarioStart locks must be
        // unlocked again inside that call. The label holds a single log message, which leaves
        // nothing to wait for.
        var frame = f.T.Engine.Time.FrameCount;

        scenario.ScenarioStart("Quiet");

        Assert.Equal(frame, f.T.Engine.Time.FrameCount);
        Assert.False(scenario.IsPlaying);
        Assert.False(PopUpManager.Singlton!.IsScenarioProtectPanelShown);
        Assert.True(GameScreenManager.Singlton!.battleScreenCanvas.BlocksRaycasts);
        Assert.True(ShotManager.Singlton!.IsShotActive);
        Assert.Contains("ここだけ", f.T.Log.Lines.Last(), StringComparison.Ordinal);
        Assert.Equal(3, f.T.Settings.GetInt("Init"));
    }

    [Fact]
    public void A_scene_locks_the_battle_until_it_ends_without_a_tutorial_step()
    {
        var f = ScreenSetup.Returning();
        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;
        player.AutoStory = true;

        ScenarioManager.Singlton!.ScenarioStart("MainScenario5");
        f.T.Step(30);
        Assert.True(ScenarioManager.Singlton!.IsPlaying);
        Assert.True(PopUpManager.Singlton!.IsScenarioProtectPanelShown);
        Assert.False(ShotManager.Singlton!.IsShotActive);

        f.T.StepUntil("the scene has ended", () => !ScenarioManager.Singlton!.IsPlaying, 3000);
        Assert.False(PopUpManager.Singlton!.IsScenarioProtectPanelShown);
        Assert.True(ShotManager.Singlton!.IsShotActive);
        // Init stays at 3, the value the tutorial chain ends on, so an ordinary scene does not set
        // the tutorial going again.
        Assert.Equal(3, f.T.Settings.GetInt("Init"));
        Assert.False(GameScreenManager.Singlton!.tutorialHandPanelObject.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_chain_of_a_first_run_ends_with_Init_3_and_the_screen_unlocked()
    {
        // Load without a stored player gives a first run, where Init is 1. It stays 1 through the
        // opening, becomes 2 when tutorial1 starts and 3 when tutorial1 ends. The waits follow
        // that order, and each check of Init sits right after the moment that should change it or
        // leave it alone.
        var f = BattleFixture.Load().StartUp();
        var t = f.T;
        var screen = GameScreenManager.Singlton!;
        var popUps = PopUpManager.Singlton!;
        var scenario = ScenarioManager.Singlton!;
        t.Engine.FindFirstObjectOfType<ScenarioPlayer>()!.AutoStory = true;
        Assert.Equal(1, t.Settings.GetInt("Init"));

        screen.openingButton.Click();
        Assert.Equal(["Start"], scenario.RequestedLabels);
        t.StepUntil("the opening has ended", () => !scenario.IsPlaying, 20000);
        Assert.Equal(1, t.Settings.GetInt("Init"));
        Assert.True(screen.tutorialProtectPanel.ActiveSelf);

        t.StepUntil("the first tutorial starts", () => scenario.CurrentLabel == "tutorial1", 600);
        Assert.Equal(2, t.Settings.GetInt("Init"));
        t.StepUntil("the first tutorial has ended", () => !scenario.IsPlaying, 20000);
        Assert.Equal(3, t.Settings.GetInt("Init"));
        Assert.False(screen.titleParent.ActiveSelf);

        // The how-to-play page opens with the hand; the hand goes on after the page is closed.
        t.StepUntil("the how-to-play page is open", () => t.Engine.FindFirstObjectOfType<HowToPlayPopUp>() is not null, 60);
        Assert.True(screen.tutorialHandPanelObject.ActiveSelf);
        t.Engine.FindFirstObjectOfType<HowToPlayPopUp>()!.Close();
        // Gives the page time to go away. The hand must outlive it, as the tap below is what ends
        // the hand.
        t.Seconds(4);
        Assert.Null(t.Engine.FindFirstObjectOfType<HowToPlayPopUp>());
        Assert.True(screen.TutorialHandSequence!.IsActive);
        Assert.True(screen.tutorialHandPanelObject.ActiveSelf);

        t.Tap(Vector2.Zero);
        t.Seconds(0.3);
        Assert.False(screen.tutorialHandPanelObject.ActiveSelf);
        Assert.Null(screen.TutorialHandSequence);
        Assert.False(popUps.IsProtectPanelShown);
        Assert.False(popUps.IsScenarioProtectPanelShown);
        Assert.True(screen.battleScreenCanvas.BlocksRaycasts);
        Assert.True(ShotManager.Singlton!.IsShotActive);
        Assert.Equal(["Start", "tutorial1"], scenario.RequestedLabels);
    }

    /// <summary>
    /// Start value, messages, and the value held and stored afterwards. The rows follow from +3 for
    /// up and -10 for down, kept within 0 and 100: 98 + 3 stops at 100, 5 - 10 stops at 0, and 20 +
    /// 3 - 10 gives 13. An unknown name leaves the value alone.
    /// </summary>
    public static TheoryData<int, string[], int> FavorabilityCases => new()
    {
        { 98, ["好感度アップ"], 100 },
        { 100, ["好感度アップ"], 100 },
        { 11, ["好感度ダウン"], 1 },
        { 10, ["好感度ダウン"], 0 },
        { 5, ["好感度ダウン"], 0 },
        { 20, ["好感度アップ", "好感度アップ"], 26 },
        { 20, ["好感度アップ", "好感度ダウン"], 13 },
        { 50, ["Hello"], 50 },
    };

    [Theory]
    [MemberData(nameof(FavorabilityCases))]
    public void Favorability_messages_in_one_frame_build_on_each_other_and_store_what_is_held(int start, string[] names, int expected)
    {
        var f = ScreenSetup.Returning();
        var game = GameManager.Singlton!;
        game.favorabilityData = start;
        // Stored and held values start equal, so the row that changes nothing can still read its
        // number back from the saves.
        f.T.Saves.Save("favorabilityKey", start);
        var messages = f.T.Engine.FindFirstObjectOfType<AdvRecievMessage>()!;

        // The messages arrive without a frame between them. If each one worked from the value
        // before the first, 20 with two ups would end at 23 instead of 26.
        foreach (var name in names)
        {
            messages.OnMessage(ScenarioMessage.Named(name));
        }
        f.T.Step(2);

        Assert.Equal(expected, game.favorabilityData);
        Assert.Equal(expected, f.T.Saves.Load<int>("favorabilityKey"));
    }

    [Fact]
    public void Story_flags_are_read_from_the_saves_and_each_change_is_stored_at_once()
    {
        // A label stops where the next one begins: FlagAsk logs no and does not run on into
        // FlagYes, though that stands right below it. Otherwise the last log line would be yes
        // both times.
        const string script = "*FlagAsk\n@if flag met -> FlagYes\n@message DebugLog no\n*FlagYes\n@message DebugLog yes\n"
            + "*FlagOn\n@flag seen on\n@message DebugLog on\n*FlagOff\n@flag met off\n@message DebugLog off\n";
        var f = BattleFixture.Load(t =>
        {
            ScreenSetup.StoreReturningPlayer(t, 5, ScreenSetup.Now);
            t.Services.Saves.Save(ScenarioPlayer.FlagsKey, new List<string> { "met" });
            WithExtraScript(t, script);
        }, ScreenSetup.Now).StartUp();
        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;
        List<string>? Stored() => f.T.Services.Saves.Load<List<string>>(ScenarioPlayer.FlagsKey);

        player.JumpToLabel("FlagAsk");
        Assert.Equal("yes", f.T.Log.Lines.Last());

        player.JumpToLabel("FlagOn");
        Assert.Equal(["met", "seen"], Stored());

        player.JumpToLabel("FlagOff");
        // Turning a flag off takes its name out of the list; nothing is stored to say that it is
        // off. FlagAsk then takes the other side than at the start.
        Assert.Equal(["seen"], Stored());
        Assert.False(player.IsFlagSet("met"));

        player.JumpToLabel("FlagAsk");
        Assert.Equal("no", f.T.Log.Lines.Last());
    }

    /// <summary>
    /// Names are matched with case, so debuglog is unknown. DebugLog writes its argument, even an
    /// empty one, as a line of its own.
    /// </summary>
    [Theory]
    [InlineData("Hello", "", "Unknown Message:Hello")]
    [InlineData("", "", "Unknown Message:")]
    [InlineData("debuglog", "", "Unknown Message:debuglog")]
    [InlineData("DebugLog", "", "")]
    [InlineData("DebugLog", "こんにちは", "こんにちは")]
    public void Log_messages_and_unknown_names_write_one_line(string name, string arg2, string line)
    {
        var f = ScreenSetup.Returning();
        var before = f.T.Log.Lines.Count;

        f.T.Engine.FindFirstObjectOfType<AdvRecievMessage>()!.OnMessage(ScenarioMessage.Named(name, arg2));

        Assert.Equal([line], f.T.Log.Lines.Skip(before).Select(l => l));
        Assert.Equal(20, GameManager.Singlton!.favorabilityData);
    }

    [Fact]
    public void Every_message_name_the_story_loader_lets_through_is_one_the_receiver_acts_on()
    {
        foreach (var name in AdvRecievMessage.Names)
        {
            // A new scene for each name keeps the effects of one message, such as an ending that
            // brings up the end screen, away from the next.
            var f = ScreenSetup.Returning();

            f.T.Engine.FindFirstObjectOfType<AdvRecievMessage>()!.OnMessage(ScenarioMessage.Named(name, "x"));

            Assert.DoesNotContain(f.T.Log.Lines, l => l.StartsWith("Unknown Message", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("ハッピーエンド", 2, "ハッピーエンド", "感 謝")]
    [InlineData("バッドエンド", 1, "バッドエンド", "")]
    public void An_ending_message_stores_its_roll_and_the_end_screen_shows_its_titles(string name, int roll, string title, string line1)
    {
        var f = ScreenSetup.Returning();
        f.T.Engine.FindFirstObjectOfType<AdvRecievMessage>()!.OnMessage(ScenarioMessage.Named(name));
        Assert.Equal(roll, f.T.Settings.GetInt("CreditsRoll"));

        f.T.StepUntil("the end screen", () => f.T.Engine.FindFirstObjectOfType<GameOverCanvas>() is not null, 300);
        var end = f.T.Engine.FindFirstObjectOfType<GameOverCanvas>()!;

        Assert.Equal((title, "THANK YOU FOR PLAYING", line1), (end.endTitleText.Value, end.endText0.Value, end.endText1.Value));
    }

    [Fact]
    public void The_how_to_play_credits_reach_their_end_in_38_seconds_and_start_again()
    {
        var f = ScreenSetup.Returning();
        // This pop-up is opened before the how-to-play page and is not closed, which is why the
        // protect panel must still be shown after the page has gone.
        PopUpManager.Singlton!.CreateOtherPopUP();
        PopUpManager.Singlton!.CreateHowToPlayPopUP(true, false);
        f.T.Step();
        var page = f.T.Engine.FindFirstObjectOfType<HowToPlayPopUp>()!;
        var start = page.StaffTextRect.LocalPosition.X;
        Assert.True(start > 1080f, "the credits start off the right edge");

        // At 37.9 seconds the text is at most 40 units short of its end. After 0.3 more, about
        // 38.2 seconds in, the 38-second run is over and the text is back within 100 units of its
        // start.
        f.T.Seconds(37.9);
        Assert.InRange(page.StaffTextRect.LocalPosition.X, HowToPlayPopUp.StaffEndX, HowToPlayPopUp.StaffEndX + 40f);
        f.T.Seconds(0.3);
        Assert.True(page.StaffTextRect.LocalPosition.X > start - 100f);

        page.Close();
        f.T.Seconds(0.5);
        Assert.Null(f.T.Engine.FindFirstObjectOfType<HowToPlayPopUp>());
        Assert.True(PopUpManager.Singlton!.IsProtectPanelShown);
    }

    // The first tutorial talks about the cannon, the balls and the bricks: while it does, nobody stands
    // on the stage and the text window is at the top, clear of the field, the cannon and the party bar.
    [Theory]
    [InlineData("撃ち方を説明しますね", true)]
    [InlineData("一度に出る弾の数は", true)]
    [InlineData("一段おりてきます", true)]
    [InlineData("上にいるのが今日の相手です", false)]
    [InlineData("ノックアウト！", false)]
    public void The_tutorial_keeps_what_it_talks_about_in_view(string words, bool aboutTheField)
    {
        var f = ScreenSetup.Returning();
        var player = f.T.Engine.FindFirstObjectOfType<ScenarioPlayer>()!;
        player.AutoStory = true;
        ScenarioManager.Singlton!.ScenarioStart("tutorial1");
        f.T.StepUntil($"the line with {words}", () => player.CurrentLine?.Text.Contains(words, StringComparison.Ordinal) == true, 6000);
        // Stays on the line while whoever left has gone.
        player.AutoStory = false;
        f.T.Seconds(1);

        Assert.Equal(aboutTheField, player.IsWindowAtTop);
        if (aboutTheField)
        {
            Assert.DoesNotContain(player.characterImages, i => i.GameObject.ActiveInHierarchy);
            var window = Bounds(player.textWindow.GameObject);
            // The party bar, the cannon, and the top of the field, where brick lines come in (+350).
            var below = new[] { "partyBarPanel", "centerIconShotPosition" }
                .Select(name => f.T.Engine.Scene.Roots.Select(r => r.Find(name) ?? r.GetComponentsInChildren<Platform.Transform>().FirstOrDefault(t => t.GameObject.Name == name)?.GameObject).First(g => g is not null)!)
                .Select(g => Bounds(g).Max.Y).Append(350f).Max();
            // The foot of the window is its lowest y, and below is the highest top among the two
            // objects and 350, so clearing that one value clears the three of them.
            Assert.True(window.Min.Y >= below, $"the window's foot at {window.Min.Y} reaches down over the field (top {below})");
        }
    }

    /// <summary>
    /// World-space box of an object that must have a RectTransform, taken from two opposite
    /// corners, which is enough as long as the rect is not tilted. Min and Max work per component
    /// and put the corners back in order if a scale is negative: corners landing at (100, 50) and
    /// (-100, -50) give a Min of (-100, -50).
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(Platform.GameObject go)
    {
        var rect = go.RectTransform!;
        var (min, size) = rect.LocalRect;
        var a = System.Numerics.Vector2.Transform(min, rect.LocalToWorld);
        var b = System.Numerics.Vector2.Transform(min + size, rect.LocalToWorld);
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }
}
