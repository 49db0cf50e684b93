using System.Text.Json.Nodes;
using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Input;

namespace Marundel.Tests.Battle;

/// <summary>The speed control: the same frames, two, four or eight to a tick, so the same battle sooner.</summary>
public class FastForwardTests
{
    // Fifty balls a tenth of a second apart: the volley is out for several seconds.
    private const string Fire = "drag 0 0 150 -200 1\n";

    // A tap on the speed control, two frames: it stands at (384, 590).
    private const string Tap = "tap 384 590\n";

    // An enemy no volley knocks out: its story scene would cover the field.
    private static ShotBattle Tough()
    {
        var b = ShotBattle.Start(centreLevel: 50);
        // Written after start-up and before any shot leaves, so the whole volley meets the raised
        // HP.
        b.Fixture.Game.baseEnemyData.EnemyHpData = 100_000;
        return b;
    }

    internal static (JsonObject Dump, int Ticks, int Fastest) Play(string script, Action<RunSession>? prepare = null)
    {
        var b = Tough();
        var session = new RunSession(b.T.Engine, new AppOptions { Headless = true }, ScriptParser.Parse(script, "test.script"), b.T.Clock, null)
        {
            ErrorOutput = null,
        };
        prepare?.Invoke(session);
        var ticks = 0;
        var fastest = 1;
        while (session.Tick(HeadlessHost.FrameSeconds, InputSnapshot.Empty))
        {
            ticks++;
            fastest = Math.Max(fastest, b.Shot.IsFastForward ? b.T.Engine.FramesPerTick : 1);
        }
        session.Finish();
        return (StateDump.Capture(b.T.Engine).Root, ticks, fastest);
    }

    /// <summary>
    /// The nodes are cloned because a JsonNode can have only one parent, and adding one that still
    /// sits in the dump would throw. With "frame" among them, both runs must stop on the same
    /// frame.
    /// </summary>
    private static string Outcome(JsonObject dump) => new JsonObject
    {
        ["frame"] = dump["frame"]!.DeepClone(),
        ["bricks"] = dump["bricks"]!.DeepClone(),
        ["money"] = dump["state"]!["money"]!.DeepClone(),
        ["enemy"] = dump["state"]!["enemy"]!.DeepClone(),
        ["enemyView"] = dump["enemyView"]!.DeepClone(),
        ["shot"] = dump["shot"]!.DeepClone(),
    }.ToJsonString();

    // The key held from the moment the control shows (3 s in) to the end, or the control tapped once,
    // twice or three times then.
    [Theory]
    [InlineData("wait 185\nkey F 715\n", 2)]
    [InlineData("wait 185\n" + Tap + "wait 713\n", 2)]
    [InlineData("wait 185\n" + Tap + Tap + "wait 711\n", 4)]
    [InlineData("wait 185\n" + Tap + Tap + Tap + "wait 709\n", 8)]
    public void A_volley_sped_up_ends_exactly_as_at_normal_speed_in_fewer_shown_frames(string speedUp, int speed)
    {
        var normal = Play(Fire + "wait 900\n");
        var fast = Play(Fire + speedUp);

        Assert.Equal(1, normal.Fastest);
        Assert.Equal(speed, fast.Fastest);
        Assert.Equal("Idle", normal.Dump["shot"]!["state"]!.GetValue<string>());
        Assert.Equal(Outcome(normal.Dump), Outcome(fast.Dump));
        Assert.True(fast.Ticks < normal.Ticks - 50, $"{fast.Ticks} ticks against {normal.Ticks}");
    }

    [Fact]
    public void The_control_shows_three_seconds_into_a_volley_steps_through_the_speeds_and_keeps_the_choice_for_the_next_volley()
    {
        var b = Tough();
        b.Fire(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(150f, -200f));
        var button = b.Shot.fastForwardButton.GameObject;
        b.T.Step(170);
        Assert.False(button.ActiveSelf);
        b.T.Step(15);
        Assert.True(button.ActiveSelf);
        AssertNothingDrawnOver(b, b.Shot.fastForwardButton.RectTransform);
        var caption = button.Find("caption")!.Require<Marundel.Platform.UI.Text>();

        var at = b.Shot.fastForwardButton.RectTransform.Position;
        foreach (var speed in new[] { 2, 4, 8, 1, 2 })
        {
            b.Press(at);
            b.Release(at);
            b.T.Step();
            Assert.Equal(speed, b.T.Engine.FramesPerTick);
            Assert.Equal(speed > 1, b.Shot.IsFastForward);
            Assert.Contains(speed.ToString(System.Globalization.CultureInfo.InvariantCulture), caption.Value, StringComparison.Ordinal);
        }
        Assert.True(StateDump.Capture(b.T.Engine).Root["shot"]!["fastForward"]!.GetValue<bool>());

        b.T.StepUntil("the turn ends", () => b.Shot.state == Marundel.Battle.ShotManager.State.Idle);
        b.T.Step();
        Assert.False(button.ActiveSelf);
        Assert.False(b.Shot.IsFastForward);
        Assert.Equal(1, b.T.Engine.FramesPerTick);

        // The next volley runs at the speed chosen, once the control shows.
        b.T.Step(30);
        b.Fire(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(150f, -200f));
        b.T.Step(100);
        Assert.Equal(1, b.T.Engine.FramesPerTick);
        b.T.StepUntil("the control shows", () => button.ActiveSelf, 600);
        b.T.Step();
        Assert.Equal(2, b.T.Engine.FramesPerTick);
    }

    // The button's own picture is the last drawn under it but for its caption ("▶▶ 1倍速"): no plate,
    // bar or strip of the screen lies over it.
    private static void AssertNothingDrawnOver(ShotBattle b, Marundel.Platform.RectTransform rect)
    {
        var r = new Marundel.Tests.Engine.RecordingRenderer();
        b.T.Engine.Draw(r);
        var centre = rect.Position;
        var half = rect.Size / 2f;
        static bool Overlaps(Marundel.Tests.Engine.RecordingRenderer.Drawn d, System.Numerics.Vector2 c, System.Numerics.Vector2 h) =>
            MathF.Abs(d.Center.X - c.X) < (MathF.Abs(d.Size.X) / 2f) + h.X && MathF.Abs(d.Center.Y - c.Y) < (MathF.Abs(d.Size.Y) / 2f) + h.Y;
        var pill = r.Sprites.Single(d => System.Numerics.Vector2.Distance(d.Center, centre) < 1f && System.Numerics.Vector2.Distance(d.Size, rect.Size) < 1f);
        var over = r.Sprites.Concat(r.Texts).Where(d => d.Order > pill.Order && d.Shows && d.Color.A > 0.01f && Overlaps(d, centre, half)).ToList();
        var caption = rect.GameObject.Find("caption")!.Require<Marundel.Platform.UI.Text>().Value;
        Assert.StartsWith("▶▶", caption);
        Assert.Equal([caption], over.Select(d => d.Name));
    }
}
