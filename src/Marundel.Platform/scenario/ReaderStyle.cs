using Marundel.Platform.Rendering;

namespace Marundel.Platform.Scenario;

/// <summary>The look the game gives the reader: atlas sprite names for the window, the name plate and the
/// buttons, the colours, and the captions of the quick buttons the game names.</summary>
public sealed record ReaderStyle
{
    public string WindowSprite { get; init; } = "window";

    public string PlateSprite { get; init; } = "panel";

    public string ButtonSprite { get; init; } = "button";

    public Color Ink { get; init; } = Color.FromHex("#4A3440");

    public Color Accent { get; init; } = Color.FromHex("#F27BA0");

    /// <summary>Characters who are not speaking are tinted with this.</summary>
    public Color Dimmed { get; init; } = new(0.58f, 0.56f, 0.64f, 1f);

    // A quick button's plate and caption, off and on: each pair at least 4.5:1 apart, and the plate
    // dark enough to stand out of the light window.
    public Color QuickPlate { get; init; } = Color.FromHex("#7A4E63");

    public Color QuickCaption { get; init; } = Color.White;

    public Color QuickPlateOn { get; init; } = Color.FromHex("#C2416E");

    public Color QuickCaptionOn { get; init; } = Color.White;

    public string BackCaption { get; init; } = "戻る";

    public string SettingsCaption { get; init; } = "設定";
}
