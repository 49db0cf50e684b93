using System.Numerics;
using Marundel.Platform.Audio;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.UI;

namespace Marundel.Platform.Scenario;

/// <summary>
/// Builds the story stage over a 1080 × 1920 canvas, back to front: background, three places for
/// characters standing on the foot of the screen, the tap area, the text window with its name plate and
/// quick buttons (戻る, ログ, オート, スキップ, 設定, 隠す), the choice buttons and the backlog. UI objects
/// carry the names scripts press.
/// </summary>
public static class ScenarioReaderBuilder
{
    /// <summary>
    /// BodyFontSize and BodyWidth feed both the body label and BodyColumns, so a change here keeps
    /// the drawn text and the wrapping in step.
    /// </summary>
    public const float BodyFontSize = 50f;
    public const float BodyWidth = 940f;

    /// <summary>Rows of the text window; a script line that needs more is a fault.</summary>
    public const int BodyRows = 3;

    /// <summary>
    /// 940 / (50 × 0.8) - 0.3 gives 23.2 columns: a row takes 23 full-width characters or 46
    /// half-width ones.
    /// </summary>
    public static float BodyColumns => TextWrap.ColumnsIn(BodyWidth, BodyFontSize);

    /// <summary>The body's size at each <see cref="ReaderTextSize"/>. A line with more rows than the
    /// window holds at the large size is shown as large as it fits.</summary>
    public static readonly float[] BodyFontSizes = [BodyFontSize, 62f];

    /// <summary>The backlog's names and lines at each <see cref="ReaderTextSize"/>.</summary>
    public static readonly float[] BacklogNameSizes = [36f, 42f];
    public static readonly float[] BacklogFontSizes = [38f, 46f];
    public const float BacklogLineSpacing = 1.12f;
    public const float BacklogWidth = 960f;

    /// <summary>The band the backlog's entries fill, from its rule down to its close button.</summary>
    public const float BacklogTop = 715f;
    public const float BacklogBottom = -745f;

    /// <summary>A quick button: no smaller than the battle's special-shot buttons (84 × 84).</summary>
    public static readonly Vector2 QuickButtonSize = new(156f, 88f);
    public const float QuickCaptionSize = 34f;

    public const float NameFontSize = 48f;
    public const float NameWidth = 310f;

    /// <summary>Columns of the name plate; a speaker's name wider than that is a fault.</summary>
    public static float NameColumns => TextWrap.ColumnsIn(NameWidth, NameFontSize);

    private static readonly Vector2 Screen = new(1080f, 1920f);

    // Where the left, centre and right characters stand (their middles), and the box each is drawn
    // in from the foot of the screen up: wide enough apart that one's hair or raised hand stays clear
    // of her neighbour's face, and tall enough that nobody ends above the floor when the window hides.
    private static readonly float[] CharacterPlaces = [-372f, 0f, 372f];
    private static readonly Vector2 CharacterBox = new(512f, 1360f);
    // Above the bottom strip the banner takes (-960 to -790).
    private const float WindowY = -545f;

    // At the top: its name plate still inside the canvas, its foot above where brick lines come in.
    private const float TopWindowY = 670f;
    private const float QuickButtonGap = 10f;
    private const float QuickRowY = -166f;
    private const int BacklogSlots = 24;

    public static ScenarioPlayer Build(Engine engine, Transform parent, ScenarioBook book, ReaderStyle style)
    {
        var res = engine.Services.Resources;
        var root = GameObject.CreateUi("AdvEngine", parent, Screen);
        var player = root.AddComponent<ScenarioPlayer>();
        player.book = book;
        player.style = style;
        player.bodyColumns = BodyColumns;

        var stage = GameObject.CreateUi("advStage", root.Transform, Screen);
        player.stage = stage;
        player.stageGroup = stage.AddComponent<CanvasGroup>();

        player.backgroundBack = Picture(stage, "advBackgroundBack", null, Screen, Vector2.Zero);
        player.backgroundFront = Picture(stage, "advBackground", null, Screen, Vector2.Zero);

        // The characters have a layer of their own, so the one speaking can be put in front of the
        // others without coming in front of the text window.
        var cast = GameObject.CreateUi("advCharacters", stage.Transform, Screen);
        var names = new[] { "advCharacterLeft", "advCharacterCenter", "advCharacterRight" };
        player.characterImages = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var image = Picture(cast, names[i], null, CharacterBox, new Vector2(CharacterPlaces[i], -Screen.Y / 2f));
            image.RectTransform.Pivot = new Vector2(0.5f, 0f);
            image.PreserveAspect = true;
            player.characterImages[i] = image;
        }

