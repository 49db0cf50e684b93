using Marundel.Platform.Rendering;

namespace Marundel.Bench;

/// <summary>What one frame of the battle screen draws, in screens of area at 1080 × 1920: where the
/// fill of a software renderer goes. With no balls it is the idle screen (each draw listed, largest
/// first); with balls, the standing field and volley of the frame benchmarks after they have flown a
/// while, the draws summed by picture, since a volley's discs and tails are thousands of small ones,
/// and the texts by kind: an outlined one-line text is one quad from the renderer's label atlas.</summary>
internal static class DrawCensus
{
    private const float Screen = 1080f * 1920f;
    private const int Listed = 30;

    // Frames for a fresh volley to spread over the field and grow its tails.
    private const int FlightFrames = 180;

    public static string Run(int bullets)
    {
        var census = new Census();
        if (bullets == 0)
        {
            var t = BattleStart.ToTitle(7);
            t.Step(15);
            Marundel.Screens.GameScreenManager.Singlton!.titleParent.SetActive(false);
            Marundel.Screens.GameScreenManager.Singlton!.IsStart = true;
            t.Step(120);
            t.Engine.Draw(census);
        }
        else
        {
            var t = BattleStart.ToBattle(7);
            var volley = StandingVolley.OnFullField(t);
            volley.Launch(bullets);
            for (var i = 0; i < FlightFrames; i++)
            {
                t.Step();
                volley.TopUp();
            }
            t.Engine.Draw(census);
        }
        var head = FormattableString.Invariant($"draw-census bullets={bullets} draws={census.Items.Count} screens={census.Items.Sum(i => i.Area) / Screen:0.00}\n");
        var lines = bullets == 0
            ? census.Items.OrderByDescending(i => i.Area).Take(Listed)
                .Select(i => FormattableString.Invariant($"{i.Area / Screen,7:0.000}  alpha {i.Alpha:0.00}  {i.Name.ReplaceLineEndings(" ")}"))
            : census.Items.GroupBy(i => i.Group).OrderByDescending(g => g.Sum(i => i.Area)).Take(Listed)
                .Select(g => FormattableString.Invariant($"{g.Sum(i => i.Area) / Screen,7:0.000}  {g.Count(),5} draws  mean alpha {g.Average(i => i.Alpha):0.00}  {g.Key.ReplaceLineEndings(" ")}"));
        return head + string.Join('\n', lines);
    }

    private sealed class Census : IRenderer
    {
        public readonly List<(string Name, string Group, float Area, float Alpha)> Items = [];

        public void DrawSprite(in SpriteDraw draw)
        {
            var name = draw.Sprite?.Name ?? "(flat colour)";
            Items.Add((name, name, MathF.Abs(draw.Size.X * draw.Size.Y), draw.Color.A));
        }

        public void DrawText(in TextDraw draw)
        {
            var text = draw.Text ?? draw.Chars?.ToString();
            var group = draw.OutlineWidth > 0f && draw.Text is { } line && !line.Contains('\n') ? "(outlined texts)" : "(plain texts)";
            Items.Add(($"text \"{text}\" outline {draw.OutlineWidth:0.#}", group, MathF.Abs(draw.Size.X * draw.Size.Y), draw.Color.A));
        }
    }
}
