/*
 * Runs a battle on a JSON save store in a temporary folder, makes that folder unusable during
 * play, and follows the notice from hidden to shown and back. Each change on disk is followed by a
 * save and two steps, because it is a save that finds the fault or its end. A second store then
 * reads the folder to prove what was written.
 */
using System.Numerics;
using Marundel.Platform.Rendering;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;
using Marundel.Platform.UI;
using Marundel.Scenes;
using Marundel.Screens;
using Marundel.Tests.Storage;

namespace Marundel.Tests.Screens;

/// <summary>The battle on a real save folder that stops taking writes during play.</summary>
public sealed class SaveFaultNoticeTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string SaveFolder => temp.Combine("save");

    private static double Contrast(Color a, Color b) => Marundel.Tests.Screens.LabelFloor.Contrast(a, b);

    [Fact]
    public void A_failed_save_shows_a_legible_notice_that_lets_taps_through_until_a_save_is_written_again()
    {
        var store = new JsonSaveStore(SaveFolder, new MemoryLog());
        var battle = BattleFixture.Load(saves: store).StartUp();
        var t = battle.T;
        var notice = t.Engine.FindFirstObjectOfType<SaveFaultNotice>()!;
        var plate = notice.plate;
        Assert.Equal(SaveFaultNoticeBuilder.PlateName, plate.Name);
        Assert.False(plate.ActiveInHierarchy);
        // Taken while the plate is still hidden, to record which button, if any, a tap there
        // reaches without the notice.
        var centre = Vector2.Transform(Vector2.Zero, plate.RectTransform!.LocalToWorld);
        var tappedBefore = t.Engine.Events.ButtonAt(centre);

        // A file with the folder's name takes its place, so the store cannot simply create the
        // folder again.
        Directory.Delete(SaveFolder, recursive: true);
        File.WriteAllText(SaveFolder, "in the way");
        battle.Game.SaveMoneyData(4321);
        t.Step(2);

        Assert.True(plate.ActiveInHierarchy);
        var texts = plate.GetComponentsInChildren<Text>().ToList();
        Assert.Equal("保存できませんでした：保存フォルダーが使えません", Assert.Single(texts).Value);
        var backing = plate.Transform.Find("plate")!.GameObject.Require<Image>();
        Assert.All(texts, x =>
        {
            // 30 units are 11.25 pixels at the laptop scale of 0.375, just above LabelFloor's
            // minimum of 11.
            Assert.True(x.FontSize >= 30f, $"{x.Name} is {x.FontSize} units tall");
            Assert.True(Contrast(x.Color, backing.Color) >= 4.5, $"{x.Name} contrast {Contrast(x.Color, backing.Color):0.0}");
        });
        // Only on an opaque backing does the contrast above hold whatever the game draws beneath.
        Assert.Equal(1f, backing.Color.A);
        // Over everything on the canvas, yet what a tap there reached before it still gets the tap.
        var canvas = notice.Transform.Parent!;
        Assert.Equal("Canvas", canvas.GameObject.Name);
        Assert.Same(canvas.GetChild(canvas.ChildCount - 1), notice.Transform);
        Assert.Same(tappedBefore, t.Engine.Events.ButtonAt(centre));
        Assert.DoesNotContain(plate.GetComponentsInChildren<Graphic>(), g => g.RaycastTarget);

        File.Delete(SaveFolder);
        battle.Game.SaveFavorabilityData(42);
        t.Step(2);

        Assert.False(plate.ActiveInHierarchy);
        var fresh = new JsonSaveStore(SaveFolder, new MemoryLog());
        // The money was saved while the folder was unusable, so finding it here shows that the
        // next successful save writes the earlier value too.
        Assert.Equal(4321, fresh.Load<int>("moneyKey"));
        Assert.Equal(42, fresh.Load<int>("favorabilityKey"));
    }
}
