using Marundel.Platform;
using Marundel.Platform.Scenario;
using Marundel.Story;

namespace Marundel.Scenes;

/// <summary>The story's stage over the battle (the reader in the game's colours) and the receiver of
/// its messages.</summary>
internal static class StoryStageBuilder
{
    public static ReaderStyle Style { get; } = new()
    {
        WindowSprite = "window",
        PlateSprite = "panel",
        ButtonSprite = "button",
        Ink = UiKit.Ink,
        Accent = UiKit.Accent,
    };

    public static ScenarioPlayer Build(Engine engine, GameObject canvas, GameObject managers)
    {
        var book = engine.Services.Find<ScenarioBook>() ?? StoryBook.Load(engine, GameApp.AssetsRoot);
        var player = ScenarioReaderBuilder.Build(engine, canvas.Transform, book, Style);
        managers.AddComponent<AdvRecievMessage>().engine = player;
        return player;
    }
}
