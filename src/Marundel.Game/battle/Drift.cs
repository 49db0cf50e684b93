using System.Numerics;
using Marundel.Platform;

namespace Marundel.Battle;

/// <summary>Moves its object slowly across the screen and brings it round again from the other side,
/// with a gentle sway: the clouds over the field, the hearts on the title. Layout units per second.</summary>
public sealed class Drift : Component
{
    public Vector2 velocity = new(12f, 0f);

    /// <summary>The box it wraps in, centred on the canvas.</summary>
    public Vector2 bounds = new(1500f, 2200f);

    public float swayAmount;
    public float swaySeconds = 4f;

    private float phase;
    private Vector2 home;
    private bool started;

    protected override void Update()
    {
        var t = Transform;
        if (!started)
        {
            home = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            phase = home.X * 0.01f;
            started = true;
        }
        // Real time: the sky keeps moving while a pop-up holds the game.
        var dt = Engine.Time.RealDelta;
        home += velocity * dt;
        var half = bounds / 2f;
        if (home.X > half.X)
        {
            home.X -= bounds.X;
        }
        else if (home.X < -half.X)
        {
            home.X += bounds.X;
        }
        if (home.Y > half.Y)
        {
            home.Y -= bounds.Y;
        }
        else if (home.Y < -half.Y)
        {
            home.Y += bounds.Y;
        }
        phase += dt * MathF.Tau / swaySeconds;
        var sway = MathF.Sin(phase) * swayAmount;
        // Whole layout units (a pixel in a full-size window): a picture moved by a fraction repaints all
        // of its area, and the sky never stops, so an idle screen would repaint its clouds on every frame
        // instead of a dozen times a second.
        t.LocalPosition = new Vector3(MathF.Round(home.X + sway), MathF.Round(home.Y), 0f);
    }
}
