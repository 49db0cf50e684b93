using System.Numerics;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Scenes;

/// <summary>
/// Builds what a special shot shows over the field: the layer of floating call-outs with their
/// "MovingText" template, and above it the cut-in (a dimmed screen, the wife's picture standing on the
/// lower part of the screen, her name at the top right and the shot's call-out across the middle).
/// Nothing here takes touches. Places are layout units from the canvas centre.
/// </summary>
public static class SpecialShotBuilder
{
    /// <summary>The cut-in's own call-out.</summary>
    public const string ShotCallText = "スペシャルショット！";

    // The picture stands on its lower edge, which the cut-in keeps at y −810.
    private static readonly Vector2 WifePictureSize = new(800f, 1200f);
    private static readonly Vector2 NameBox = new(560f, 130f);
    private static readonly Vector2 ShotTextBox = new(1000f, 130f);

    private static readonly Color Dim = new(0f, 0f, 0f, 0.3f);

    // Every text of a special shot is drawn inside the canvas, a rim's width from its edges: on its way in
    // or out it waits at the edge and fades rather than being cut off.
    private const float EdgeX = 532f;
    private const float CutInFade = 600f;
    private static readonly Color CallOutline = Color.FromHex("#4A2638");
    private static readonly Color ShotTextColor = Color.FromHex("#FFE27A");

    public static void Build(Engine engine, GameObject canvas, GameObject managers)
    {
        BuildMovingTexts(engine, canvas);
        BuildCutIn(engine, canvas, managers);
    }

    private static void BuildMovingTexts(Engine engine, GameObject canvas)
    {
        var layer = GameObject.CreateUi("movingTextRect", canvas.Transform, canvas.RectTransform.Size);
        layer.AddComponent<MovingTextManager>().rect = layer.RectTransform;
        engine.Templates.Register(MovingTextManager.MovingTextTemplate, parent =>
        {
            var go = GameObject.CreateUi(MovingTextManager.MovingTextTemplate, parent, new Vector2(100f, 80f));
            var text = go.AddComponent<Text>();
            text.FontSize = 50f;
            text.OutlineWidth = 4f;
            text.OutlineColor = CallOutline;
            text.KeepWithinX = (-EdgeX, EdgeX);
            go.AddComponent<MovingText>();
            return go;
        });
    }

    private static void BuildCutIn(Engine engine, GameObject canvas, GameObject managers)
    {
        var cutIn = managers.AddComponent<CutInManager>();
        var root = GameObject.CreateUi("cutInParent", canvas.Transform, canvas.RectTransform.Size);
        cutIn.cutInParent = root;
        cutIn.cutInCharaCanvasGroup = root.AddComponent<CanvasGroup>();
        cutIn.cutInCharaCanvasGroup.BlocksRaycasts = false;

        var dim = GameObject.CreateUi("cutInBack", root.Transform, canvas.RectTransform.Size);
        var dimImage = dim.AddComponent<Image>();
        dimImage.Sprite = engine.Services.Resources.GetAtlasSprite("white");
        dimImage.Color = Dim;
        dimImage.RaycastTarget = false;

        var wife = GameObject.CreateUi("wifeImage", root.Transform, WifePictureSize);
        wife.RectTransform.Pivot = new Vector2(0.5f, 0f);
        cutIn.wifeImage = wife.AddComponent<Image>();
        cutIn.wifeImage.PreserveAspect = true;
        cutIn.wifeImage.RaycastTarget = false;

        cutIn.nameText = Label(root, "nameText", "", 110f, NameBox, Color.White);

        cutIn.shotText = Label(root, "shotText", ShotCallText, 84f, ShotTextBox, ShotTextColor);
        cutIn.shotText.RectTransform.Pivot = new Vector2(0f, 0.5f);
        cutIn.shotText.Alignment = TextAlign.MiddleLeft;
    }

    private static Text Label(GameObject parent, string name, string value, float size, Vector2 box, Color color)
    {
        var text = GameObject.CreateUi(name, parent.Transform, box).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.OutlineWidth = 6f;
        text.OutlineColor = CallOutline;
        text.KeepWithinX = (-EdgeX, EdgeX);
        text.FadeBeyond = CutInFade;
        return text;
    }
}
