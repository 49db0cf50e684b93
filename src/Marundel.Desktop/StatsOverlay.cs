/*
 * Draws a dark panel with five lines of timing figures through the renderer on each call of Draw.
 * The lines live in reused builders that are refilled only when the version of the figures has
 * moved; the calls in between submit the stored text again.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Marundel.Platform.Host;
using Marundel.Platform.Rendering;

namespace Marundel.Desktop;

/// <summary>The frame-time figures in the top-left corner of the canvas, over everything else. The
/// text is rewritten once a second, when the figures change, and never makes a string.</summary>
internal sealed class StatsOverlay
{
    private const float LineHeight = 34f;
    private const float FontSize = 26f;
    private static readonly Vector2 PanelSize = new(360f, (LineHeight * 5f) + 20f);
    /// <summary>
    /// The canvas has its origin in the middle and y pointing up, so its top-left corner is (-540,
    /// 960); a panel of 360 by 190 there has its centre at (-360, 865).
    /// </summary>
    private static readonly Vector2 PanelCentre = new(-540f + (PanelSize.X / 2f), 960f - (PanelSize.Y / 2f));
    private static readonly Color PanelColor = new(0f, 0f, 0f, 0.6f);
    private static readonly Color TextColor = new(0.75f, 1f, 0.75f, 1f);

    private readonly StringBuilder[] lines = [new(32), new(32), new(32), new(32), new(32)];
    /// <summary>
    /// No version of 0 or more equals -1, so the first Draw fills the lines.
    /// </summary>
    private int shownVersion = -1;

    public void Draw(FrameStats stats, IRenderer renderer)
    {
        if (stats.ShownVersion != shownVersion)
        {
            shownVersion = stats.ShownVersion;
            var f = stats.Shown;
            var c = CultureInfo.InvariantCulture;
            lines[0].Clear().Append(c, $"update  {f.UpdateMs,6:0.00} ms");
            lines[1].Clear().Append(c, $"draw    {f.DrawMs,6:0.00} ms");
            lines[2].Clear().Append(c, $"present {f.PresentMs,6:0.00} ms");
            lines[3].Clear().Append(c, $"{f.DrawnPerSecond,5:0.0} frames drawn/s");
            lines[4].Clear().Append(c, $"{f.AllocPerFrame,7} B alloc/frame");
        }
        renderer.DrawSprite(new SpriteDraw { Center = PanelCentre, Size = PanelSize, Color = PanelColor, Uv = UvRect.Full });
        // The centre of the first line, 10 below the panel's top edge: 865 + 95 - 10 - 17 = 933.
        // The fifth is 4 * 34 lower, at 797.
        var top = PanelCentre.Y + (PanelSize.Y / 2f) - 10f - (LineHeight / 2f);
        for (var i = 0; i < lines.Length; i++)
        {
            renderer.DrawText(new TextDraw
            {
                Chars = lines[i],
                Center = new Vector2(PanelCentre.X, top - (i * LineHeight)),
                Size = new Vector2(PanelSize.X - 24f, LineHeight),
                FontSize = FontSize,
                Color = TextColor,
                Alignment = TextAlign.MiddleLeft,
                LineSpacing = 1f,
            });
        }
    }
}
