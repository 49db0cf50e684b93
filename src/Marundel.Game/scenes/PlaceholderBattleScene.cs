/*
 * Puts the full-canvas battle picture on the canvas and offers two helpers that create a UI object
 * under a parent and attach one component to it.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Scenes;

/// <summary>The battle's backdrop, and small helpers the scene builders share for pictures and labels.</summary>
public static class PlaceholderBattleScene
{
    /// <summary>
    /// Siblings draw in creation order, back to front, so call this before anything that must show
    /// over the backdrop.
    /// </summary>
    public static void Build(Engine engine, GameObject canvas)
    {
        var res = engine.Services.Resources;
        Picture(canvas, "Background", res.GetAtlasSprite("bg_battle"), new Vector2(1080, 1920), Vector2.Zero);

    }

    internal static GameObject Picture(GameObject parent, string name, Sprite sprite, Vector2 size, Vector2 position)
    {
        var go = GameObject.CreateUi(name, parent.Transform, size, position);
        go.AddComponent<Image>().Sprite = sprite;
        return go;
    }

    /// <summary>
    /// Returns the Text rather than its object, so callers can restyle it; only value and size are
    /// set here.
    /// </summary>
    internal static Text Label(GameObject parent, string name, string value, float size, Vector2 box, Vector2 position)
    {
        var go = GameObject.CreateUi(name, parent.Transform, box, position);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        return text;
    }
}
