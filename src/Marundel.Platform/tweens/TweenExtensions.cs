/*
 * Each method wraps a property's getter and setter in a ValueTween, adds it to the engine's runner
 * and binds it to a target whose end drops it. Nothing moves at the call: the runner's later
 * Advance reads the start value once any delay has passed, so settings can still be chained on the
 * result. A tween then put in a Sequence is released by the runner.
 */
using System.Numerics;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Platform.Tweens;

/// <summary>Tweens that read as sentences: <c>rect.MoveXTo(-280f, 0.2f)</c>, <c>group.FadeTo(1f, 0.7f)</c>.
/// Each is bound to its object and runs on game time; durations are seconds, positions layout units.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Progress is not clamped, so back curves can overshoot: from 0 to 100, progress 1.1 gives
    /// 110.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.Lerp;

    private static TweenRunner Runner(GameObject go) => go.Engine.Tweens;

    /// <summary>Moves the local position to <paramref name="target"/>.</summary>
    public static Tween MoveTo(this Transform t, Vector3 target, float seconds) =>
        Runner(t.GameObject).Add(new ValueTween<Vector3>(() => t.LocalPosition, v => t.LocalPosition = v, LerpVector, target, seconds)).SetTarget(t.GameObject);

    /// <summary>
    /// Rereads the position at each step and replaces X alone, so it can run beside MoveYTo; MoveTo
    /// writes the whole vector and would overwrite both.
    /// </summary>
    public static Tween MoveXTo(this Transform t, float x, float seconds) =>
        Runner(t.GameObject).Add(new ValueTween<float>(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, LerpFloat, x, seconds)).SetTarget(t.GameObject);

    public static Tween MoveYTo(this Transform t, float y, float seconds) =>
        Runner(t.GameObject).Add(new ValueTween<float>(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, LerpFloat, y, seconds)).SetTarget(t.GameObject);

    public static Tween ScaleTo(this Transform t, Vector3 target, float seconds) =>
        Runner(t.GameObject).Add(new ValueTween<Vector3>(() => t.LocalScale, v => t.LocalScale = v, LerpVector, target, seconds)).SetTarget(t.GameObject);

    public static Tween ScaleTo(this Transform t, float uniform, float seconds) => t.ScaleTo(new Vector3(uniform), seconds);

    /// <summary>Turns to <paramref name="degrees"/> about z.</summary>
    public static Tween RotateTo(this Transform t, float degrees, float seconds) =>
        Runner(t.GameObject).Add(new ValueTween<float>(() => t.LocalRotation, v => t.LocalRotation = v, LerpFloat, degrees, seconds)).SetTarget(t.GameObject);

    /// <summary>
    /// Bound to the component: the runner's Kill compares references, so pass the group, not its
    /// GameObject. Alpha clamps to 0–1, which cuts off any overshoot.
    /// </summary>
    public static Tween FadeTo(this CanvasGroup g, float alpha, float seconds) =>
        Runner(g.GameObject).Add(new ValueTween<float>(() => g.Alpha, v => g.Alpha = v, LerpFloat, alpha, seconds)).SetTarget(g);

    public static Tween FadeTo(this Graphic g, float alpha, float seconds) =>
        Runner(g.GameObject).Add(new ValueTween<float>(() => g.Alpha, v => g.Alpha = v, LerpFloat, alpha, seconds)).SetTarget(g);

    /// <summary>
    /// Writes the whole colour, alpha included, so a FadeTo running on the same graphic competes
    /// with it.
    /// </summary>
    public static Tween ColorTo(this Graphic g, Color color, float seconds) =>
        Runner(g.GameObject).Add(new ValueTween<Color>(() => g.Color, v => g.Color = v, LerpColor, color, seconds)).SetTarget(g);

    /// <summary>
    /// The amount shows only on an image of type Filled, and its setter clamps overshoot to 0–1.
    /// </summary>
    public static Tween FillTo(this Image image, float amount, float seconds) =>
        Runner(image.GameObject).Add(new ValueTween<float>(() => image.FillAmount, v => image.FillAmount = v, LerpFloat, amount, seconds)).SetTarget(image);
}
