using System.Numerics;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;
using Marundel.Texts;

namespace Marundel.Scenes;

/// <summary>
/// The battle field's frame and the shot controller's scene objects: side walls, ceiling and floor,
/// the three cannons with the aiming arrow, the volley's count label and the two projectile templates.
/// Places are layout units (canvas centre origin, y up); physics sizes are world units.
/// </summary>
public static class BattleFieldFrame
{
    public const string MainBulletTemplate = "MainBullet";
    public const string SupportBulletTemplate = "SupportBullet";

    /// <summary>Inner faces of the walls and the ceiling: the canvas edges.</summary>
    public const float WallX = 540f;
    public const float CeilingY = 960f;

    /// <summary>Top face of the floor. At the cannon's axis, so that even at the widest aim (80°) the
    /// muzzle (79 units from the axis, 13.7 of them upwards) keeps a whole projectile above it.</summary>
    public const float FloorY = -645f;

    /// <summary>The muzzle (79 above the axis, −566) lies 25 below the lower edge of the brick field's
    /// last row, so a ball born there has room for another above it; and the special fan's fixed target
    /// line (world y −31, layout −595) lies 50 above the axis, so the fan opens about ±19°.</summary>
    public static readonly Vector2 CenterCannonPosition = new(0f, FloorY);
    public const float SideCannonX = 330f;

    /// <summary>The cannon picture's proportions (120 × 200) at a height of 150.</summary>
    public static readonly Vector2 CannonSize = new(90f, 150f);

    /// <summary>Projectiles: radius in world units, mass, and the size drawn (the same circle).</summary>
    public const float ProjectileRadius = 0.4f;

    // Drawn a little larger than its collider (15.4 layout units across): at the collider's own size a
    // ball is a dot of a few pixels in a phone-sized window.
    public const float ProjectileDrawnDiameter = 26f;
    public const float ProjectileMass = 20f;

    // Thick enough that nothing crosses a wall in one step (a projectile moves at most 2 world units,
    // 38.4 layout units, per step).
    private const float WallThickness = 200f;

    // The arrow's own rectangle; its local scale (3, 0 to 3) gives the shown width and length.
    private static readonly Vector2 ArrowSize = new(16f, 90f);


    // Right of the enemy's picture and under the ending button's place: the party bar has no room left
    // for it (its plates and the ad strip would cover it), and the bricks never reach up there.
    private static readonly Vector2 FastForwardPosition = new(384f, 590f);
    private static readonly Vector2 FastForwardSize = new(250f, 84f);

    /// <summary>The party bar's panel, under the cannons; the wives' plates lie on it.</summary>
    public const string PartyBarPanelName = "partyBarPanel";

    public static void Build(Engine engine, GameObject canvas, ShotManager shot, BrickManager bricks)
    {
        var res = engine.Services.Resources;
        var field = canvas.Transform;
        var height = CeilingY * 2f;
        Wall(field, "LeftWall", new Vector2(-WallX - (WallThickness / 2f), 0f), new Vector2(WallThickness, height + (2f * WallThickness)));
        Wall(field, "RightWall", new Vector2(WallX + (WallThickness / 2f), 0f), new Vector2(WallThickness, height + (2f * WallThickness)));
        Wall(field, Bullet.CeilingName, new Vector2(0f, CeilingY + (WallThickness / 2f)), new Vector2((2f * WallX) + (2f * WallThickness), WallThickness));
        var floor = Wall(field, "UnderCollider", new Vector2(0f, FloorY - (WallThickness / 2f)), new Vector2((2f * WallX) + (2f * WallThickness), WallThickness));
        floor.Tag = Bullet.FloorTag;

        // The party bar's opaque panel lies behind the cannons; balls fall onto it.
        var panelHeight = PartyBarBuilder.PanelTop.Y - PartyBarBuilder.PanelBottom;
        var panel = UiKit.Sliced(canvas, PartyBarPanelName, res.GetAtlasSprite("panel"), new Vector2(1120f, panelHeight + 40f), new Vector2(0f, PartyBarBuilder.PanelBottom + (panelHeight / 2f) - 20f), Color.FromHex("#F4EEFA"), 0.9f);
        UiKit.Fill(panel.GameObject, "partyBarPanelEdge", new Vector2(1080f, 6f), new Vector2(0f, (panelHeight / 2f) + 17f), Color.FromHex("#C9B8E8"), takesTouches: false);
        var cannonSprite = res.GetAtlasSprite("silver_cannon");
        var left = Cannon(field, "leftIconShotPosition", cannonSprite, new Vector2(-SideCannonX, CenterCannonPosition.Y));
        var right = Cannon(field, "rightIconShotPosition", cannonSprite, new Vector2(SideCannonX, CenterCannonPosition.Y));
        // The centre wife's special fan starts from here, straight up whatever the aim.
        var centerBulletParent = GameObject.CreateUi("centerBulletParentRect", field, CannonSize, CenterCannonPosition);
        var center = Cannon(field, "centerIconShotPosition", cannonSprite, CenterCannonPosition);

        var arrow = GameObject.CreateUi("arrowLine", center.Transform, ArrowSize, new Vector2(0f, CannonSize.Y / 2f));
        arrow.RectTransform.Pivot = new Vector2(0.5f, 0f);
        arrow.Transform.LocalScale = new Vector3(3f, 0f, 1f);
        var arrowImage = arrow.AddComponent<Image>();
        arrowImage.Sprite = res.GetAtlasSprite("arrow");
        arrowImage.Color = new Color(1f, 1f, 1f, 0.85f);
        arrowImage.RaycastTarget = false;
        arrow.SetActive(false);

        // On the centre wife's plate, at its foot beside her gauge: the count is her volley's.
        var count = GameObject.CreateUi("mainIconCountDownText", field, PartyBarBuilder.CountSize, PartyBarBuilder.CountPlace);
        var countText = count.AddComponent<Text>();
        countText.Value = "撃";
        countText.FontSize = 64f;
        countText.OutlineWidth = UiKit.RimWidth;
        countText.OutlineColor = Color.FromHex("#5A3A46");

        var circle = res.GetAtlasSprite("circle");
        var glow = res.GetAtlasSprite("glow");
        foreach (var launcher in (ReadOnlySpan<GameObject>)[left, right, centerBulletParent, center])
        {
            EffectsBuilder.AddVolley(launcher, circle, glow);
        }
        shot.mainBulletObj = engine.Templates.Register(MainBulletTemplate, parent => Projectile(MainBulletTemplate, parent));
        shot.supportBulletObj = engine.Templates.Register(SupportBulletTemplate, parent => Projectile(SupportBulletTemplate, parent));
        shot.mainBulletPool = new ObjectPool(shot.mainBulletObj);
        shot.supportBulletPool = new ObjectPool(shot.supportBulletObj);
        shot.brickManager = bricks;
        shot.centerBulletParentRect = centerBulletParent.RectTransform;
        shot.centerIconShotPosition = center.RectTransform;
        shot.leftIconShotPosition = left.RectTransform;
        shot.rightIconShotPosition = right.RectTransform;
        shot.arrowLine = arrow.RectTransform;
        shot.mainIconCountDownText = countText;
    }

