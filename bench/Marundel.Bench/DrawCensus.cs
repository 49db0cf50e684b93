using Marundel.Platform.Rendering;

namespace Marundel.Bench;

/// <summary>What one frame of the battle screen draws, largest first, in screens of area: where the
/// fill of a software renderer goes.</summary>
internal static class DrawCensus
{
    private const float Screen = 1080f * 1920f;

    public static string Run()
    {
        var t = BattleStart.ToTitle(7);
        t.Step(15);
        Marundel.Screens.GameScreenManager.Singlton!.titleParent.SetActive(false);
        Marundel.Screens.GameScreenManager.Singlton!.IsStart = true;
        t.Step(120);
        var census = new Census();
        t.Engine.Draw(census);
        var lines = census.Items.OrderByDescending(i => i.Area).Take(30)
            .Select(i => FormattableString.Invariant($"{i.Area / Screen,7:0.000}  alpha {i.Alpha:0.00}  {i.Name.ReplaceLineEndings(" ")}"));
        return FormattableString.Invariant($"draw-census draws={census.Items.Count} screens={census.Items.Sum(i => i.Area) / Screen:0.00}\n") + string.Join('\n', lines);
    }

    private sealed class Census : IRenderer
    {
        public readonly List<(string Name, float Area, float Alpha)> Items = [];

        public void DrawSprite(in SpriteDraw draw) => Items.Add((draw.Sprite?.Name ?? "(flat colour)", MathF.Abs(draw.Size.X * draw.Size.Y), draw.Color.A));

        public void DrawText(in TextDraw draw) => Items.Add(($"text \"{draw.Text ?? draw.Chars?.ToString()}\" outline {draw.OutlineWidth:0.#}", MathF.Abs(draw.Size.X * draw.Size.Y), draw.Color.A));
    }
}
