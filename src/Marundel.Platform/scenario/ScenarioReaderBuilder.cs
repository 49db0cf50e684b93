using System.Numerics;
using Marundel.Platform.Audio;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.UI;

namespace Marundel.Platform.Scenario;

/// <summary>
/// Builds the story stage over a 1080 × 1920 canvas, back to front: background, three places for
/// characters standing on the foot of the screen, the tap area, the text window with its name plate and quick buttons (ログ, オート,
/// スキップ, 隠す), the choice buttons and the backlog. UI objects carry the names scripts press.
/// </summary>
public static class ScenarioReaderBuilder
{
    public const float BodyFontSize = 50f;
    public const float BodyWidth = 940f;

    /// <summary>Rows of the text window; a script line that needs more is a fault.</summary>
    public const int BodyRows = 3;

    public static float BodyColumns => TextWrap.ColumnsIn(BodyWidth, BodyFontSize);

    private static readonly Vector2 Screen = new(1080f, 1920f);

    // Where the left, centre and right characters stand (their middles), and the box each is drawn
    // in from the foot of the screen up: wide enough apart that one's hair or raised hand stays clear
    // of her neighbour's face, and tall enough that nobody ends above the floor when the window hides.
    private static readonly float[] CharacterPlaces = [-372f, 0f, 372f];
    private static readonly Vector2 CharacterBox = new(512f, 1360f);
    // Above the bottom strip the banner takes (-960 to -790).
    private const float WindowY = -545f;
    private const int BacklogSlots = 6;
    private const float BacklogFontSize = 38f;

    public static ScenarioPlayer Build(Engine engine, Transform parent, ScenarioBook book, ReaderStyle style)
    {
        var res = engine.Services.Resources;
        var root = GameObject.CreateUi("AdvEngine", parent, Screen);
        var player = root.AddComponent<ScenarioPlayer>();
        player.book = book;
        player.style = style;
        player.bodyColumns = BodyColumns;
        player.backlogColumns = TextWrap.ColumnsIn(960f, BacklogFontSize);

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
        BuildBacklog(stage, player, style);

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
        var frame = Sliced(res, window, "windowFrame", style.WindowSprite, new Vector2(1040f, 440f), Vector2.Zero, Color.White.WithAlpha(0.97f), 0.9f);
        frame.RaycastTarget = false;

        var plate = Sliced(res, window, "namePlate", style.PlateSprite, new Vector2(330f, 92f), new Vector2(-325f, 232f), style.Accent, 0.7f);
        player.namePlate = plate.GameObject;
        player.nameText = Label(plate.GameObject, "nameText", "", 48f, new Vector2(310f, 80f), new Vector2(0f, 2f), Color.White);
        player.nameText.OutlineWidth = 3f;
        player.nameText.OutlineColor = style.Ink.WithAlpha(0.5f);

        var body = Label(window, "bodyText", "", BodyFontSize, new Vector2(BodyWidth, 270f), new Vector2(0f, 40f), style.Ink);
        body.Alignment = TextAlign.UpperLeft;
        body.LineSpacing = 1.18f;
        player.bodyText = body;

        player.nextMark = Label(window, "nextMark", "▼", 34f, new Vector2(60f, 50f), new Vector2(470f, -118f), style.Accent);
        player.nextMark.GameObject.SetActive(false);

        // Quick buttons along the window's foot, right of centre.
        var captions = new[] { ("backlogButton", "ログ"), ("autoButton", "オート"), ("skipButton", "スキップ"), ("hideButton", "隠す") };
        var buttons = new Button[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            var (name, caption) = captions[i];
            var back = Sliced(res, window, name, style.ButtonSprite, new Vector2(150f, 58f), new Vector2(-20f + (i * 158f), -178f), Color.Clear, 0.35f);
            back.RaycastTarget = true;
            var text = Label(back.GameObject, "caption", caption, 30f, new Vector2(150f, 50f), new Vector2(0f, 2f), style.Ink);
            text.Alpha = 0.85f;
            buttons[i] = back.GameObject.AddComponent<Button>();
        }
        player.backlogButton = buttons[0];
        player.autoButton = buttons[1];
        player.skipButton = buttons[2];
        player.hideButton = buttons[3];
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

    private static void BuildBacklog(GameObject stage, ScenarioPlayer player, ReaderStyle style)
    {
        var panel = Fill(stage, "backlogPanel", Screen, Vector2.Zero, Color.FromHex("#1E1524").WithAlpha(0.97f));
        panel.RaycastTarget = true;
        var go = panel.GameObject;
        var title = Label(go, "backlogTitle", "バックログ", 56f, new Vector2(900f, 90f), new Vector2(0f, 850f), Color.White);
        title.OutlineWidth = 0f;
        Fill(go, "backlogRule", new Vector2(960f, 4f), new Vector2(0f, 795f), style.Accent.WithAlpha(0.8f));
        player.backlogNames = new Text[BacklogSlots];
        player.backlogBodies = new Text[BacklogSlots];
        for (var i = 0; i < BacklogSlots; i++)
        {
            var y = 700f - (i * 225f);
            var name = Label(go, $"backlogName{i}", "", 36f, new Vector2(960f, 50f), new Vector2(0f, y), style.Accent);
            name.Alignment = TextAlign.UpperLeft;
            var body = Label(go, $"backlogText{i}", "", BacklogFontSize, new Vector2(960f, 160f), new Vector2(0f, y - 105f), Color.White);
            body.Alignment = TextAlign.UpperLeft;
            body.LineSpacing = 1.12f;
            player.backlogNames[i] = name;
            player.backlogBodies[i] = body;
        }
        player.backlogHint = Label(go, "backlogHint", "", 30f, new Vector2(960f, 50f), new Vector2(0f, 760f), Color.White.WithAlpha(0.6f));
        player.backlogHint.Alignment = TextAlign.MiddleRight;
        var close = Fill(go, "backlogCloseButton", new Vector2(360f, 100f), new Vector2(0f, -715f), style.Accent);
        close.RaycastTarget = true;
        Label(close.GameObject, "caption", "閉じる", 44f, new Vector2(340f, 90f), new Vector2(0f, 2f), Color.White);
        player.backlogCloseButton = close.GameObject.AddComponent<Button>();
        go.SetActive(false);
        player.backlogPanel = go;
    }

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
