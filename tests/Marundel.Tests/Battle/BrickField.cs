using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;
using Marundel.Screens;
using Marundel.Sound;

namespace Marundel.Tests.Battle;

/// <summary>The battle scene after start-up with the enemy at a chosen level, and the few handles the
/// brick field tests need: its lines, their bricks, and projectiles made the way the battle makes them.</summary>
internal sealed class BrickField
{
    private const int ShotCategory = 1 << 1;

    public BrickField(int level = 0)
    {
        F = BattleFixture.Load().StartUp();
        F.Game.baseEnemyData.EnemyLevelData = level;
    }

    public BattleFixture F { get; }

    public TestEngine T => F.T;

    public BrickManager Manager => BrickManager.Singlton!;

    public GameScreenManager Screen => GameScreenManager.Singlton!;

    public int GameOverSounds => SoundManager.Singlton!.Heard.Count(h => h.Channel == SoundChannel.GameOver);

    /// <summary>Lines under the field, oldest first.</summary>
    public List<BrickLine> Lines()
    {
        var field = Manager.brickParentRect;
        var lines = new List<BrickLine>();
        for (var i = 0; i < field.ChildCount; i++)
        {
            if (field.GetChild(i).GameObject.GetComponent<BrickLine>() is { } line)
            {
                lines.Add(line);
            }
        }
        return lines;
    }

    public static List<Brick> Bricks(BrickLine line) => Children<Brick>(line);

    public static List<Bullet> LineBullets(BrickLine line) => Children<Bullet>(line);

    /// <summary>A projectile on the canvas: a small image with a bullet, a weightless body and a circle.
    /// <paramref name="velocity"/> is world units per second.</summary>
    public Bullet Shot(WifeType type, bool main, Vector2 canvasAt, Vector2 velocity = default)
    {
        var canvas = T.Engine.Scene.FindRoot("Canvas")!;
        var go = GameObject.CreateUi("Shot", canvas.Transform, new Vector2(24f, 24f), canvasAt);
        go.AddComponent<Image>();
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 20f;
        body.GravityScale = 0f;
        body.IsBullet = true;
        body.Velocity = velocity;
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = 0.4f;
        circle.Restitution = 1f;
        circle.Friction = 0f;
        // Blind to each other, as the battle's shots are.
        circle.Category = ShotCategory;
        circle.CollidesWith = Collider.AllCategories & ~ShotCategory;
        var bullet = go.AddComponent<Bullet>();
        bullet.InitBullet(type, main);
        return bullet;
    }

    /// <summary>What the physics stage does when <paramref name="shot"/> strikes <paramref name="brick"/>.</summary>
    public static void Hit(Brick brick, Bullet shot) =>
        brick.CallOnCollisionEnter(new Collision(shot.GameObject.Require<Collider>(), Vector2.UnitY));

    /// <summary>Breaks every brick of the line with a bullet of its own type, <paramref name="last"/> last.</summary>
    public void Clear(BrickLine line, Brick last)
    {
        foreach (var brick in Bricks(line).Where(b => b != last).Append(last))
        {
            Hit(brick, Shot(brick.brickWifeType, main: false, new Vector2(0f, -900f)));
        }
    }

    private static List<T> Children<T>(Component parent)
        where T : class
    {
        var list = new List<T>();
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<T>() is { } c)
            {
                list.Add(c);
            }
        }
        return list;
    }
}
