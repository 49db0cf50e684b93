using System.Globalization;
using System.Numerics;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.Screens;

namespace Marundel.Battle;

/// <summary>
/// Every projectile of the battle: main, support, special and line shots. It carries the wife type
/// (colour, critical hits, instant brick breaks) and whether it belongs to the main volley, and it
/// removes itself when it leaves the field, lands on the floor or enters a trigger, reporting a main
/// projectile back to the shot controller before it goes. A main projectile that has moved less than
/// its own width in <see cref="StallSeconds"/> of game time is counted back too, so no turn can hang on
/// a ball wedged somewhere. After every bounce a ball leaves at least <see cref="MinBounceDegrees"/> from
/// the horizontal, so none can skim along under the ceiling or over a top for good while still moving.
/// </summary>
public sealed class Bullet : Component
{
    // Local bounds of the field; the lower one applies to main projectiles only.
    private const float FieldBound = 2000f;

    public const string FloorTag = "UnderCollider";

    public const double StallSeconds = 3.0;

    /// <summary>
    /// The shallowest a ball may leave a bounce, degrees from the horizontal (wall, ceiling, brick or
    /// enemy alike). A ball at a volley's 90-odd world units/s that grazes the ceiling leaves it level and
    /// can sail back and forth over the enemy's top, 5 world units under the ceiling, for minutes. At 8°
    /// it still falls through that gap and rises again in the 0.6 s it takes to cross the field, so it
    /// keeps meeting the enemy's top rather than the open field beside it (such skims ran 20 to 30 s); at
    /// 10° it is down through the gap in a quarter of a second and the same skims ended within 7 s.
    /// </summary>
    public const float MinBounceDegrees = 10f;

    // A contact normal with less upright part than this is a side wall's or a brick's side.
    private const float SideNormalY = 1e-3f;

    /// <summary>The physics category of every projectile; projectiles pass through each other.</summary>
    public const int ProjectileCategory = 1 << 1;

    /// <summary>What a projectile collides with: everything but other projectiles.</summary>
    public const int ProjectileCollidesWith = Collider.AllCategories & ~ProjectileCategory;

    public WifeType wifeType { get; private set; }

    public bool IsMainBullet;

    /// <summary>The shallowest this ball leaves a bounce, degrees (<see cref="MinBounceDegrees"/>; 0
    /// leaves every bounce as the physics made it).</summary>
    public float minBounceDegrees = MinBounceDegrees;

    /// <summary>The type's white mark of a projectile drawn by itself (set by the scene).</summary>
    public TypeMark? typeMark;

    private RectTransform rect = null!;
    private EngineTime time = null!;
    private CircleCollider? circle;
    private Rigidbody? body;
    private bool removed;

    // The launcher's volley that draws this projectile, and its place there; a projectile handed out
    // under anything else draws its own picture.
    private Volley? volley;
    private int volleySlot;

    // Where the projectile was when it last moved its own width, in its parent's frame, and when.
    private Vector2 stallAnchor;
    private double stallSince;

    // The projectile's width in its parent's frame, squared, worked out once per flight rather than
    // every frame.
    private float stallReachSquared;

    protected override void Awake()
    {
        rect = RectTransform;
        time = Engine.Time;
        circle = GetComponent<CircleCollider>();
        body = GetComponent<Rigidbody>();
    }

    // Projectiles come from a pool: each time one is handed out it starts as a new one.
    protected override void OnEnable()
    {
        removed = false;
        stallAnchor = new Vector2(float.NaN);
        stallSince = time.GameTime;
        // A flight keeps its parent (the cannon or a wife's icon), so its local place measures the
        // distance gone without a walk up the tree or a visit to the body.
        var width = 2f * (circle?.Radius ?? 0f) * PhysicsUnits.LayoutPerWorld;
        var parentScale = Transform.Parent is { } parent ? MathF.Abs(parent.LossyScale.X) : 1f;
        width = parentScale > 0f ? width / parentScale : width;
        stallReachSquared = width * width;
        volley = Volley.Of(Transform.Parent);
        if (volley is not null)
        {
            volleySlot = volley.Join(this, LocalPlace(), Colour(wifeType), TypeMark.Of(wifeType));
        }
    }

    protected override void OnDisable()
    {
        IsMainBullet = false;
        wifeType = default;
        volley?.Leave(volleySlot);
        volley = null;
    }

    protected override void Update()
    {
        var p = rect.LocalPosition;
        var gone = (IsMainBullet && p.Y <= -FieldBound) || p.Y >= FieldBound || p.X <= -FieldBound || p.X >= FieldBound;
        if (gone)
        {
            Remove();
        }
        else if (IsMainBullet)
        {
            CheckStall(new Vector2(p.X, p.Y));
        }
        volley?.Follow(volleySlot, new Vector2(p.X, p.Y));
    }

