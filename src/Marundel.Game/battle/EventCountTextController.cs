using System.Globalization;
using Marundel.Platform;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>The label that counts down the enemies left before the next story event.</summary>
public sealed class EventCountTextController : SceneSingleton<EventCountTextController>
{
    public const string EventCountFormat = "イベント解放まであと{0}体";

    // The levels that open a story event or the ending, in order.
    private static readonly int[] EventLevels = [20, 70, 100, 150, 200, 250, 300, 350, 400, 450, 500];

    public Text eventCountText = null!;

    /// <summary>Shows how many enemies are left after level <paramref name="count"/>; before the first
    /// enemy and from the ending on there is nothing left to count and the label goes off.</summary>
    public void ShowEventCountText(int count)
    {
        if (count <= 0 || count >= EventLevels[^1])
        {
            ActiveEventCountText(false);
            return;
        }
        if (count < EventLevels[0])
        {
            ActiveEventCountText(true);
        }
        eventCountText.Value = string.Format(CultureInfo.InvariantCulture, EventCountFormat, NextEventLevel(count) - count);
    }

    private static int NextEventLevel(int count)
    {
        foreach (var level in EventLevels)
        {
            if (level > count)
            {
                return level;
            }
        }
        return EventLevels[^1];
    }

    public void ActiveEventCountText(bool IsActive) => eventCountText.Enabled = IsActive;
}
