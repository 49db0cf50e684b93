using Marundel.Platform;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>
/// A score, mark or sum floating up from the enemy: it rises to its end height (easing out) and fades out
/// over the second half of its time, then goes back to its pool. The texts under one parent are moved
/// by one <see cref="FloatingTextRunner"/> there rather than by updates of their own: a volley of
/// hundreds of balls keeps hundreds of scores in the air at once.
/// </summary>
public sealed class FloatingText : Component
{
    private Graphic? graphic;
    private float shownAlpha = 1f;
    private FloatingTextRunner? runner;

    // Where this text's rise is kept in its runner; -1 while it is not rising.
    internal int slot = -1;

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        shownAlpha = graphic?.Alpha ?? 1f;
    }

    /// <summary>Starts the rise from where the object stands now.</summary>
    public void Float(float endY, float seconds)
    {
        if (graphic is not null)
        {
            graphic.Alpha = shownAlpha;
        }
        runner ??= FloatingTextRunner.For(GameObject);
        runner.Rise(this, graphic, shownAlpha, Transform.LocalPosition.Y, endY, seconds);
    }

    protected override void OnDisable() => runner?.Stop(this);
}
