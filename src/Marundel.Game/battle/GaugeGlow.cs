/*
 * Polls the fill image each frame to switch the glow image and pulse its alpha from a running
 * clock.
 */
using Marundel.Platform;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>A full special gauge glows and pulses; anything less shows no glow.</summary>
public sealed class GaugeGlow : Component
{
    private const float PulseSeconds = 0.9f;

    public Image fill = null!;
    public Image glow = null!;

    private float clock;

    protected override void Update()
    {
        var full = fill.FillAmount >= 1f && fill.IsActiveAndEnabled;
        glow.Enabled = full;
        if (!full)
        {
            // Each new glow thus starts its pulse near 0.55, rising.
            clock = 0f;
            return;
        }
        clock += Engine.Time.RealDelta;
        // Stays within 0.1 to 1; at clock 0.225 the sine peaks, giving 1.
        glow.Alpha = 0.55f + (0.45f * MathF.Sin(clock * MathF.Tau / PulseSeconds));
    }
}
