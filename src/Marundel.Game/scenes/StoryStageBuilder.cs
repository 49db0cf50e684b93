using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Scenario;
using Marundel.Popups;
using Marundel.Story;
using Marundel.Texts;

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
        Accent = UiKit.AccentInk,
    };

    /// <summary>The reader's look with the captions in the window's language.</summary>
    public static ReaderStyle StyleFor(Engine engine)
    {
        var texts = engine.Services.Find<TextTable>() ?? TextTable.ForWindow();
        return Style with { BackCaption = texts["story.back"], SettingsCaption = texts["story.settings"] };
    }

    public static ScenarioPlayer Build(Engine engine, GameObject canvas, GameObject managers)
    {
        var book = engine.Services.Find<ScenarioBook>() ?? StoryBook.Load(engine, GameApp.AssetsRoot);
        var player = ScenarioReaderBuilder.Build(engine, canvas.Transform, book, StyleFor(engine));
        BuildSettingsCover(engine, canvas, player);
        managers.AddComponent<AdvRecievMessage>().engine = player;
        return player;
    }

    /// <summary>The layer right above the stage where the reader's 設定 button opens the settings page.</summary>
    public static StorySettingsCover BuildSettingsCover(Engine engine, GameObject canvas, ScenarioPlayer player)
    {
        var layer = UiKit.Rect(canvas, "storySettingsLayer", UiKit.Screen);
        var cover = layer.AddComponent<StorySettingsCover>();
        cover.panel = UiKit.Fill(layer, "storyProtectPanel", UiKit.Screen, System.Numerics.Vector2.Zero, Color.FromHex("#2B2236").WithAlpha(0.45f), takesTouches: true).GameObject;
        cover.panel.SetActive(false);
        cover.buildPage = parent => MenuPopUpsBuilder.BuildSettings(engine, parent);
        player.SettingsOpener = cover.Open;
        return cover;
    }
}
