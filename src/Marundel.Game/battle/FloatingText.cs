using Marundel.Platform;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>
/// A score, mark or sum floating up from the enemy: it rises to its end height and fades out over the
/// second half of its time, then goes back to its pool. Its two tweens are made on its first play and
/// played again on every later one, since scores float up many times a second.
/// </summary>
public sealed class FloatingText : Component
{
    private Graphic? graphic;
    private float shownAlpha = 1f;
    private Tween? rise;
    private Tween? fade;
    private float riseEndY;
    private float riseSeconds;

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        shownAlpha = graphic?.Alpha ?? 1f;
    }

    public void Float(float endY, float seconds)
    {
        if (graphic is not null)
        {
            graphic.Alpha = shownAlpha;
        }
        if (rise is not null && riseEndY == endY && riseSeconds == seconds)
        {
            Engine.Tweens.Restart(rise);
            if (fade is not null)
            {
                Engine.Tweens.Restart(fade);
            }
            return;
        }
        riseEndY = endY;
        riseSeconds = seconds;
        rise = Transform.MoveYTo(endY, seconds).OnComplete(() => ObjectPool.Release(GameObject));
        fade = graphic?.FadeTo(0f, seconds * 0.5f).SetDelay(seconds * 0.5f);
    }
}
