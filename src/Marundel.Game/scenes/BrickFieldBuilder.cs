using System.Numerics;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.UI;

namespace Marundel.Scenes;

/// <summary>Builds the brick field of the battle scene: the field's rectangle, the line template, and the
/// "Brick" and "LineBullet" templates the lines copy. Places and sizes are layout units unless named world.</summary>
public static class BrickFieldBuilder
{
    /// <summary>Origin of the field on the canvas, a little inside the enemy's lower edge: lines enter 150
    /// below it (+405) and reach the bottom at −595. The last row a line stands on (−495, lower edge −541)
    /// lies wholly above every cannon's muzzle with room for a ball, so no ball is born inside a brick.</summary>
    public static readonly Vector2 FieldOrigin = new(0f, 555f);

    /// <summary>Ten slots 100 apart across the 1080-wide field leave 8 units between neighbours.</summary>
    public const float BrickSize = 92f;

    /// <summary>The physics category of bricks; the line bullet touches nothing else but the enemy.</summary>
    public const int BrickCategory = 1 << 4;

    public const int LineBulletCategory = 1 << 5;

    private const float CountFontSize = 44f;

    // In the brick's upper-left corner, clear of the count.
    private const float MarkFontSize = 28f;
    private static readonly Vector2 MarkSize = new(36f, 36f);
    private const float CountOutline = UiKit.RimWidth;
    private const float LineBulletSize = 40f;

    // About the full-grown bullet (twice LineBulletSize); colliders do not follow the scale tween.
    private const float LineBulletRadiusWorld = 2f;

    internal static readonly Color CountOutlineColor = Color.FromHex("#3A2A33");

    /// <summary>Makes the field under <paramref name="canvas"/>, registers the templates and sets the
    /// manager's scene fields. Returns the field's rectangle, the parent of every line.</summary>
    public static RectTransform Build(Engine engine, GameObject canvas, BrickManager manager)
    {
        var res = engine.Services.Resources;
        // Pivot at the top edge: the rectangle covers the rows a line can hold, down to the bottom.
        var field = GameObject.CreateUi("brickParentRect", canvas.Transform, new Vector2(1080f, 1200f), FieldOrigin);
        field.RectTransform.Pivot = new Vector2(0.5f, 1f);

        engine.Templates.Register(BrickLine.BrickResource, parent => Brick(parent, res));
        engine.Templates.Register(BrickLine.LineBulletResource, parent => LineBullet(parent, res));

        manager.brickParentRect = field.RectTransform;
        manager.brickLineObj = new Template("BrickLine", parent =>
        {
            var line = GameObject.CreateUi("BrickLine", parent, new Vector2(BrickLine.SlotCount * BrickLine.SlotStep, BrickSize));
            line.AddComponent<BrickLine>();
            return line;
        });
        return field.RectTransform;
    }

    private static GameObject Brick(Transform? parent, IResourceStore res)
    {
        var go = GameObject.CreateUi("Brick", parent, new Vector2(BrickSize, BrickSize));
        var image = go.AddComponent<Image>();
        image.Sprite = res.GetAtlasSprite("brick");
        image.RaycastTarget = false;
        var box = go.AddComponent<BoxCollider>();
        box.Category = BrickCategory;
        box.Restitution = 1f;
        box.Friction = 0f;

        var shine = GameObject.CreateUi("brick_shine", go.Transform, new Vector2(BrickSize, BrickSize));
        var shineImage = shine.AddComponent<Image>();
        shineImage.Sprite = res.GetAtlasSprite("brick_shine");
        shineImage.RaycastTarget = false;
        shine.SetActive(false);

        var count = GameObject.CreateUi("damageCountText", go.Transform, new Vector2(BrickSize, BrickSize));
        var text = count.AddComponent<Text>();
        text.FontSize = CountFontSize;
        // The font has no bold face; a heavy outline gives the counter its weight.
        text.OutlineWidth = CountOutline;
        text.OutlineColor = CountOutlineColor;

        var brick = go.AddComponent<Brick>();
        brick.damageCountText = text;
        brick.typeMark = Mark(go, "typeMark", MarkSize, new Vector2(-27f, 27f), MarkFontSize);
        brick.shineEffect = shineImage;
        return go;
    }

    /// <summary>The small white mark of the type, a child label of its own (see <see cref="TypeMark"/>).</summary>
    public static TypeMark Mark(GameObject parent, string name, Vector2 box, Vector2 position, float fontSize)
    {
        var go = GameObject.CreateUi(name, parent.Transform, box, position);
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.OutlineWidth = 2f;
        text.OutlineColor = CountOutlineColor;
        var mark = go.AddComponent<TypeMark>();
        mark.text = text;
        return mark;
    }

    private static GameObject LineBullet(Transform? parent, IResourceStore res)
    {
        var go = GameObject.CreateUi("LineBullet", parent, new Vector2(LineBulletSize, LineBulletSize));
        var image = go.AddComponent<Image>();
        image.Sprite = res.GetAtlasSprite("circle");
        image.RaycastTarget = false;
        // Moved by its tweens: the body follows the transform and meets bricks as a sensor, and the enemy
        // at the end of its flight (the field's origin lies inside the enemy's lower edge).
        go.AddComponent<Rigidbody>().DrivenByTransform = true;
        var circle = go.AddComponent<CircleCollider>();
        circle.Radius = LineBulletRadiusWorld;
        circle.Category = LineBulletCategory;
        circle.CollidesWith = BrickCategory | EnemyAreaBuilder.EnemyCategory;
        go.AddComponent<Bullet>().typeMark = Mark(go, "typeMark", new Vector2(LineBulletSize, LineBulletSize), Vector2.Zero, 26f);
        return go;
    }
}
