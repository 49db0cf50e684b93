using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Screens;

namespace Marundel.Scenes;

/// <summary>The notice of failing saves, over everything else on the battle's canvas.</summary>
public static class SaveFaultNoticeBuilder
{
    public const string PlateName = "saveFaultNotice";

    // Just over the party bar, under the field's lowest line: seen at once, covering no button, the
    // enemy or a count.
    private static readonly Vector2 Place = new(0f, -490f);
    private static readonly Vector2 Size = new(940f, 72f);

    // White on a plate this dark is above 12:1, whatever the battle shows behind it.
    private static readonly Color PlateColor = Color.FromHex("#2B2236");
    private static readonly Color Edge = Color.FromHex("#F27BA0");

    public static SaveFaultNotice Build(GameObject canvas)
    {
        var holder = UiKit.Rect(canvas, "saveFaultNoticeHolder", UiKit.Screen);
        var notice = holder.AddComponent<SaveFaultNotice>();
        var edge = UiKit.Fill(holder, PlateName, Size + new Vector2(8f, 8f), Place, Edge, takesTouches: false);
        UiKit.Fill(edge.GameObject, "plate", Size, Vector2.Zero, PlateColor, takesTouches: false);
        notice.plate = edge.GameObject;
        edge.GameObject.SetActive(false);
        notice.message = UiKit.Label(edge.GameObject, "saveFaultMessage", "", 34f, Size - new Vector2(24f, 8f), Vector2.Zero, Color.White);
        return notice;
    }
}
