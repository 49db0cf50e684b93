using System.Numerics;
using Marundel.Battle;
using Marundel.Platform;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Battle;

/// <summary>The sky's slow drift: it keeps its speed, yet the picture moves only when a whole unit is
/// made, so an idle screen does not repaint its clouds on every frame.</summary>
public class DriftTests
{
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(12f, 0f)]
    [InlineData(0f, -7.5f)]
    public void A_slow_drift_keeps_its_speed_moves_in_whole_units_and_only_now_and_then(float vx, float vy)
    {
        var t = new TestEngine();
        var cloud = GameObject.CreateUi("cloud", null, new Vector2(360f, 200f), new Vector2(10f, 20f));
        var drift = cloud.AddComponent<Drift>();
        drift.velocity = new Vector2(vx, vy);

        t.Step();
        var start = cloud.Transform.LocalPosition;
        var moves = 0;
        const int frames = 300;
        for (var i = 0; i < frames; i++)
        {
            var before = cloud.Transform.LocalPosition;
            t.Step();
            var p = cloud.Transform.LocalPosition;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
            moves += p == before ? 0 : 1;
        }

        var seconds = (float)(frames * TestEngine.FrameSeconds);
        var moved = cloud.Transform.LocalPosition - start;
        Assert.InRange(moved.X, (vx * seconds) - 1f, (vx * seconds) + 1f);
        Assert.InRange(moved.Y, (vy * seconds) - 1f, (vy * seconds) + 1f);
        // One move for each whole unit made, give or take the rounding at either end.
        Assert.InRange(moves, 1, (int)MathF.Ceiling(MathF.Abs(vx * seconds) + MathF.Abs(vy * seconds)) + 2);
    }
}
