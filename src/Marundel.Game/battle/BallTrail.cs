using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>A short fading tail behind a ball: copies of a glow where the ball was a few frames ago. Its
/// ball moves it on each frame (<see cref="Follow"/>), which spares a volley hundreds of updates.</summary>
public sealed class BallTrail : Component
{
    private const int History = 8;

    // Frames back to each copy, nearest first; each one more is a draw per ball in flight.
    private const int Copies = 3;

    /// <summary>The copies' picture (set by the scene).</summary>
    public Trail trail = null!;

    /// <summary>The ball's own picture, whose colour the copies take.</summary>
    public Image ball = null!;

    /// <summary>The width of the nearest copy in the ball's frame; each further one is narrower.</summary>
    public float diameter;

    // Kept inside the component, not in an array of its own: one object less to visit per ball.
    private PastPlaces past;
    private int head;
    private int filled;

    // The ball's transform, kept at hand: the tail is followed every frame.
    private Transform place = null!;

    protected override void Awake() => place = Transform;

    /// <summary>The copies take the ball's colour; told when the ball is coloured, not read every frame.</summary>
    public void Recolor() => trail.Color = ball.Color;

    // A ball comes back from its pool somewhere else: no tail from its last flight.
    protected override void OnEnable()
    {
        filled = 0;
        trail.Clear();
    }

    /// <summary>Takes the ball's place of this frame and sets the copies behind it.</summary>
    public void Follow()
    {
        // Kept in the parent's frame, where the ball's own local values live: no walk up the tree.
        var local = place.LocalPosition;
        var at = new Vector2(local.X, local.Y);
        head = (head + 1) % History;
        past[head] = at;
        if (filled < History)
        {
            filled++;
        }
        trail.Clear();
        var scale = place.LocalScale.X;
        if (scale == 0f)
        {
            return;
        }
        var turn = place.LocalRotation;
        var (sin, cos) = turn == 0f ? (0f, 1f) : MathF.SinCos(-turn * (MathF.PI / 180f));
        for (var i = 0; i < Copies; i++)
        {
            var back = 2 * (i + 1);
            if (back >= filled)
            {
                break;
            }
            var d = (past[(head - back + History) % History] - at) / scale;
            var offset = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            trail.Add(new TrailPoint(offset, diameter * (1f - (i * 0.2f / 1.5f)), 0.45f - (i * 0.14f)));
        }
    }

    [System.Runtime.CompilerServices.InlineArray(History)]
    private struct PastPlaces
    {
        private Vector2 first;
    }
}
