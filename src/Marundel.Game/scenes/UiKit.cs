using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.UI;

namespace Marundel.Scenes;

/// <summary>The few kinds of UI object the screen scenes are made of, in the flat look of the art.</summary>
internal static class UiKit
{
    public static readonly Vector2 Screen = new(1080f, 1920f);

    /// <summary>Dark text on the light panels.</summary>
    public static readonly Color Ink = Color.FromHex("#5A3A46");

    public static readonly Color Accent = Color.FromHex("#F27BA0");

    /// <summary>The accent for words on the light panels: the plain accent is too pale to read there.</summary>
    public static readonly Color AccentInk = Color.FromHex("#AD2E62");

    // White words on a plate need this contrast (4.5:1 and a little for the picture's shading).
    private const double PlateContrast = 4.8;

    /// <summary>The colour, darkened as little as it takes for white words on it to read at 4.5:1.</summary>
    public static Color PlateFor(Color color)
    {
        var plate = color;
        for (var i = 0; i < 40 && ContrastWithWhite(plate) < PlateContrast; i++)
        {
            plate = new Color(plate.R * 0.96f, plate.G * 0.96f, plate.B * 0.96f, plate.A);
        }
        return plate;
    }

    // The relative-luminance contrast of white against the colour.
    private static double ContrastWithWhite(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        var luminance = (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        return 1.05 / (luminance + 0.05);
    }

    /// <summary>Outline of white text over pictures.</summary>
    public static readonly Color Outline = Color.FromHex("#7A2E48");

    public static GameObject Rect(GameObject parent, string name, Vector2 size, Vector2 position = default) =>
        GameObject.CreateUi(name, parent.Transform, size, position);

    /// <summary>A rectangle of flat colour; <paramref name="takesTouches"/> false lets taps through.</summary>
    public static Image Fill(GameObject parent, string name, Vector2 size, Vector2 position, Color color, bool takesTouches)
    {
        var image = Rect(parent, name, size, position).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = takesTouches;
        return image;
    }

    /// <summary>Copies of <paramref name="sprite"/> drawn from one array on <paramref name="on"/>, with room
    /// for <paramref name="places"/> of them to begin with.</summary>
    public static SpriteSwarm Swarm(GameObject on, Sprite? sprite, int places = 0)
    {
        var swarm = on.AddComponent<SpriteSwarm>();
        swarm.Sprite = sprite;
        swarm.Resize(places);
        return swarm;
    }

    public static Image Picture(GameObject parent, string name, Sprite sprite, Vector2 size, Vector2 position)
    {
        var image = Rect(parent, name, size, position).AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A pop-up's root: a window picture of the given size.</summary>
    public static GameObject Window(Engine engine, string name, Transform? parent, Vector2 size, Vector2 position)
    {
        var root = GameObject.CreateUi(name, parent, size, position);
        var window = root.AddComponent<Image>();
        window.Sprite = engine.Services.Resources.GetAtlasSprite("window");
        window.Type = ImageType.Sliced;
        window.SliceScale = 1.4f;
        return root;
    }

    /// <summary>A nine-slice picture (window, panel, button).</summary>
    public static Image Sliced(GameObject parent, string name, Sprite sprite, Vector2 size, Vector2 position, Color color, float sliceScale = 1f)
    {
        var image = Picture(parent, name, sprite, size, position);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.SliceScale = sliceScale;
        return image;
    }

    public static Text Label(GameObject parent, string name, string value, float size, Vector2 box, Vector2 position, Color color)
    {
        var text = Rect(parent, name, box, position).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    /// <summary>The rim the battle's small labels share.</summary>
    public static readonly Color LabelRim = Color.FromHex("#4A2638");

    /// <summary>The narrowest rim that still sets white letters apart from a light field: 2 pixels at the
    /// smallest window a label has to be read in (405 × 720).</summary>
    public const float RimWidth = 6f;

    /// <summary>White text with a dark rim, for the battle's small labels over the field.</summary>
    public static Text RimmedLabel(GameObject parent, string name, string value, float size, Vector2 box, Vector2 position)
    {
        var text = Label(parent, name, value, size, box, position, Color.White);
        text.OutlineWidth = RimWidth;
        text.OutlineColor = LabelRim;
        return text;
    }

    /// <summary>An image that is only shown: it takes no touches away from aiming or the buttons.</summary>
    public static Image Decor(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A gauge: a sliced frame with a horizontal fill inset by <paramref name="inset"/> on each
    /// side; both only shown. Returns the fill.</summary>
    public static Image Gauge(IResourceStore res, GameObject parent, string name, string fillName, Vector2 size, Vector2 place, Vector2 inset, Color back, Color fill, float sliceScale = 1f)
    {
        var gauge = GameObject.CreateUi(name, parent.Transform, size, place);
        var frame = Decor(gauge.AddComponent<Image>());
        frame.Sprite = res.GetAtlasSprite("gauge_frame");
        frame.Type = ImageType.Sliced;
        frame.SliceScale = sliceScale;
        frame.Color = back;
        var image = Decor(GameObject.CreateUi(fillName, gauge.Transform, size - (inset * 2f)).AddComponent<Image>());
        image.Sprite = res.GetAtlasSprite("white");
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.Color = fill;
        return image;
    }

    /// <summary>White text with a dark rim, readable over any picture.</summary>
    public static Text Headline(GameObject parent, string name, string value, float size, Vector2 box, Vector2 position)
    {
        var text = Label(parent, name, value, size, box, position, Color.White);
        text.OutlineWidth = MathF.Max(RimWidth, size / 18f);
        text.OutlineColor = Outline;
        return text;
    }

    /// <summary>The quiet violet of the buttons that close or turn an offer down: a hue of its own,
    /// since a button that cannot be pressed is drawn in plain grey.</summary>
    public static readonly Color Dismiss = Color.FromHex("#9A86B8");

    /// <summary>A pop-up's quiet "とじる" button.</summary>
    public static Button CloseButton(Engine engine, GameObject parent, string name, Vector2 size, Vector2 position) =>
        PillButton(engine, parent, name, "とじる", size, position, Dismiss);

    /// <summary>A pill button of the button sprite with a caption; the object carries the name scripts press.</summary>
    public static Button PillButton(Engine engine, GameObject parent, string name, string caption, Vector2 size, Vector2 position, Color color)
    {
        var image = Sliced(parent, name, engine.Services.Resources.GetAtlasSprite("button"), size, position, PlateFor(color));
        image.RaycastTarget = true;
        var go = image.GameObject;
        var label = Label(go, "caption", caption, size.Y * 0.42f, size, new Vector2(0f, 4f), Color.White);
        label.OutlineWidth = 3f;
        label.OutlineColor = Color.FromHex("#00000033");
        return go.AddComponent<Button>();
    }
}
