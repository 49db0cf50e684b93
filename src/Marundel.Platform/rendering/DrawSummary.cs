using Marundel.Platform.UI;

namespace Marundel.Platform.Rendering;

/// <summary>Sorts out, once rather than every frame, the components of an object that the draw walk
/// looks at: whether any can change how the object and its children are drawn (a group's opacity, a
/// button's look, a mask), and the graphics to draw in the order they were added. The result is kept
/// on the object's transform, so the walk reads no more memory for it than the transform's own.</summary>
internal static class DrawSummary
{
    private static readonly Graphic[] NoGraphics = [];

    /// <summary>The graphics to draw, and through <paramref name="modifies"/> whether a canvas group, a
    /// button or a mask is among the components.</summary>
    public static Graphic[] Of(Transform t, out bool modifies)
    {
        var graphics = t.drawGraphics ?? Refresh(t.GameObject);
        modifies = t.drawModifies;
        return graphics;
    }

    private static Graphic[] Refresh(GameObject go)
    {
        var comps = go.Components;
        var modifies = false;
        var count = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup or Button or RectMask:
                    modifies = true;
                    break;
                case Image or Text or SpriteSwarm:
                    count++;
                    break;
            }
        }
        var graphics = count == 0 ? NoGraphics : new Graphic[count];
        count = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Image or Text or SpriteSwarm)
            {
                graphics[count++] = (Graphic)comps[i];
            }
        }
        var t = go.Transform;
        t.drawModifies = modifies;
        t.drawGraphics = graphics;
        t.drawsNothingItself = count == 0 && !modifies;
        return graphics;
    }
}
