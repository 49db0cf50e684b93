/*
 * Builds a text object under a parent and hands back its Text, so the caller can style it further,
 * as the interstitial does with an outline.
 */
using System.Numerics;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Platform.Ads;

/// <summary>The one kind of label the in-house ads draw.</summary>
internal static class AdLabels
{
    public static Text Add(GameObject parent, string value, float size, Color color, Vector2 box, Vector2 position)
    {
        var go = GameObject.CreateUi("label", parent.Transform, box, position);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }
}
