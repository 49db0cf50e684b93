using System.Numerics;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform.Physics;
using Marundel.Platform.Services;
using Marundel.Platform.Testing;
using Marundel.State;

namespace Marundel.Bench;

/// <summary>
/// The load the battle benchmarks put on the live battle scene: a field of six brick lines that takes
/// every hit and never breaks, an enemy never knocked out, and a volley of main projectiles that never
/// ends, launched along random aims within ±80°, each one that comes back launched again, so the count
/// in flight holds. Headless or in the window, the scene is the game's own; only the rules that would
/// end the volley are held off.
/// </summary>
internal sealed class StandingVolley
{
    public const int BrickRows = 6;

    // A brick's count, three digits as at a late level. A count that falls to RefillBelow is set back
    // up, so no brick breaks; and, as in play, the counts shown are the few hundred numbers whose text
    // is made once (counting down a fresh number at every hit would build a new string each time).
    private const int StandingCount = 999;
    private const int RefillBelow = 100;

    // Nor is the enemy knocked out; its hit points are never written as a number.
    private const int StandingHp = 1_000_000_000;

    private readonly ShotManager shot;
    private readonly IRandom random;
    private List<Brick> bricks = [];
    private int seenBack;

    /// <summary>Takes the scene's shot manager as it is now, with aiming on.</summary>
    /// <param name="random">Where the aims come from: the scene's own random, so a seed repeats a run.</param>
    public StandingVolley(IRandom random)
    {
        this.random = random;
        shot = ShotManager.Singlton!;
        shot.MainShotActive(true);
    }

    /// <summary>The battle of <paramref name="t"/> run headless until six brick lines stand, then made to
    /// stand for the rest of the run, with aiming on and nothing launched yet.</summary>
    public static StandingVolley OnFullField(TestEngine t)
    {
        var volley = new StandingVolley(t.Services.Random);
        while (!FieldIsFull())
        {
            t.Step();
        }
        volley.Harden();
        return volley;
    }

    /// <summary>One step towards a full field: true once six brick lines stand; otherwise one more line
    /// came down, and a frame has to run before the next call.</summary>
    public static bool FieldIsFull()
    {
        var bricks = BrickManager.Singlton!;
        if (bricks.brickParentRect.GameObject.GetComponentsInChildren<BrickLine>().Count >= BrickRows)
        {
            return true;
        }
        bricks.DownBrickLine();
        return false;
    }

    /// <summary>Makes the field's bricks and the enemy stand for the rest of the run.</summary>
    public void Harden()
    {
        bricks = [.. BrickManager.Singlton!.brickParentRect.GameObject.GetComponentsInChildren<Brick>()];
        foreach (var brick in bricks)
        {
            // The volley is wife A's, which would break her bricks at once.
            if (brick.brickWifeType == WifeType.A)
            {
                brick.brickWifeType = WifeType.B;
            }
            brick.damageCount = StandingCount;
        }
        // Nor is the enemy ever knocked out: a knock-out clears the field for its story scene.
        GameManager.Singlton!.baseEnemyData.EnemyHpData = StandingHp;
    }

    public static int BricksStanding => BrickManager.Singlton!.brickParentRect.GameObject.GetComponentsInChildren<Brick>().Count;

    /// <summary>Projectiles launched again after coming back, since this volley was made.</summary>
    public int Relaunched { get; private set; }

    /// <summary>Main projectiles in the scene now, counted in the tree as the state dump counts them.</summary>
    public int InFlight()
    {
        var n = 0;
        foreach (var root in shot.Engine.Scene.Roots)
        {
            foreach (var bullet in root.GetComponentsInChildren<Bullet>())
            {
                if (bullet.IsMainBullet)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Opens a volley that never ends and launches <paramref name="bullets"/> projectiles.</summary>
    public void Launch(int bullets)
    {
        // The volley never ends, so the turn never does either.
        shot.currentMainBulletCount = int.MaxValue;
        shot.catchMainBulletCount = 0;
        for (var i = 0; i < bullets; i++)
        {
            LaunchOne();
        }
    }

    /// <summary>Launches one projectile for each that came back since the last call, and sets the counts
    /// of the bricks that fell low back up.</summary>
    public void TopUp()
    {
        foreach (var brick in bricks)
        {
            if (brick.damageCount < RefillBelow)
            {
                brick.damageCount = StandingCount;
            }
        }
        var back = shot.catchMainBulletCount;
        for (; seenBack < back; seenBack++)
        {
            LaunchOne();
            Relaunched++;
        }
    }

    private void LaunchOne()
    {
        var cannon = shot.centerIconShotPosition;
        var bullet = shot.mainBulletPool.Get<Bullet>(cannon);
        bullet.Transform.LocalPosition = new Vector3(0f, (cannon.Size.Y * 0.5f) + 4f, 0f);
        bullet.InitBullet(WifeType.A, true);
        var angle = random.Range(-80f, 80f) * (MathF.PI / 180f);
        // The cannon stays upright, so the aim is turned here rather than by the cannon.
        bullet.Transform.LocalPosition = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f) * bullet.Transform.LocalPosition.Y;
        bullet.GameObject.Require<Rigidbody>().AddImpulse(new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * shot.mainShotPower);
    }
}
