using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>
/// The dotted line shown while aiming: from the centre cannon's muzzle along the path the first ball of
/// the volley will take, to its first bounce on a wall, the ceiling, a brick or the enemy. The path is
/// stepped with the shot's own numbers (the impulse over the mass, gravity, the physics step and the
/// ball's radius), so it shows where the ball really goes. World units inside, layout units on screen.
/// </summary>
public sealed class AimGuide : Component
{
    private const float Step = 1f / 60f;
    private const int MaxSteps = 240;

    // Distance between two dots along the path, layout units.
    private const float DotSpacing = 34f;

    public ShotManager shotManager = null!;
    public BrickManager brickManager = null!;

    /// <summary>The dots, from the cannon outwards, as places of one swarm in this object's frame (the
    /// canvas's), and the mark at the bounce (set by the scene).</summary>
    public SpriteSwarm dots = null!;
    public float dotDiameter = 16f;
    public Image bounceMark = null!;

    /// <summary>The shot's physics (set by the scene).</summary>
    public float projectileMass = 20f;
    public float projectileRadius = 0.4f;
    public Vector2 gravity = new(0f, -9.81f);

    /// <summary>The field's inner faces, world units: side walls at ±x, the ceiling at y.</summary>
    public float wallX = 28.125f;
    public float ceilingY = 50f;

    /// <summary>The enemy's collider, world units (centre and half size).</summary>
    public Vector2 enemyCentre;
    public Vector2 enemyHalfSize;

    /// <summary>Half a brick's side, world units.</summary>
    public float brickHalf = 2.4f;

    private bool shown = true;

    // The bricks standing this frame, world centres; a full field holds at most 100.
    private readonly Vector2[] bricks = new Vector2[128];
    private int brickCount;

    protected override void Update()
    {
        var shot = shotManager;
        if (shot.state != ShotManager.State.Targeting || !shot.arrowLine.GameObject.ActiveSelf)
        {
            Show(false);
            return;
        }
        Show(true);
        Trace(shot);
    }

    private void Trace(ShotManager shot)
    {
        var cannon = shot.centerIconShotPosition;
        var axis = cannon.Position / Camera.LayoutPerWorld;
        var aim = new Vector2(shot.directionTarget.X, shot.directionTarget.Y) - axis;
        if (aim.LengthSquared() < 1e-6f)
        {
            Show(false);
            return;
        }
        var direction = Vector2.Normalize(aim);
        var muzzleLocal = (cannon.Size.Y * 0.5f) + 4f;
        var (sin, cos) = MathF.SinCos(cannon.Rotation * (MathF.PI / 180f));
        var position = (cannon.Position + new Vector2(-muzzleLocal * sin, muzzleLocal * cos)) / Camera.LayoutPerWorld;
        var velocity = direction * (shot.mainShotPower / projectileMass);

        GatherBricks();
        var dot = 0;
        var travelled = 0f;
        var nextDot = DotSpacing * 0.6f;
        for (var i = 0; i < MaxSteps; i++)
        {
            velocity += gravity * Step;
            var next = position + (velocity * Step);
            var stepLength = Vector2.Distance(position, next) * Camera.LayoutPerWorld;
            var hit = Blocked(next);
            while (!hit && dot < dots.Count && travelled + stepLength >= nextDot)
            {
                var along = (nextDot - travelled) / stepLength;
                PlaceDot(dot, Vector2.Lerp(position, next, along) * Camera.LayoutPerWorld);
                dot++;
                nextDot += DotSpacing;
            }
            if (hit)
            {
                bounceMark.Enabled = true;
                bounceMark.Transform.Position = position * Camera.LayoutPerWorld;
                break;
            }
            travelled += stepLength;
            position = next;
        }
        for (var i = dot; i < dots.Count; i++)
        {
            dots[i] = SwarmSprite.Empty;
        }
    }

    private void PlaceDot(int index, Vector2 at) =>
        dots[index] = new SwarmSprite(at, dotDiameter, Color.White.WithAlpha(MathF.Max(0.25f, 0.95f - (index * 0.025f))));

    // Whether a ball centred here touches a wall, the ceiling, a brick or the enemy.
    private bool Blocked(Vector2 p)
    {
        var r = projectileRadius;
        if (p.X <= -wallX + r || p.X >= wallX - r || p.Y >= ceilingY - r)
        {
            return true;
        }
        if (MathF.Abs(p.X - enemyCentre.X) <= enemyHalfSize.X + r && MathF.Abs(p.Y - enemyCentre.Y) <= enemyHalfSize.Y + r)
        {
            return true;
        }
        var reach = brickHalf + r;
        for (var i = 0; i < brickCount; i++)
        {
            var c = bricks[i];
            if (MathF.Abs(p.X - c.X) <= reach && MathF.Abs(p.Y - c.Y) <= reach)
            {
                return true;
            }
        }
        return false;
    }

    private void GatherBricks()
    {
        brickCount = 0;
        var field = brickManager.brickParentRect;
        for (var l = 0; l < field.ChildCount; l++)
        {
            var line = field.GetChild(l);
            for (var b = 0; b < line.ChildCount && brickCount < bricks.Length; b++)
            {
                var brick = line.GetChild(b);
                if (!brick.GameObject.IsDestroyed && brick.GameObject.GetComponent<Brick>() is not null)
                {
                    bricks[brickCount++] = brick.Position / Camera.LayoutPerWorld;
                }
            }
        }
    }

    private void Show(bool on)
    {
        if (shown == on)
        {
            return;
        }
        shown = on;
        bounceMark.Enabled = on;
        dots.Enabled = on;
    }
}
