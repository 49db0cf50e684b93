using System.Numerics;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.UI;

namespace Marundel.Scenes;

/// <summary>Builds the enemy at the top of the battle field: the controller at the canvas origin (its
/// floating texts are placed from there), the picture with its collider, the gauge, the name, level and
/// type mark on the left, and the countdown label.</summary>
public static class EnemyAreaBuilder
{
    public const string GetMoneyTemplate = "getMoney";

    /// <summary>The physics category of the enemy's collider: the line bullet meets it as well as bricks.</summary>
    public const int EnemyCategory = 1 << 6;

    // Layout units. The picture and its collider span y = +500 to +860.
    private static readonly Vector2 PictureSize = new(432f, 360f);
    private static readonly Vector2 PicturePlace = new(0f, 680f);

    /// <summary>The enemy's collider on the canvas, layout units.</summary>
    public static Vector2 ColliderCentre => PicturePlace;
    public static Vector2 ColliderSize => PictureSize;
    private static readonly Vector2 GaugeSize = new(560f, 40f);
    // Just under the picture, clear of the line that enters the brick field.
    private static readonly Vector2 GaugePlace = new(0f, 480f);
    private static readonly Vector2 GaugeInset = new(8f, 8f);
    private static readonly Vector2 TypeMarkPlace = new(-480f, 790f);
    private static readonly Vector2 LevelPlace = new(-340f, 790f);
    private static readonly Vector2 NamePlace = new(-360f, 720f);
    private static readonly Vector2 CountdownPlace = new(-360f, 650f);

    private static readonly Color GaugeColor = Color.FromHex("#FF5A5A");
    private static readonly Color GaugeBackColor = new(0f, 0f, 0f, 0.45f);

    /// <summary>Builds the enemy area under <paramref name="parent"/> (the canvas) and returns its
    /// controller with every field the scene sets.</summary>
    public static EnemyController Build(Engine engine, GameObject parent)
    {
        var res = engine.Services.Resources;
        var root = GameObject.CreateUi("EnemyController", parent.Transform, parent.RectTransform.Size);
        var controller = root.AddComponent<EnemyController>();
        var view = root.AddComponent<EnemyView>();
        controller.view = view;
        controller.enemyAtlas = res;

        // The collider stays put; the picture in it breathes, flinches and walks in on its own.
        var picture = GameObject.CreateUi("enemy", root.Transform, PictureSize, PicturePlace);
        picture.AddComponent<BoxCollider>().Category = EnemyCategory;
        picture.AddComponent<Enemy>().enemyController = controller;
        var pose = GameObject.CreateUi("enemyImage", picture.Transform, PictureSize);
        pose.RectTransform.Pivot = new Vector2(0.5f, 0f);
        pose.Transform.LocalPosition = new Vector3(0f, -PictureSize.Y / 2f, 0f);
        view.enemyImage = UiKit.Decor(pose.AddComponent<Image>());
        view.enemyImage.PreserveAspect = true;
        var gone = GameObject.CreateUi("knockOutImage", picture.Transform, PictureSize);
        view.knockOutImage = UiKit.Decor(gone.AddComponent<Image>());
        view.knockOutImage.PreserveAspect = true;
        gone.SetActive(false);

        view.hpImage = UiKit.Gauge(res, root, "hpGauge", "hpImage", GaugeSize, GaugePlace, GaugeInset, GaugeBackColor, GaugeColor);

        var mark = GameObject.CreateUi("typeImage", root.Transform, new Vector2(56f, 56f), TypeMarkPlace);
        view.typeImage = UiKit.Decor(mark.AddComponent<Image>());
        view.typeImage.Sprite = res.GetAtlasSprite("circle");
        UiKit.RimmedLabel(root, "levelCaption", "Lv", 36f, new Vector2(70f, 60f), LevelPlace - new Vector2(75f, 0f));
        view.levelText = UiKit.RimmedLabel(root, "levelText", "", 52f, new Vector2(150f, 64f), LevelPlace + new Vector2(40f, 0f));
        view.levelText.Alignment = TextAlign.MiddleLeft;
        view.nameText = UiKit.RimmedLabel(root, "nameText", "", 32f, new Vector2(340f, 56f), NamePlace);

        var countdown = UiKit.RimmedLabel(root, "eventCountText", "", 30f, new Vector2(360f, 44f), CountdownPlace);
        countdown.GameObject.AddComponent<EventCountTextController>().eventCountText = countdown;

        controller.risingScores = RisingScores(root, res);
        controller.getMoneyObj = engine.Templates.Register(GetMoneyTemplate, p => FloatingText(p, "getMoney", 64f, Color.FromHex("#FFD54A")));
        return controller;
    }

    // Over the enemy and everything else of the area: built last, so drawn last.
    private static RisingScores RisingScores(GameObject root, IResourceStore res)
    {
        var go = GameObject.CreateUi("risingScores", root.Transform, root.RectTransform.Size);
        var marks = UiKit.Swarm(go, res.GetAtlasSprite("critical"));
        var scores = UiKit.Swarm(go, null);
        scores.DrawsSprites = false;
        scores.ShowLabels = true;
        scores.LabelStyle = new SwarmLabelStyle(60f, Color.White, UiKit.RimWidth, UiKit.LabelRim);
        var rising = go.AddComponent<RisingScores>();
        rising.marks = marks;
        rising.scores = scores;
        rising.markDiameter = 220f;
        rising.scoreHeight = 90f;
        return rising;
    }

    private static GameObject FloatingText(Transform? parent, string name, float size, Color color)
    {
        var go = GameObject.CreateUi(name, parent, new Vector2(420f, 90f));
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.OutlineWidth = UiKit.RimWidth;
        text.OutlineColor = UiKit.LabelRim;
        go.AddComponent<FloatingText>();
        return go;
    }
}
