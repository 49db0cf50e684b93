/*
 * Builds the windows of the menu, settings, app description and ending choice in code.
 * ScreenLayerBuilder registers the four public builders as templates and gives their results to
 * the PopUpManager. Each one makes a window under the given parent, adds the pop-up's component to
 * the window's root, stores the controls in that component's fields and returns the root. No press
 * handler is attached here and no preference is read, so what a control does and shows is up to
 * the pop-up component. Positions inside a window are measured from its centre, with y growing
 * upwards.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Texts;

namespace Marundel.Scenes;

/// <summary>The menu's templates and the pages opened from it (the app description), and the ending
/// choice.</summary>
internal static class MenuPopUpsBuilder
{
    /// <summary>
    /// These four are the keys ScreenLayerBuilder registers the builders under. They are separate
    /// from the object names given to the windows, such as "otherPopUp".
    /// </summary>
    public const string MenuTemplate = "OtherPopUp";
    public const string AppDescriptionTemplate = "AppDescriptionPopUp";
    public const string EndingTemplate = "EndingPopUp";
    public const string SettingsTemplate = "SettingsPopUp";

    /// <summary>The background mute's caption, as the player reads it.</summary>
    public const string MuteInBackgroundCaption = "裏にあるときは止める";

    private static readonly Color TrackColor = Color.FromHex("#EADDE3");

    public static GameObject BuildMenu(Engine engine, Transform? parent)
    {
        var root = UiKit.Window(engine, "otherPopUp", parent, new Vector2(860f, 1180f), new Vector2(0f, 40f));
        UiKit.Label(root, "title", "メニュー", 64f, new Vector2(760f, 90f), new Vector2(0f, 480f), UiKit.Ink);
        var popUp = root.AddComponent<OtherPopUp>();
        var size = new Vector2(620f, 130f);
        // The four wide buttons step down by 170 (300, 130, -40, -210); at 130 high, that leaves
        // 40 between neighbours.
        popUp.howToPlayButton = UiKit.PillButton(engine, root, "howToPlayButton", "あそびかた", size, new Vector2(0f, 300f), UiKit.Accent);
        popUp.appDescriptionButton = UiKit.PillButton(engine, root, "appDescriptionButton", "このアプリについて", size, new Vector2(0f, 130f), ScenePalette.Wife[1]);
        popUp.webButton = UiKit.PillButton(engine, root, "webButton", "公式サイト", size, new Vector2(0f, -40f), ScenePalette.Wife[4]);
        popUp.reviewButton = UiKit.PillButton(engine, root, "reviewButton", "レビューを書く", size, new Vector2(0f, -210f), ScenePalette.Wife[3]);
        // The last row holds two pages side by side.
        popUp.memoriesButton = UiKit.PillButton(engine, root, "memoriesButton", "思い出", new Vector2(300f, 120f), new Vector2(-160f, -365f), ScenePalette.Wife[2]);
        // Centres at ±160 with a width of 300 span -310 to 310, the same 620 as the wide buttons
        // above, with 20 between the pair.
        popUp.settingsButton = UiKit.PillButton(engine, root, "settingsButton", "設定", new Vector2(300f, 120f), new Vector2(160f, -365f), ScenePalette.Wife[0]);
        popUp.clsoeButton = UiKit.CloseButton(engine, root, "clsoeButton", new Vector2(360f, 110f), new Vector2(0f, -505f));
        return root;
    }

    /// <summary>The settings page: a row for each preference, 100 apart from the top down.</summary>
    public static GameObject BuildSettings(Engine engine, Transform? parent)
    {
        var res = engine.Services.Resources;
        // Uses the text table registered with the services, and falls back to one made for the
        // window when there is none.
        var texts = engine.Services.Find<TextTable>() ?? TextTable.ForWindow();
        var root = UiKit.Window(engine, "settingsPopUp", parent, new Vector2(960f, 1640f), new Vector2(0f, 0f));
        UiKit.Label(root, "title", "設定", 64f, new Vector2(860f, 90f), new Vector2(0f, 720f), UiKit.Ink);
        var popUp = root.AddComponent<SettingsPopUp>();
        // Made before the rows so that it lies behind them, and takes no touches so it can't block
        // them. At 96 high it fits the 100 between rows. Its place here is only a start; the
        // pop-up gets the reference.
        var focus = UiKit.Fill(root, "focusMark", new Vector2(900f, 96f), Vector2.Zero, UiKit.Accent.WithAlpha(0.16f), takesTouches: false);
        popUp.focusMark = focus;
        // Collects the number labels of the sliders in the order Row is called.
        var values = new List<Text>();
        // Makes one slider row at height y and, as a side effect, adds its number label to values.
        // The caption ends at x -170, just short of the touch area that starts at -160.
        Slider Row(string name, string caption, float y, int min, int max)
        {
            UiKit.Label(root, name + "Caption", caption, 38f, new Vector2(260f, 90f), new Vector2(-300f, y), UiKit.Ink).Alignment = TextAlign.MiddleLeft;
            // Invisible but touchable: the slider sits on this 420 by 90 area, so a finger needn't
            // hit the track, which is only 26 high.
            var area = UiKit.Fill(root, name, new Vector2(420f, 90f), new Vector2(50f, y), Color.Clear, takesTouches: true);
            var track = UiKit.Sliced(area.GameObject, "track", res.GetAtlasSprite("button"), new Vector2(360f, 26f), Vector2.Zero, TrackColor, 0.3f);
            // 8 smaller than the track both ways, which leaves a 4 wide border of the track
            // showing around it.
            var fill = UiKit.Decor(GameObject.CreateUi("fill", track.Transform, new Vector2(352f, 18f)).AddComponent<Image>());
            fill.Sprite = res.GetAtlasSprite("white");
            // A filled image is cut to its fill amount, so the bar can show a part of its length
            // without being resized.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.Color = UiKit.Accent;
            var knob = UiKit.Picture(area.GameObject, "knob", res.GetAtlasSprite("circle"), new Vector2(56f, 56f), Vector2.Zero);
            knob.Color = Color.White;
            // A child of the knob, so it moves along with it.
            var rim = UiKit.Picture(knob.GameObject, "knobCore", res.GetAtlasSprite("circle"), new Vector2(36f, 36f), Vector2.Zero);
            rim.Color = UiKit.Accent;
            var slider = area.GameObject.AddComponent<Slider>();
            slider.track = track;
            slider.fill = fill;
            slider.knob = knob.RectTransform;
            slider.Min = min;
            slider.Max = max;
            var value = UiKit.Label(root, name + "Value", "", 36f, new Vector2(150f, 90f), new Vector2(325f, y), UiKit.Ink);
            value.Alignment = TextAlign.MiddleRight;
            values.Add(value);
            return slider;
        }
        // Makes an on/off row. The button starts with the "off" text whatever the stored
        // preference is. The caption may run from x -430 to 210, and the button starts at 235.
        Button Toggle(string name, string caption, float y, float captionSize = 38f)
        {
            UiKit.Label(root, name + "Caption", caption, captionSize, new Vector2(640f, 90f), new Vector2(-110f, y), UiKit.Ink).Alignment = TextAlign.MiddleLeft;
            return UiKit.PillButton(engine, root, name, SettingsPopUp.OffText, new Vector2(170f, 80f), new Vector2(320f, y), UiKit.Accent);
        }
        // A row that steps through a few named choices, one a press.
        Button Choices(string name, string caption, float y)
        {
            // Begins at x -430 like the captions of the other rows, but is narrower, since the
            // button here is 330 wide and starts at 75. Its right edge, 405, matches the toggles'.
            UiKit.Label(root, name + "Caption", caption, 38f, new Vector2(400f, 90f), new Vector2(-230f, y), UiKit.Ink).Alignment = TextAlign.MiddleLeft;
            // The label is empty because the current choice isn't known here.
            return UiKit.PillButton(engine, root, name, "", new Vector2(330f, 80f), new Vector2(240f, y), UiKit.Accent);
        }

        popUp.masterVolumeSlider = Row("masterVolumeSlider", "全体の音量", 610f, 0, Preferences.MaxVolume);
        popUp.musicVolumeSlider = Row("musicVolumeSlider", "音楽", 510f, 0, Preferences.MaxVolume);
        popUp.effectsVolumeSlider = Row("effectsVolumeSlider", "効果音", 410f, 0, Preferences.MaxVolume);
        popUp.voicesVolumeSlider = Row("voicesVolumeSlider", "ボイス", 310f, 0, Preferences.MaxVolume);
        // A smaller caption size than the default 38, for this row only.
        popUp.muteInBackgroundButton = Toggle("muteInBackgroundButton", MuteInBackgroundCaption, 210f, 30f);
        popUp.fullscreenButton = Toggle("fullscreenButton", "フルスクリーン", 110f);
        // The step past the fastest speed shows each line whole.
        popUp.textSpeedSlider = Row("textSpeedSlider", "文字の速さ", 10f, SettingsPopUp.SlowestSpeed, SettingsPopUp.InstantStep);
        popUp.autoDelaySlider = Row("autoDelaySlider", "オートの間", -90f, 0, 50);
        popUp.skipModeButton = Choices("skipModeButton", texts["settings.skip"], -190f);
        popUp.textSizeButton = Choices("textSizeButton", texts["settings.textSize"], -290f);
        popUp.colorBlindMarksButton = Toggle("colorBlindMarksButton", "色の区別マーク ● ▲ ■ ◆ ★ ✚", -390f);
        popUp.reducedMotionButton = Toggle("reducedMotionButton", "動きをへらす (ゆれ・点滅なし)", -490f);
        // Copied once, so it must come after the last Row call; a slider added below would have no
        // number label in the array.
        popUp.sliderValues = [.. values];
        popUp.texts = texts;
        // Top to bottom as on the screen, sliders and buttons mixed, so an index here isn't an
        // index into sliderValues: the text speed slider is rows[6], but its number is
        // sliderValues[4]. A new row needs its place in this list too.
        popUp.rows =
        [
            popUp.masterVolumeSlider, popUp.musicVolumeSlider, popUp.effectsVolumeSlider, popUp.voicesVolumeSlider,
            popUp.muteInBackgroundButton, popUp.fullscreenButton, popUp.textSpeedSlider, popUp.autoDelaySlider,
            popUp.skipModeButton, popUp.textSizeButton, popUp.colorBlindMarksButton, popUp.reducedMotionButton,
        ];
        popUp.clsoeButton = UiKit.CloseButton(engine, root, "clsoeButton", new Vector2(360f, 120f), new Vector2(0f, -665f));
        return root;
    }

    /// <summary>
    /// The window's top edge is at -110 + 540 = 430, while the menu's title, centred at 40 + 480 =
    /// 520 and 90 high, ends at 475.
    /// </summary>
    public static GameObject BuildAppDescription(Engine engine, Transform? parent)
    {
        var res = engine.Services.Resources;
        // Lower than the menu, so the menu's title shows above it.
        var root = UiKit.Window(engine, "appDescriptionPopUp", parent, new Vector2(900f, 1080f), new Vector2(0f, -110f));
        UiKit.Picture(root, "logo", res.GetAtlasSprite("logo"), new Vector2(600f, 200f), new Vector2(0f, 380f)).PreserveAspect = true;
        // The text box spans y 240 to -200, between the logo's foot at 280 and the privacy
        // button's top at -215. Line breaks are set by hand in the text.
        var body = UiKit.Label(
            root,
            "body",
            "五人のお嫁さんといっしょに\nボールを撃ってブロックをくずし、\nブラック企業をやっつけよう！\n\n絵・音楽・声・お話: Marundel team\nフォント: VL ゴシック",
            40f,
            new Vector2(840f, 440f),
            new Vector2(0f, 20f),
            UiKit.Ink);
        body.LineSpacing = 1.25f;
        var popUp = root.AddComponent<AppDescriptionPopUp>();
        popUp.privacyPolicyButton = UiKit.PillButton(engine, root, "privacyPolicyButton", "プライバシーポリシー", new Vector2(620f, 130f), new Vector2(0f, -280f), ScenePalette.Wife[4]);
        popUp.clsoeButton = UiKit.CloseButton(engine, root, "clsoeButton", new Vector2(360f, 130f), new Vector2(0f, -430f));
        return root;
    }

    public static GameObject BuildEnding(Engine engine, Transform? parent)
    {
        var root = UiKit.Window(engine, "endingPopUp", parent, new Vector2(900f, 1300f), new Vector2(0f, 40f));
        UiKit.Label(root, "title", "エンディングを選んでね", 58f, new Vector2(820f, 90f), new Vector2(0f, 540f), UiKit.Ink);
        var popUp = root.AddComponent<EndingPopUp>();
        var size = new Vector2(640f, 130f);
        popUp.endingStartButton = UiKit.PillButton(engine, root, "endingStartButton", "エンディング", size, new Vector2(0f, 370f), UiKit.Accent);
        // The rows are 210 apart rather than the menu's 170, to make room for the hint under each
        // of these three buttons.
        popUp.f80ScenarioStartButton = Favorability(engine, root, "f80ScenarioStartButton", 80, 160f);
        popUp.f90ScenarioStartButton = Favorability(engine, root, "f90ScenarioStartButton", 90, -50f);
        popUp.f100ScenarioStartButton = Favorability(engine, root, "f100ScenarioStartButton", 100, -260f);
        popUp.clsoeButton = UiKit.CloseButton(engine, root, "clsoeButton", new Vector2(360f, 130f), new Vector2(0f, -520f));
        return root;
    }

    /// <summary>
    /// Makes a button with its condition written beneath it. The needed value goes only into the
    /// two texts; changing it here doesn't change when the ending unlocks.
    /// </summary>
    private static Button Favorability(Engine engine, GameObject root, string name, int needed, float y)
    {
        var button = UiKit.PillButton(engine, root, name, $"♥ 好感度{needed}エンディング", new Vector2(640f, 130f), new Vector2(0f, y), ScenePalette.Wife[2]);
        // With y = 160 the button ends at 95, the hint fills 90 to 40 and the next button starts
        // at 15. The hint hangs on the window, not on the button, so hiding the button would leave
        // it showing.
        UiKit.Label(root, $"{name}Hint", $"好感度 {needed} 以上で解放", 32f, new Vector2(640f, 50f), new Vector2(0f, y - 95f), UiKit.Ink);
        return button;
    }
}
