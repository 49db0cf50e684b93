using Marundel.Platform.Rendering;

namespace Marundel.Platform.Scenario;

/// <summary>The look the game gives the reader: atlas sprite names for the window, the name plate and the
/// buttons, and the colours.</summary>
public sealed record ReaderStyle
{
    public string WindowSprite { get; init; } = "window";

    public string PlateSprite { get; init; } = "panel";

    public string ButtonSprite { get; init; } = "button";

    public Color Ink { get; init; } = Color.FromHex("#4A3440");

    public Color Accent { get; init; } = Color.FromHex("#F27BA0");

    /// <summary>Characters who are not speaking are tinted with this.</summary>
    public Color Dimmed { get; init; } = new(0.58f, 0.56f, 0.64f, 1f);
}
