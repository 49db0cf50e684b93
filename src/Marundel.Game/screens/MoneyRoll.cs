using Marundel.Platform;
using Marundel.Platform.UI;

namespace Marundel.Screens;

/// <summary>
/// Lets the money counter count up to a new amount: the real label keeps the amount itself (every rule
/// and the state dump read it there) and is hidden while a second label on the same spot runs through a
/// few amounts on the way. The amounts are worked out when the roll starts, so no text is made per frame.
/// A new amount on the real label ends the roll at once, unless a roll starts with it.
/// </summary>
public sealed class MoneyRoll : Component
{
    private const int Steps = 14;
    private const float Seconds = 0.45f;

    public Text moneyText = null!;
    public Text rollText = null!;

    private readonly string[] shown = new string[Steps];
    private string? target;
    private float wait;
    private float age;
    private int step = -1;

    /// <summary>Counts from <paramref name="from"/> to what the counter shows now, starting after
    /// <paramref name="delay"/> seconds and ending as the last coin lands.</summary>
    public void Roll(int from, float delay)
    {
        // A knock-out during a roll goes on from what the counter shows, rather than jumping ahead.
        if (step >= 0)
        {
            from = Math.Min(from, ParseShown(rollText.Value, from));
        }
        target = moneyText.Value;
        var to = ParseShown(target, from);
        if (to <= from)
        {
            Stop();
            return;
        }
        for (var i = 0; i < Steps; i++)
        {
            var k = (i + 1) / (float)Steps;
            shown[i] = GameScreenManager.FormatMoney(from + (int)((to - (long)from) * k));
        }
        rollText.Value = GameScreenManager.FormatMoney(from);
        wait = MathF.Max(0f, delay - Seconds);
        age = 0f;
        step = 0;
        moneyText.Enabled = false;
        rollText.Enabled = true;
    }

    protected override void Update()
    {
        if (step < 0)
        {
            return;
        }
        if (!ReferenceEquals(moneyText.Value, target))
        {
            Stop();
            return;
        }
        var dt = Engine.Time.DeltaTime;
        if (wait > 0f)
        {
            wait -= dt;
            return;
        }
        age += dt;
        var at = Math.Min(Steps - 1, (int)(age / Seconds * Steps));
        if (at != step || ReferenceEquals(rollText.Value, null))
        {
            step = at;
            rollText.Value = shown[at];
        }
        if (age >= Seconds)
        {
            Stop();
        }
    }

    private void Stop()
    {
        step = -1;
        target = null;
        moneyText.Enabled = true;
        rollText.Enabled = false;
    }

    private static int ParseShown(string? text, int fallback)
    {
        if (text is null)
        {
            return fallback;
        }
        long n = 0;
        var any = false;
        foreach (var ch in text)
        {
            if (ch is >= '0' and <= '9')
            {
                n = Math.Min(int.MaxValue, (n * 10) + (ch - '0'));
                any = true;
            }
        }
        return any ? (int)n : fallback;
    }
}
