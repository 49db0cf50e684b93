namespace Marundel.Platform.Tweens;

public enum Ease
{
    /// <summary>The facility's default curve: quadratic out (fast start, gentle stop).</summary>
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBack,
    InOutBack,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back in turn.</summary>
    Yoyo,
}

public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>Maps linear progress 0–1 to eased progress; 0 and 1 map to themselves.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.Default:
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot)) + 1f;
                }
            case Ease.InOutBack:
                {
                    const float s = BackOvershoot * 1.525f;
                    var u = t * 2f;
                    if (u < 1f)
                    {
                        return 0.5f * (u * u * (((s + 1f) * u) - s));
                    }
                    u -= 2f;
                    return 0.5f * ((u * u * (((s + 1f) * u) + s)) + 2f);
                }
            default:
                return t;
        }
    }
}
