/*
 * Steps small scenes through the engine and checks which contacts each object is told about, on
 * which side and how often. PhysicsWorld builds the boxes, balls and shots, and Contacts gives the
 * recorder whose lists the assertions read after stepping. The cases cover solid hits, triggers,
 * filtered shots and tween-driven movers, then objects that are removed, switched off or given
 * listeners during delivery, and finally scene changes and UI boxes. Distances are in world units,
 * while transforms and UI sizes are in layout units, 19.2 to one world unit.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Tweens;
using static Marundel.Tests.Physics.PhysicsWorld;

namespace Marundel.Tests.Physics;

public class PhysicsContactTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so bodies and recorded contacts do
    /// not carry over from one case to the next.
    /// </summary>
    private readonly PhysicsWorld world = new();

    /// <summary>
    /// One unit thick and centred at -31.77, so its top face is at -31.27 and a resting ball's
    /// centre at about -30.77. The fall distances and the -33 limits in the tests below depend on
    /// this height.
    /// </summary>
    private GameObject Floor() => world.Box("UnderCollider", new Vector2(0f, -31.77f), new Vector2(56.25f, 1f));

    [Fact]
    public void BallLandingOnTheFloorIsReportedOnceToEachSide()
    {
        var floor = Floor();
        var ball = world.Ball("Ball", new Vector2(2f, 0f));

        world.Test.Step(240);

        var hit = Assert.Single(Contacts(ball).Collisions);
        Assert.Equal("UnderCollider", hit.Tag);
        Assert.Same(floor, hit.GameObject);
        // The normal points from the object being told towards the one it hit: down for the ball,
        // up for the floor.
        Assert.Equal(new Vector2(0f, -1f), hit.Normal);
        var back = Assert.Single(Contacts(floor).Collisions);
        Assert.Equal("Ball", back.Tag);
        Assert.Equal(new Vector2(0f, 1f), back.Normal);
        Assert.Empty(Contacts(ball).Triggers);
        // It rests on the floor's top face.
        Assert.Equal(-31.77f + 0.5f + 0.5f, WorldPosition(ball).Y, 0.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ProjectilesPassThroughEachOther(bool filtered)
    {
        var left = world.Projectile("Left", new Vector2(-5f, 0f), new Vector2(20f, 0f), filtered);
        var right = world.Projectile("Right", new Vector2(5f, 0f), new Vector2(-20f, 0f), filtered);

        world.Test.Step(60);

        if (filtered)
        {
            Assert.Empty(Contacts(left).Collisions);
            Assert.Empty(Contacts(right).Collisions);
            // Sixty frames are one second, so an undisturbed shot at 20 units a second goes from
            // -5 to 15. Any contact would have slowed it or turned it round.
            Assert.Equal(15f, WorldPosition(left).X, 0.01f);
            Assert.Equal(-15f, WorldPosition(right).X, 0.01f);
        }
        else
        {
            // Without the filter the same two shots meet head on and bounce back.
            Assert.Same(right, Assert.Single(Contacts(left).Collisions).GameObject);
            Assert.Same(left, Assert.Single(Contacts(right).Collisions).GameObject);
            // Ending to the left of its start at -5 shows that the shot turned round, not merely
            // that it was stopped.
            Assert.True(WorldPosition(left).X < -5f);
        }
    }

    [Fact]
    public void TriggerReportsOnceAndLetsTheBallThrough()
    {
        var gate = world.Box("Gate", new Vector2(0f, -10f), new Vector2(10f, 1f), trigger: true);
        var ball = world.Ball("Ball", Vector2.Zero);

        world.Test.Step(180);

        Assert.True(WorldPosition(ball).Y < -20f);
        Assert.Same(gate.GetComponent<Collider>(), Assert.Single(Contacts(ball).Triggers));
        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(Contacts(gate).Triggers));
        Assert.Empty(Contacts(ball).Collisions);
        Assert.Empty(Contacts(gate).Collisions);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void TweenDrivenShotMeetsEachStaticBrickOnce(float seconds)
    {
        // Listed from left to right, the order in which the shot meets them, because the recorded
        // triggers are compared as a sequence.
        var bricks = new[] { -8f, 0f, 8f }.Select(x => world.Box($"Brick{x}", new Vector2(x, 5f), new Vector2(3f, 3f))).ToArray();
        var shot = new GameObject("Line");
        Place(shot, new Vector2(-15f, 5f));
        shot.AddComponent<Rigidbody>().DrivenByTransform = true;
        shot.AddComponent<CircleCollider>().Radius = 0.4f;
        var seen = shot.AddComponent<ContactRecorder>();
        shot.Transform.MoveXTo(PhysicsUnits.ToLayout(15f), seconds).SetEase(Ease.Linear);

        // The ten extra frames let the tween finish: 70 frames for one second, 25 for a quarter.
        // In the faster case the shot covers 30 units in 15 frames, 2 units a frame against bricks
        // 3 wide.
        world.Test.Step((int)(seconds * 60f) + 10);

        // A body driven by its transform reports static bricks as triggers, not collisions, on
        // both sides.
        Assert.Equal(bricks.Select(b => b.GetComponent<Collider>()), seen.Triggers);
        foreach (var brick in bricks)
        {
            Assert.Same(shot.GetComponent<Collider>(), Assert.Single(Contacts(brick).Triggers));
            Assert.Empty(Contacts(brick).Collisions);
        }
        Assert.Empty(seen.Collisions);
        // The tween alone moves it: no gravity, no push from the bricks.
        Assert.True(Vector2.Distance(new Vector2(15f, 5f), WorldPosition(shot)) < 1e-4f);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void ABallThatLeftTakesNoPartAfterwards(string how)
    {
        var floor = Floor();
        var ball = world.Ball("Ball", new Vector2(0f, -25f));
        // Fetched while the ball is still whole, so its record can be read after the ball has been
        // destroyed.
        var ballContacts = Contacts(ball);
        // Long enough for both bodies to exist but too short for the ball to reach the floor; an
        // earlier hit would break the empty checks at the end.
        world.Test.Step(20);
        Assert.Equal(2, world.Physics.BodyCount);

        switch (how)
        {
            case "destroy":
                GameObject.Destroy(ball);
                break;
            case "deactivate":
                ball.SetActive(false);
                break;
            default:
                ball.GetComponent<Collider>()!.Enabled = false;
                break;
        }
        world.Test.Step(120);

        Assert.Empty(Contacts(floor).Collisions);
        Assert.Empty(ballContacts.Collisions);
        // A disabled collider leaves a rigidbody that still falls, through the floor.
        Assert.Equal(how == "disable collider" ? 2 : 1, world.Physics.BodyCount);
    }

    [Fact]
    public void AnInactiveFloorLetsTheBallThroughUntilItIsBack()
    {
        var floor = Floor();
        floor.SetActive(false);
        var ball = world.Ball("Ball", new Vector2(0f, -25f));

        world.Test.Step(120);
        // A ball held by the floor would stay near -30.77, so being below -33 means it went
        // through.
        Assert.True(WorldPosition(ball).Y < -33f);
        Assert.Empty(Contacts(ball).Collisions);

        floor.SetActive(true);
        Place(ball, new Vector2(0f, -25f));
        // The ball has been falling for two seconds; moving it back does not clear that speed, so
        // it is zeroed to make the second drop start from rest.
        ball.GetComponent<Rigidbody>()!.Velocity = Vector2.Zero;
        world.Test.Step(120);

        Assert.Single(Contacts(ball).Collisions);
        Assert.Single(Contacts(floor).Collisions);
    }

    [Fact]
    public void ACallbackThatSwitchesTheOtherSideOffStopsItsDelivery()
    {
        var floor = Floor();
        var ball = world.Ball("Ball", new Vector2(0f, -25f));
        // Whichever side hears first switches the other off before its turn.
        floor.AddComponent<SwitchOffOnHit>();
        ball.AddComponent<SwitchOffOnHit>();

        world.Test.Step(120);

        // The sum accepts either order of delivery: 1 + 0 if the ball hears first, 0 + 1 if the
        // floor does.
        Assert.Equal(1, Contacts(ball).Collisions.Count + Contacts(floor).Collisions.Count);
        Assert.False(floor.ActiveSelf && ball.ActiveSelf);
    }

    [Fact]
    public void EveryListenerHearsItsHitsWhereverItsCallbackIsDeclaredAndWhenItWasAdded()
    {
        var floor = Floor();
        var ball = world.Projectile("Ball", new Vector2(0f, -25f), new Vector2(0f, -20f));
        // Projectiles fly without gravity by default; this one needs it to come back down to the
        // floor after each bounce.
        ball.GetComponent<Rigidbody>()!.GravityScale = 1f;
        var inherited = ball.AddComponent<CountsHitsByInheritance>();
        ball.AddComponent<AddsAListenerOnFirstHit>();

        // A perfectly bouncy ball meets the floor again and again.
        world.Test.Step(600);

        var hits = Contacts(ball).Collisions.Count;
        // Guards the comparisons below: with only one bounce the late listener would be expected
        // to count zero, which would not show that it hears anything.
        Assert.True(hits >= 3, $"{hits} bounces");
        Assert.Equal(hits, inherited.Hits);
        // Added inside the first hit's delivery: it hears every hit after that one.
        Assert.Equal(hits - 1, ball.GetComponent<LateHitCounter>()!.Hits);
        // The floor has its own recorder, so listeners added on the ball's side must not cost or
        // repeat any of its deliveries.
        Assert.Equal(hits, Contacts(floor).Collisions.Count);
    }

    [Fact]
    public void ASceneSwitchDropsEveryBodyAndTheNextSceneSimulates()
    {
        // Filled in by the second scene's builder, so it is only set once that scene has been
        // loaded.
        GameObject? ball = null;
        var scenes = world.Test.Engine.Scenes;
        scenes.Register("old", _ =>
        {
            Floor();
            world.Ball("Old", new Vector2(0f, -25f));
        });
        scenes.Register("new", _ => ball = world.Ball("New", new Vector2(0f, -25f)));
        scenes.LoadScene("old");
        world.Test.Step(30);
        // Confirms that the old scene really had a floor and a ball in the simulation; otherwise
        // the count of one after the switch would prove little.
        Assert.Equal(2, world.Physics.BodyCount);

        scenes.LoadScene("new");
        world.Test.Step(120);

        // The old floor is gone with its scene, so the new ball falls straight past its place.
        Assert.Equal(1, world.Physics.BodyCount);
        Assert.True(WorldPosition(ball!).Y < -33f);
        Assert.Empty(Contacts(ball!).Collisions);
    }

    [Fact]
    public void AUiBoxCoversItsRectangle()
    {
        var panel = GameObject.CreateUi("Panel", null, new Vector2(192f, 96f), new Vector2(96f, 0f));
        panel.RectTransform.Pivot = Vector2.Zero;
        panel.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var box = panel.AddComponent<BoxCollider>();

        world.Test.Step();

        // The fixture is read only after a step, once the simulation has built it. Width is 192 /
        // 19.2 × 2 = 20 and height 96 / 19.2 = 5, so the box spans x from 5 to 25.
        box.Fixture!.GetAABB(out var bounds, 0);
        // From the pivot at x = 5 world units: 20 wide (scaled twice) and 5 high, up and to the right.
        Assert.Equal(5f, bounds.LowerBound.X, 0.02f);
        Assert.Equal(0f, bounds.LowerBound.Y, 0.02f);
        Assert.Equal(25f, bounds.UpperBound.X, 0.02f);
        Assert.Equal(5f, bounds.UpperBound.Y, 0.02f);
    }
}
