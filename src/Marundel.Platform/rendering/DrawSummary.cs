using Marundel.Platform.UI;

namespace Marundel.Platform.Rendering;

/// <summary>The components of one object that the draw walk looks at, sorted out once rather than
/// every frame: whether any can change how the object and its children are drawn (a group's opacity,
/// a button's look, a mask), and the graphics to draw, in the order they were added.</summary>
internal sealed class DrawSummary
{
    private static readonly Graphic[] NoGraphics = [];

    private DrawSummary(int componentCount, bool modifies, Graphic[] graphics)
    {
        ComponentCount = componentCount;
        Modifies = modifies;
        Graphics = graphics;
    }

    /// <summary>The number of components it was made from; components are only ever added.</summary>
    public int ComponentCount { get; }

    /// <summary>A canvas group, a button or a mask is among the components.</summary>
    public bool Modifies { get; }

    public Graphic[] Graphics { get; }

    public static DrawSummary Of(GameObject go)
    {
        var comps = go.Components;
        if (go.drawSummary is { } known && known.ComponentCount == comps.Count)
        {
            return known;
        }
        var modifies = false;
        var count = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup or Button or RectMask:
                    modifies = true;
                    break;
                case Image or Text or Trail:
                    count++;
                    break;
            }
        }
        var graphics = count == 0 ? NoGraphics : new Graphic[count];
        count = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Image or Text or Trail)
            {
                graphics[count++] = (Graphic)comps[i];
            }
        }
        var summary = new DrawSummary(comps.Count, modifies, graphics);
        go.drawSummary = summary;
        return summary;
    }
}
