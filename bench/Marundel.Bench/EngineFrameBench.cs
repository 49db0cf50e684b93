/*
 * Builds one canvas of moving and tweened UI objects, then has FrameTimer run the engine over it
 * and reports the median frame time and the bytes allocated per frame. Mover gives the objects
 * per-frame Update work, while the tweens run with no component of their own. NullRenderer only
 * counts its calls, so the draw figure is the walk over the objects and not any painting.
 */
using System.Globalization;
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Input;
using Marundel.Platform.Rendering;
using Marundel.Platform.Testing;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;

namespace Marundel.Bench;

/// <summary>The engine's own cost: 1,000 UI objects moved by their Update, 200 endless tweens, and the
/// draw walk into a renderer that draws nothing.</summary>
public static class EngineFrameBench
{
    private const int Objects = 1000;
    private const int Tweens = 200;
    private const int Frames = 1200;

    public static string Run()
    {
        var t = new TestEngine(seed: 7);
        var canvas = GameObject.CreateUi("canvas", null, new Vector2(1080, 1920));
        for (var i = 0; i < Objects; i++)
        {
            var go = GameObject.CreateUi($"o{i}", canvas.Transform, new Vector2(40, 40));
            go.AddComponent<Image>().Color = new Color(i % 7 / 7f, 0.5f, 0.5f);
            // Starts are 0.01 radians apart, so the 1,000 objects spread over more than one full
            // turn instead of moving as one.
            go.AddComponent<Mover>().Phase = i * 0.01f;
        }
        for (var i = 0; i < Tweens; i++)
        {
            var go = GameObject.CreateUi($"t{i}", canvas.Transform, new Vector2(30, 30));
            var image = go.AddComponent<Image>();
            if (i % 2 == 0)
            {
                // Even numbers move and odd ones fade, 100 of each. Durations run from 0.7 at i =
                // 0 to 2.68 at i = 198, so the moves don't all turn round in the same frame.
                go.Transform.MoveYTo(500f, 0.7f + (i * 0.01f)).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                image.FadeTo(0f, 0.5f).SetEase(Ease.InOutBack).SetLoops(-1, LoopType.Restart);
            }
        }
        var renderer = new NullRenderer();
        var input = InputSnapshot.Empty;
        void Frame()
        {
            t.Engine.Frame(TestEngine.FrameSeconds, input);
            t.Engine.Draw(renderer);
        }
        var (median, alloc) = FrameTimer.Measure(Frame, warmup: 240, frames: Frames);
        return string.Create(CultureInfo.InvariantCulture,
            $"engine-frame objects={Objects} tweens={Tweens} median_ms={median:0.000} alloc_bytes_per_frame={alloc}");
    }

    private sealed class Mover : Component
    {
        public float Phase;

        protected override void Update()
        {
            Phase += Engine.Time.DeltaTime;
            // An ellipse 400 wide and 800 high either side of the centre, so the position changes
            // from frame to frame.
            Transform.LocalPosition = new Vector3(MathF.Cos(Phase) * 400f, MathF.Sin(Phase) * 800f, 0f);
        }
    }

    private sealed class NullRenderer : IRenderer
    {
        public int Count;

        public void DrawSprite(in SpriteDraw draw) => Count++;

        public void DrawText(in TextDraw draw) => Count++;
    }
}