    // A deep plum pill that turns the accent's pink while held: not one of the menu's white tiles.
    private static readonly Color FastForwardIdle = Color.FromHex("#5A3A6E");
    private static readonly Color FastForwardHeld = Color.FromHex("#E0457B");

    /// <summary>The name of the "▶▶" button, by which the game screen's layer takes it in.</summary>
    public const string FastForwardName = "fastForwardButton";

    /// <summary>The "▶▶" button; only shown while a long volley is out. The game screen's layer takes it
    /// in, so it lies over the field and the party bar and takes no touches while the screen's controls
    /// are switched off.</summary>
    private static string Caption(TextTable texts, int speed) =>
        texts.Format("fastForward.speed", ("speed", speed.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public static void BuildFastForward(Engine engine, GameObject canvas, ShotManager shot)
    {
        var texts = engine.Services.Find<TextTable>() ?? TextTable.ForWindow();
        var fastForward = UiKit.PillButton(engine, canvas, FastForwardName, Caption(texts, 1), FastForwardSize, FastForwardPosition, FastForwardIdle);
        fastForward.AddListener(shot.NextSpeed);
        var look = fastForward.GameObject.AddComponent<FastForwardLook>();
        look.shotManager = shot;
        look.back = fastForward.GameObject.Require<Image>();
        look.caption = fastForward.GameObject.Find("caption")!.Require<Text>();
        look.captionFor = speed => Caption(texts, speed);
        look.idleColor = FastForwardIdle;
        look.heldColor = FastForwardHeld;
        fastForward.GameObject.SetActive(false);
        shot.fastForwardButton = fastForward;
    }

    /// <summary>A projectile: a heavy, perfectly bouncy, frictionless circle with continuous collision
    /// that passes through other projectiles. It is drawn by the volley of the launcher it is handed out
    /// to, in the colour <see cref="Bullet.InitBullet"/> gives it.</summary>
    public static GameObject Projectile(string name, Transform? parent)
    {
        var go = GameObject.CreateUi(name, parent, new Vector2(ProjectileDrawnDiameter));
        var body = go.AddComponent<Rigidbody>();
        body.Mass = ProjectileMass;
        body.IsBullet = true;
        var shape = go.AddComponent<CircleCollider>();
        shape.Radius = ProjectileRadius;
        shape.Restitution = 1f;
        shape.Friction = 0f;
        shape.Category = Bullet.ProjectileCategory;
        shape.CollidesWith = Bullet.ProjectileCollidesWith;
        // Over the enemy, between its top and the ceiling, a ball going straight up and down is caught.
        go.AddComponent<Bullet>().ceilingTiltHalfWidth = (EnemyAreaBuilder.ColliderSize.X / 2f) + ProjectileDrawnDiameter;
        return go;
    }

    // Invisible and solid; a projectile's own restitution 1 and friction 0 win at the contact.
    private static GameObject Wall(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var go = GameObject.CreateUi(name, parent, size, centre);
        go.AddComponent<BoxCollider>();
        return go;
    }

    private static GameObject Cannon(Transform parent, string name, Sprite sprite, Vector2 position)
    {
        var go = GameObject.CreateUi(name, parent, CannonSize, position);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return go;
    }
}
