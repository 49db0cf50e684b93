using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>A short fading tail behind a ball: its child dots sit where the ball was a few frames ago.</summary>
public sealed class BallTrail : Component
{
    private const int History = 8;

    /// <summary>The dots, nearest first (set by the scene).</summary>
    public Image[] dots = [];

    /// <summary>The ball's own picture, whose colour the dots take.</summary>
    public Image ball = null!;

    private readonly Vector2[] past = new Vector2[History];
    private int head;
    private int filled;

    // A ball comes back from its pool somewhere else: no tail from its last flight.
    protected override void OnEnable()
    {
        filled = 0;
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i].Enabled = false;
        }
    }

    protected override void Update()
    {
        var at = Transform.Position;
        head = (head + 1) % History;
        past[head] = at;
        if (filled < History)
        {
            filled++;
        }
        var color = ball.Color;
        for (var i = 0; i < dots.Length; i++)
        {
            var back = 2 * (i + 1);
            var dot = dots[i];
            if (back >= filled)
            {
                dot.Enabled = false;
                continue;
            }
            dot.Enabled = true;
            dot.Transform.Position = past[(head - back + History) % History];
            dot.Color = color.WithAlpha(0.5f - (i * 0.12f));
        }
    }
}