    private void CheckStall(Vector2 at)
    {
        var now = time.GameTime;
        // A NaN anchor (just handed out) is never within reach, so the first place seen becomes it.
        if (!(Vector2.DistanceSquared(at, stallAnchor) < stallReachSquared))
        {
            stallAnchor = at;
            stallSince = now;
        }
        else if (now - stallSince >= StallSeconds)
        {
            var canvas = rect.Position;
            Engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"A main projectile stayed within its width of ({canvas.X:0.#}, {canvas.Y:0.#}) for {StallSeconds} s of game time; counted back"));
            Remove();
        }
    }

    public void InitBullet(WifeType type, bool IsMain)
    {
        IsMainBullet = IsMain;
        SetBulletColor(type);
    }

    public void SetBulletColor(WifeType type)
    {
        wifeType = type;
        if (volley is not null)
        {
            volley.Paint(volleySlot, LocalPlace(), Colour(type), TypeMark.Of(type));
        }
        else if (GetComponent<Image>() is { } image)
        {
            image.Color = Colour(type);
        }
        typeMark?.Show(type);
    }

    private static Color Colour(WifeType type) => GameScreenManager.Singlton!.ColorArr[(int)type];

    private Vector2 LocalPlace()
    {
        var p = rect.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Back under the shot controller's object, at rest at its origin.</summary>
    public void Init()
    {
        var shot = ShotManager.Singlton!;
        Transform.SetParent(shot.Transform);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector2.Zero;
        }
        Transform.Position = System.Numerics.Vector2.Zero;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == FloorTag)
        {
            Remove();
            return;
        }
        Steepen(collision.Normal);
        if (collision.GameObject.Name == CeilingName)
        {
            Tilt();
        }
    }

    /// <summary>The object name of the field's ceiling.</summary>
    public const string CeilingName = "Ceiling";

    /// <summary>The least a ball leaves the ceiling away from the upright, degrees, over the enemy.
    /// Between the ceiling and the enemy's top a ball going straight up and down bounces there for good;
    /// this much sideways carries one out past the enemy's edge within a second or two.</summary>
    public const float MinCeilingTiltDegrees = 5f;

    /// <summary>How far either side of the middle the ceiling tilts a ball (layout units, set by the
    /// scene: the enemy's half width and a ball); elsewhere an upright ball comes straight down, as it
    /// always has.</summary>
    public float ceilingTiltHalfWidth;

    // Off the ceiling, a ball going nearly straight down is turned a little sideways: the way it was
    // going, or away from the middle, where the enemy stands, when it was going neither way.
    private void Tilt()
    {
        if (body is null || minBounceDegrees <= 0f || MathF.Abs(Transform.Position.X) > ceilingTiltHalfWidth)
        {
            return;
        }
        var v = body.Velocity;
        var speed = v.Length();
        var least = speed * MathF.Sin(MinCeilingTiltDegrees * (MathF.PI / 180f));
        if (!(MathF.Abs(v.X) < least))
        {
            return;
        }
        var side = v.X != 0f ? MathF.Sign(v.X) : Transform.Position.X < 0f ? -1f : 1f;
        var down = MathF.Sqrt(MathF.Max(0f, (speed * speed) - (least * least)));
        body.Velocity = new Vector2(side * least, MathF.CopySign(down, v.Y));
    }

    // Called after the step that solved the bounce, so the velocity is the one the ball leaves with.
    // Only its direction turns, by as little as needed, and away from what it touched: down from the
    // ceiling or a brick's underside, up from a top; off a side it keeps going the way it went, and one
    // going neither way goes down, towards the floor.
    private void Steepen(Vector2 normal)
    {
        if (body is null)
        {
            return;
        }
        var v = body.Velocity;
        var speed = v.Length();
        var least = speed * MathF.Sin(minBounceDegrees * (MathF.PI / 180f));
        if (!(MathF.Abs(v.Y) < least))
        {
            return;
        }
        // The normal points from the ball to what it touched.
        var up = MathF.Abs(normal.Y) > SideNormalY ? normal.Y < 0f : v.Y > 0f;
        var across = MathF.Sqrt(MathF.Max(0f, (speed * speed) - (least * least)));
        body.Velocity = new Vector2(MathF.CopySign(across, v.X), up ? least : -least);
    }

    // Only a trigger area takes a projectile out. The line bullet is a sensor itself, so the solid
    // bricks it passes are reported here too: those are hits for the bricks, not a way out.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger)
        {
            Remove();
        }
    }

    // Counted before it is destroyed, and once only: a projectile can touch the floor and leave the
    // bounds in the same frame.
    private void Remove()
    {
        if (removed)
        {
            return;
        }
        removed = true;
        if (IsMainBullet)
        {
            ShotManager.Singlton!.CollectionMainBullet();
        }
        ObjectPool.Release(GameObject);
    }
}
