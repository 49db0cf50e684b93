using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Screens;

namespace Marundel.Scenes;

/// <summary>The notice of failing saves, over everything else on the battle's canvas.</summary>
public static class SaveFaultNoticeBuilder
{
    public const string PlateName = "saveFaultNotice";

    // Just under the money and menu row, over the top of the enemy: seen at once, covering no button.
    private static readonly Vector2 Place = new(0f, 660f);
    private static readonly Vector2 Size = new(760f, 132f);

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
        notice.headline = UiKit.Label(edge.GameObject, "saveFaultHeadline", "", 40f, new Vector2(720f, 52f), new Vector2(0f, 26f), Color.White);
        notice.reasonText = UiKit.Label(edge.GameObject, "saveFaultReason", "", 32f, new Vector2(720f, 44f), new Vector2(0f, -30f), Color.FromHex("#FFE3EC"));
        return notice;
    }
}
