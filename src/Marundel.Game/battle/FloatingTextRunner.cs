using Marundel.Platform;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>Moves every floating text under its object, kept in one array: each frame it visits only
/// the texts' places and graphics, not the texts' objects.</summary>
public sealed class FloatingTextRunner : Component
{
    private Rising[] rises = new Rising[16];
    private int count;

    /// <summary>The runner on the parent of <paramref name="text"/> (on the text itself at the root),
    /// added on first use.</summary>
    internal static FloatingTextRunner For(GameObject text)
    {
        var host = text.Transform.Parent?.GameObject ?? text;
        return host.GetComponent<FloatingTextRunner>() ?? host.AddComponent<FloatingTextRunner>();
    }

    /// <summary>Texts rising now.</summary>
    public int Count => count;

    internal void Rise(FloatingText text, Graphic? graphic, float shownAlpha, float startY, float endY, float seconds)
    {
        if (text.slot < 0)
        {
            if (count == rises.Length)
            {
                Array.Resize(ref rises, count * 2);
            }
            text.slot = count++;
        }
        rises[text.slot] = new Rising
        {
            Text = text,
            Transform = text.Transform,
            Graphic = graphic,
            ShownAlpha = shownAlpha,
            StartY = startY,
            EndY = endY,
            Seconds = seconds,
        };
    }

    internal void Stop(FloatingText text)
    {
        var at = text.slot;
        if (at < 0 || at >= count || !ReferenceEquals(rises[at].Text, text))
        {
            return;
        }
        text.slot = -1;
        count--;
        if (at != count)
        {
            rises[at] = rises[count];
            rises[at].Text.slot = at;
        }
        rises[count] = default;
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        // From the end, so a finished text can take the last one's place without it being skipped.
        for (var i = count - 1; i >= 0; i--)
        {
            ref var r = ref rises[i];
            r.Elapsed += dt;
            var t = r.Seconds > 0f ? Math.Min(r.Elapsed / r.Seconds, 1f) : 1f;
            var transform = r.Transform;
            transform.LocalPosition = transform.LocalPosition with { Y = r.StartY + ((r.EndY - r.StartY) * Easing.Evaluate(Ease.Default, t)) };
            if (r.Graphic is { } graphic && t > 0.5f)
            {
                graphic.Alpha = r.ShownAlpha * (1f - Easing.Evaluate(Ease.Default, (t - 0.5f) * 2f));
            }
            if (t >= 1f)
            {
                var text = r.Text;
                Stop(text);
                ObjectPool.Release(text.GameObject);
            }
        }
    }

    private struct Rising
    {
        public FloatingText Text;
        public Transform Transform;
        public Graphic? Graphic;
        public float ShownAlpha;
        public float StartY;
        public float EndY;
        public float Seconds;
        public float Elapsed;
    }
}
