using System.Collections;
using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Storage;
using Marundel.Platform.Tweens;
using Marundel.Screens;
using Marundel.State;
using Marundel.Tests.Engine;

namespace Marundel.Tests.Battle;

/// <summary>Projectiles come from the scene's pools and go back to them.</summary>
public class BulletPoolTests
{
    [Fact]
    public void A_projectile_handed_out_again_is_the_same_object_and_as_clean_as_a_new_one()
    {
        var b = ShotBattle.Start();
        var pool = b.Shot.mainBulletPool;
        var fresh = pool.Get<Bullet>(b.Shot.centerIconShotPosition);
        var freshLocal = (fresh.Transform.LocalPosition, fresh.Transform.LocalRotation, fresh.Transform.LocalScale);
        var freshType = fresh.wifeType;

        // A first life with everything a projectile can pick up: a type, a flight, a turn, a tween and
        // a delayed call bound to it, and a routine.
        fresh.InitBullet(WifeType.D, true);
        fresh.Transform.LocalPosition = new Vector3(0f, 300f, 0f);
        fresh.Transform.LocalScale = new Vector3(2f);
        var body = fresh.GameObject.Require<Rigidbody>();
        body.Velocity = new Vector2(20f, 40f);
        var late = new List<string>();
        fresh.Transform.MoveYTo(900f, 5f).OnComplete(() => late.Add("tween"));
        fresh.DelayedCall(2f, () => late.Add("delayed call"));
        fresh.StartRoutine(Ticks(late));
        b.T.Step(3);
        Assert.NotEqual(Vector2.Zero, body.Velocity);

        // It plays on to the end of the frame, as an object being destroyed does.
        ObjectPool.Release(fresh.GameObject);
        b.T.Step();
        late.Clear();
        Assert.False(fresh.GameObject.ActiveInHierarchy);
        Assert.Empty(b.Bullets());
        var parked = new RecordingRenderer();
        b.T.Engine.Draw(parked);
        // Nothing ball-sized is left where the volley drew it (the buttons are larger circles).
        Assert.DoesNotContain(parked.Sprites, s => s.Name is "circle" or "glow" && s.Size.X < 60f);

        // Its place in the centre cannon's volley was given back when it was parked.
        Assert.Equal(0, Volley.Of(b.Shot.centerIconShotPosition)!.InFlight);

        var again = pool.Get<Bullet>(b.Shot.leftIconShotPosition);
        Assert.Same(fresh, again);
        Assert.Equal(1, Volley.Of(b.Shot.leftIconShotPosition)!.InFlight);
        Assert.Same(b.Shot.leftIconShotPosition, again.Transform.Parent);
        Assert.Equal(freshLocal, (again.Transform.LocalPosition, again.Transform.LocalRotation, again.Transform.LocalScale));
        Assert.Equal((freshType, false), (again.wifeType, again.IsMainBullet));
        Assert.Equal(Vector2.Zero, body.Velocity);

        again.InitBullet(WifeType.B, false);

        // Left to itself it falls from where it was put, from rest, and nothing of the first life runs.
        again.Transform.LocalPosition = new Vector3(0f, 700f, 0f);
        var start = again.Transform.Position;
        b.T.Step(30);
        Assert.Equal(start.X, again.Transform.Position.X, 0.01f);
        Assert.True(again.Transform.Position.Y < start.Y);
        Assert.Equal(0f, body.Velocity.X, 1e-3f);
        Assert.Equal(-9.81f * 0.5f, body.Velocity.Y, 0.2f);

        // Coloured for its new life, its disc and its tail are drawn in the new colour, none in the first life's.
        var r = new RecordingRenderer();
        b.T.Engine.Draw(r);
        var near = r.Sprites.Where(s => s.Name is "circle" or "glow" && Vector2.Distance(s.Center, again.Transform.Position) < 60f).ToList();
        Assert.Contains(near, s => s.Name == "circle");
        Assert.Contains(near, s => s.Name == "glow");
        var colour = GameScreenManager.Singlton!.ColorArr[(int)WifeType.B];
        Assert.All(near, s => Assert.Equal((colour.R, colour.G, colour.B), (s.Color.R, s.Color.G, s.Color.B)));

        b.T.Step(300);
        Assert.Empty(late);
    }

    [Fact]
    public void A_volley_reuses_the_projectiles_of_the_last_one()
    {
        var b = ShotBattle.Start(centreLevel: 5);
        // No knock-out: its story scene would hold the next volley for as long as it reads.
        GameManager.Singlton!.baseEnemyData.EnemyHpData = 1_000_000;
        b.Fire(Vector2.Zero, new Vector2(0f, -200f));
        b.T.StepUntil("the first volley is back", () => b.Shot.state == ShotManager.State.Idle, 3000);
        Assert.Equal(5, b.Shot.mainBulletPool.ParkedCount);
        b.T.StepUntil("the field has stepped down", () => b.Shot.IsShotActive, 600);

        b.Fire(Vector2.Zero, new Vector2(0f, -200f));
        b.T.StepUntil("the second volley is in the air", () => b.MainBullets().Count == 5, 600);
        Assert.Equal(0, b.Shot.mainBulletPool.ParkedCount);
        Assert.All(b.MainBullets(), x => Assert.Equal(b.Party.CenterMainWifetype, x.wifeType));
        b.T.StepUntil("the second volley is back", () => b.Shot.state == ShotManager.State.Idle, 3000);
        Assert.Equal(5, b.Shot.mainBulletPool.ParkedCount);
    }

    [Fact]
    public void Type_marks_follow_the_preference_on_bricks_and_on_balls_back_from_the_pool()
    {
        var b = ShotBattle.Start(centreLevel: 5);
        GameManager.Singlton!.baseEnemyData.EnemyHpData = 1_000_000;
        var store = b.T.Services.Get<PreferencesStore>();
        List<TypeMark> Marks() => [.. b.T.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<TypeMark>())];
        b.Fire(Vector2.Zero, new Vector2(0f, -200f));
        b.T.StepUntil("the first volley is back", () => b.Shot.state == ShotManager.State.Idle, 3000);
        b.T.StepUntil("aiming is back", () => b.Shot.IsShotActive, 600);

        b.Fire(Vector2.Zero, new Vector2(0f, -200f));
        b.T.StepUntil("the second volley is in the air", () => b.MainBullets().Count == 5, 600);
        // A ball's mark is drawn on its disc by its launcher's volley, while the player wants marks.
        List<RecordingRenderer.Drawn> BallMarks()
        {
            var r = new RecordingRenderer();
            b.T.Engine.Draw(r);
            return [.. b.MainBullets().SelectMany(x => r.Texts.Where(t => t.Name == TypeMark.Of(x.wifeType) && Vector2.Distance(t.Center, x.Transform.Position) < 0.5f))];
        }
        Assert.All(Marks(), m => Assert.False(m.text.Enabled));
        Assert.Empty(BallMarks());
        store.Update(p => p with { ColorBlindMarks = true });
        b.T.Step();
        Assert.NotEmpty(Marks());
        Assert.All(Marks(), m => Assert.True(m.text.Enabled));
        Assert.Equal(b.MainBullets().Count, BallMarks().Count);
        store.Update(p => p with { ColorBlindMarks = false });
        b.T.Step();
        Assert.All(Marks(), m => Assert.False(m.text.Enabled));
        Assert.Empty(BallMarks());
    }

    private static IEnumerator Ticks(List<string> log)
    {
        while (true)
        {
            log.Add("routine");
            yield return null;
        }
    }
}
