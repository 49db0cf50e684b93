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
        // Kept in the parent's frame, where the ball's own local values live: no walk up the tree.
        var local = Transform.LocalPosition;
        var at = new Vector2(local.X, local.Y);
        head = (head + 1) % History;
        past[head] = at;
        if (filled < History)
        {
            filled++;
        }
        var scale = Transform.LocalScale.X;
        var turn = Transform.LocalRotation;
        var (sin, cos) = turn == 0f ? (0f, 1f) : MathF.SinCos(-turn * (MathF.PI / 180f));
        var color = ball.Color;
        for (var i = 0; i < dots.Length; i++)
        {
            var back = 2 * (i + 1);
            var dot = dots[i];
            if (back >= filled || scale == 0f)
            {
                dot.Enabled = false;
                continue;
            }
            dot.Enabled = true;
            var d = (past[(head - back + History) % History] - at) / scale;
            dot.Transform.LocalPosition = new Vector3((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos), 0f);
            dot.Color = color.WithAlpha(0.45f - (i * 0.14f));
        }
    }
}
