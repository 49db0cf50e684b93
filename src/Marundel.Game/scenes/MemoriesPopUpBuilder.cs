/*
 * Builds the memories page by stacking three groups of buttons from the top down. Each call to
 * Group returns the y where its last row ends, and the next heading is placed from that, so a
 * group that gains a row pushes down what follows it. Group also records every button in the page
 * component's entries, which is why the component is added before the first group.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Popups;
using Marundel.Story;

namespace Marundel.Scenes;

/// <summary>The memories page: three groups of scene buttons, three to a row.</summary>
internal static class MemoriesPopUpBuilder
{
    public const string Template = "MemoriesPopUp";

    private static readonly Vector2 EntrySize = new(290f, 112f);
    /// <summary>
    /// Steps run from centre to centre: 310 leaves 20 between buttons 290 wide, and 128 leaves 16
    /// between rows 112 high.
    /// </summary>
    private const float ColumnStep = 310f;
    private const float RowStep = 128f;

    public static GameObject Build(Engine engine, Transform? parent)
    {
        // Over the whole menu (the page is taller than it), clear of the banner at the foot.
        var root = UiKit.Window(engine, "memoriesPopUp", parent, new Vector2(1000f, 1560f), new Vector2(0f, 110f));
        UiKit.Label(root, "title", "思い出", 64f, new Vector2(900f, 90f), new Vector2(0f, 695f), UiKit.Ink);
        UiKit.Label(root, "notice", MemoriesPopUp.Notice, 34f, new Vector2(900f, 50f), new Vector2(0f, 620f), UiKit.AccentInk);
        var popUp = root.AddComponent<MemoriesPopUp>();

        var bottom = Group(engine, root, popUp, "本編", MemoryGroup.Chapter, 545f, ScenePalette.Wife[0]);
        // The label is 50 high, so it covers 13 to 63 below the chapter buttons; the next heading,
        // 60 high and centred 108 below them, starts at 78.
        popUp.outcomeText = UiKit.Label(root, "outcomeText", "", 32f, new Vector2(900f, 50f), new Vector2(0f, bottom - 38f), UiKit.Ink);
        bottom = Group(engine, root, popUp, "好感度エンディング", MemoryGroup.Ending, bottom - 108f, ScenePalette.Wife[2]);
        Group(engine, root, popUp, "お嫁さんエンディング", MemoryGroup.Wife, bottom - 50f, ScenePalette.Wife[4]);

        // This place is fixed, unlike the groups: the button's top edge is at −620, and the last
        // row has to end above it.
        popUp.clsoeButton = UiKit.CloseButton(engine, root, "clsoeButton", new Vector2(360f, 120f), new Vector2(0f, -680f));
        return root;
    }

    /// <summary>A heading at <paramref name="top"/> and the group's buttons under it, a short last row
    /// centred; returns where the last row ends.</summary>
    private static float Group(Engine engine, GameObject root, MemoriesPopUp popUp, string heading, MemoryGroup group, float top, Color color)
    {
        UiKit.Label(root, $"{group}Heading", heading, 40f, new Vector2(900f, 60f), new Vector2(0f, top), UiKit.Ink);
        var memories = SceneMemories.All.Where(m => m.Group == group).ToList();
        var y = top - 95f;
        for (var row = 0; row * 3 < memories.Count; row++)
        {
            // Three for a full row, or whatever remains in the last: four memories give rows of
            // three and one.
            var inRow = Math.Min(3, memories.Count - (row * 3));
            for (var col = 0; col < inRow; col++)
            {
                var memory = memories[(row * 3) + col];
                // Centres the row on x 0: three buttons stand at −310, 0 and 310, two at −155 and
                // 155, one at 0.
                var x = (col - ((inRow - 1) / 2f)) * ColumnStep;
                var button = UiKit.PillButton(engine, root, $"{memory.Label}Button", memory.Caption, EntrySize, new Vector2(x, y), color);
                // The lookup needs a child named "caption" carrying a Text inside the pill button;
                // the entry keeps it beside the memory and its button.
                popUp.entries.Add((memory, button, button.GameObject.Find("caption")!.Require<Platform.UI.Text>()));
            }
            y -= RowStep;
        }
        // The loop has stepped one row too far, so a step is added back and half a button taken
        // off. With top 545 and four memories, y goes 450, 322, 194 and the result is 266.
        return y + RowStep - (EntrySize.Y / 2f);
    }
}
