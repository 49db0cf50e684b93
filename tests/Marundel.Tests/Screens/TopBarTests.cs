using System.Numerics;
using Marundel.Battle;
using Marundel.Tests.Battle;

namespace Marundel.Tests.Screens;

/// <summary>The row of buttons at the top right: no holes, and the ending button off the enemy.</summary>
public class TopBarTests
{
    private static readonly string[] RowRightToLeft = ["menuButton", "movieButton", "shareButton", "wifeListButton"];

    private static List<float> ShownRow(Marundel.Platform.GameObject menu) =>
        [.. RowRightToLeft.Select(n => menu.Find(n)!).Where(b => b.ActiveSelf).Select(b => b.Transform.Position.X)];

    [Fact]
    public void The_row_closes_up_once_the_share_has_gone_and_the_ending_button_covers_no_part_of_the_enemy()
    {
        var f = ScreenSetup.Returning(enemyLevel: 500);
        var screen = Marundel.Screens.GameScreenManager.Singlton!;
        screen.openingButton.Click();
        f.T.Seconds(2);
        var menu = screen.menuParent.GameObject;

        // Level 500 with the share not yet taken: all four in the row, and the ending button.
        Assert.True(screen.shareButton.ActiveSelf && screen.endingButton.ActiveSelf);
        var full = ShownRow(menu);
        Assert.Equal(4, full.Count);

        screen.ActiveShareButton(false);
        f.T.Step();
        var closed = ShownRow(menu);
        Assert.Equal(3, closed.Count);
        // From the same right end, one step apart: the list button took the share's place.
        Assert.Equal(full[0], closed[0], 0.01f);
        for (var i = 1; i < closed.Count; i++)
        {
            Assert.Equal(full[i], closed[i], 0.01f);
        }
        Assert.Equal(full[2], menu.Find("wifeListButton")!.Transform.Position.X, 0.01f);

        var enemy = Box.Of(EnemyController.Singlton!.view.enemyImage.RectTransform);
        var ending = Box.Of(screen.endingButton.RectTransform);
        Assert.False(ending.Overlaps(enemy), $"ending {ending} on the enemy {enemy}");
        Assert.True(ending.Within(new Box(new Vector2(-540f, -960f), new Vector2(540f, 960f))), $"{ending}");
        foreach (var name in RowRightToLeft.Where(n => menu.Find(n)!.ActiveSelf))
        {
            Assert.False(ending.Overlaps(Box.Of(menu.Find(name)!.RectTransform)), name);
        }
    }
}