        var tapArea = Fill(stage, "advanceButton", Screen, Vector2.Zero, Color.Clear);
        tapArea.RaycastTarget = true;
        player.advanceButton = tapArea.GameObject.AddComponent<Button>();

        BuildWindow(res, stage, player, style);
        BuildChoices(res, stage, player, style);
        BuildBacklog(stage, style, player);

        AudioSource Channel(string name, float volume, AudioGroup group)
        {
            var source = new GameObject(name, root.Transform).AddComponent<AudioSource>();
            source.Volume = volume;
            source.Group = group;
            return source;
        }
        // The text blips speak for the cast, so they follow the voices.
        player.blipChannel = Channel("advBlip", 0.35f, AudioGroup.Voices);
        player.soundChannel = Channel("advSe", 0.9f, AudioGroup.Effects);
        player.voiceChannel = Channel("advVoice", 1f, AudioGroup.Voices);
        player.ownMusicChannel = Channel("advBgm", 0.6f, AudioGroup.Music);

        stage.SetActive(false);
        return player;
    }

    private static void BuildWindow(IResourceStore res, GameObject stage, ScenarioPlayer player, ReaderStyle style)
    {
        var window = GameObject.CreateUi("textWindow", stage.Transform, new Vector2(1040f, 440f), new Vector2(0f, WindowY));
        player.textWindow = window.AddComponent<CanvasGroup>();
        player.windowBottomY = WindowY;
        player.windowTopY = TopWindowY;
        var frame = Sliced(res, window, "windowFrame", style.WindowSprite, new Vector2(1040f, 440f), Vector2.Zero, Color.White.WithAlpha(0.97f), 0.9f);
        frame.RaycastTarget = false;

        var plate = Sliced(res, window, "namePlate", style.PlateSprite, new Vector2(330f, 92f), new Vector2(-325f, 232f), style.Accent, 0.7f);
        player.namePlate = plate.GameObject;
        player.nameText = Label(plate.GameObject, "nameText", "", NameFontSize, new Vector2(NameWidth, 80f), new Vector2(0f, 2f), Color.White);
        player.nameText.OutlineWidth = 3f;
        player.nameText.OutlineColor = style.Ink.WithAlpha(0.5f);

        var body = Label(window, "bodyText", "", BodyFontSize, new Vector2(BodyWidth, 270f), new Vector2(0f, 40f), style.Ink);
        body.Alignment = TextAlign.UpperLeft;
        body.LineSpacing = 1.18f;
        player.bodyText = body;

        // Between the text's last row and the quick buttons.
        player.nextMark = Label(window, "nextMark", "▼", 34f, new Vector2(60f, 50f), new Vector2(470f, -80f), style.Accent);
        player.nextMark.GameObject.SetActive(false);

        // Quick buttons along the window's foot: plates as large as the battle's own buttons.
        var captions = new[]
        {
            ("backButton", style.BackCaption), ("backlogButton", "ログ"), ("autoButton", "オート"),
            ("skipButton", "スキップ"), ("settingsButton", style.SettingsCaption), ("hideButton", "隠す"),
        };
        var buttons = new Button[captions.Length];
        var left = -((captions.Length - 1) * (QuickButtonSize.X + QuickButtonGap)) / 2f;
        for (var i = 0; i < captions.Length; i++)
        {
            var (name, caption) = captions[i];
            var place = new Vector2(left + (i * (QuickButtonSize.X + QuickButtonGap)), QuickRowY);
            var back = Sliced(res, window, name, style.ButtonSprite, QuickButtonSize, place, style.QuickPlate, 0.5f);
            back.RaycastTarget = true;
            Label(back.GameObject, "caption", caption, QuickCaptionSize, QuickButtonSize - new Vector2(8f, 8f), new Vector2(0f, 2f), style.QuickCaption);
            buttons[i] = back.GameObject.AddComponent<Button>();
        }
        player.backButton = buttons[0];
        player.backlogButton = buttons[1];
        player.autoButton = buttons[2];
        player.skipButton = buttons[3];
        player.settingsButton = buttons[4];
        player.hideButton = buttons[5];
        window.SetActive(false);
    }
    private static void BuildChoices(IResourceStore res, GameObject stage, ScenarioPlayer player, ReaderStyle style)
    {
        player.choiceButtons = new Button[4];
        player.choiceTexts = new Text[4];
        for (var i = 0; i < 4; i++)
        {
            var back = Sliced(res, stage, $"choiceButton{i}", style.ButtonSprite, new Vector2(880f, 124f), new Vector2(0f, 240f - (i * 150f)), Color.White.WithAlpha(0.97f), 0.9f);
            back.RaycastTarget = true;
            back.GameObject.AddComponent<CanvasGroup>();
            var key = Label(back.GameObject, "key", $"{i + 1}", 36f, new Vector2(70f, 70f), new Vector2(-380f, 2f), style.Accent);
            key.OutlineWidth = 0f;
            player.choiceTexts[i] = Label(back.GameObject, "caption", "", 46f, new Vector2(720f, 100f), new Vector2(20f, 2f), style.Ink);
            player.choiceButtons[i] = back.GameObject.AddComponent<Button>();
            back.GameObject.SetActive(false);
        }
    }

    private static void BuildBacklog(GameObject stage, ReaderStyle style, ScenarioPlayer player)
    {
        // Opaque: nothing of the line under it shows through.
        var panel = Fill(stage, "backlogPanel", Screen, Vector2.Zero, Color.FromHex("#1E1524"));
        panel.RaycastTarget = true;
        var go = panel.GameObject;
        var title = Label(go, "backlogTitle", "バックログ", 56f, new Vector2(900f, 90f), new Vector2(0f, 850f), Color.White);
        title.OutlineWidth = 0f;
        Fill(go, "backlogRule", new Vector2(960f, 4f), new Vector2(0f, 795f), style.Accent.WithAlpha(0.8f));
        // As many places as the shortest entries would take; the page uses those its entries fill.
        player.backlogNames = new Text[BacklogSlots];
        player.backlogBodies = new Text[BacklogSlots];
        for (var i = 0; i < BacklogSlots; i++)
        {
            var name = Label(go, $"backlogName{i}", "", BacklogNameSizes[0], new Vector2(BacklogWidth, 50f), Vector2.Zero, Color.Lerp(style.Accent, Color.White, 0.55f));
            name.Alignment = TextAlign.UpperLeft;
            var body = Label(go, $"backlogText{i}", "", BacklogFontSizes[0], new Vector2(BacklogWidth, 100f), Vector2.Zero, Color.White);
            body.Alignment = TextAlign.UpperLeft;
            body.LineSpacing = BacklogLineSpacing;
            name.GameObject.SetActive(false);
            body.GameObject.SetActive(false);
            player.backlogNames[i] = name;
            player.backlogBodies[i] = body;
        }
        player.backlogHint = Label(go, "backlogHint", "", 30f, new Vector2(960f, 50f), new Vector2(0f, 760f), Color.White.WithAlpha(0.7f));
        player.backlogHint.Alignment = TextAlign.MiddleRight;
        var close = Fill(go, "backlogCloseButton", new Vector2(360f, 100f), new Vector2(0f, -815f), style.Accent);
        close.RaycastTarget = true;
        Label(close.GameObject, "caption", "閉じる", 44f, new Vector2(340f, 90f), new Vector2(0f, 2f), Color.FromHex("#1E1524"));
        player.backlogCloseButton = close.GameObject.AddComponent<Button>();
        go.SetActive(false);
        player.backlogPanel = go;
    }

    /// <summary>
    /// Base of Fill and Sliced. Taps are off by default so that decoration never blocks a button
    /// behind it; callers that need taps set RaycastTarget afterwards.
    /// </summary>
    private static Image Picture(GameObject parent, string name, Sprite? sprite, Vector2 size, Vector2 position)
    {
        var image = GameObject.CreateUi(name, parent.Transform, size, position).AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static Image Fill(GameObject parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var image = Picture(parent, name, null, size, position);
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Looks the sprite up in the atlas by name, unlike Fill, which leaves the sprite null and
    /// shows plain colour.
    /// </summary>
    private static Image Sliced(IResourceStore res, GameObject parent, string name, string sprite, Vector2 size, Vector2 position, Color color, float sliceScale)
    {
        var image = Picture(parent, name, res.GetAtlasSprite(sprite), size, position);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.SliceScale = sliceScale;
        return image;
    }

    private static Text Label(GameObject parent, string name, string value, float size, Vector2 box, Vector2 position, Color color)
    {
        var text = GameObject.CreateUi(name, parent.Transform, box, position).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }
}
