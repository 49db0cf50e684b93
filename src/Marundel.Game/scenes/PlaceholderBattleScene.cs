using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;

namespace Marundel.Scenes;

/// <summary>Stand-in art for the battle field (enemy, bricks, a wife and one button) until the
/// battle and screens are built; it lets the window, drawing and automation be tried end to end.</summary>
public static class PlaceholderBattleScene
{
    public static void Build(Engine engine, GameObject canvas)
    {
        var res = engine.Services.Resources;
        Picture(canvas, "Background", res.GetAtlasSprite("bg_battle"), new Vector2(1080, 1920), Vector2.Zero);

        var enemy = Picture(canvas, "Enemy", res.GetAtlasSprite("em0"), new Vector2(480, 400), new Vector2(0, 660));
        enemy.Transform.ScaleTo(1.05f, 0.8f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        var field = GameObject.CreateUi("BrickField", canvas.Transform, new Vector2(1000, 600), new Vector2(0, 200));
        var brickSprite = res.GetAtlasSprite("brick");
        for (var line = 0; line < 3; line++)
        {
            for (var slot = 0; slot < 10; slot++)
            {
                if ((slot + line) % 3 == 0)
                {
                    continue;
                }
                var x = -450f + (slot * 100f);
                var y = 150f - (line * 100f);
                var brick = Picture(field, $"Brick{line}_{slot}", brickSprite, new Vector2(92, 92), new Vector2(x, y));
                brick.Require<Image>().Color = ScenePalette.Wife[(slot + (line * 2)) % 6];
                Label(brick, "Count", ((line * 10) + slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, new Vector2(92, 92), Vector2.Zero);
            }
        }

        var wife = Picture(canvas, "Wife", res.LoadSprite("AdvScenario/Texture/Character/wife00"), new Vector2(420, 630), new Vector2(-290, -300));
        wife.Require<Image>().PreserveAspect = true;

        var window = Picture(canvas, "MessageWindow", res.GetAtlasSprite("window"), new Vector2(600, 300), new Vector2(200, -250));
        var windowImage = window.Require<Image>();
        windowImage.Type = ImageType.Sliced;
        Label(window, "Message", "お帰りなさい！\nまるんでるへ\nようこそ！", 52f, new Vector2(560, 260), Vector2.Zero).Color = Color.FromHex("#5A3A46");

        var gauge = GameObject.CreateUi("Gauge", canvas.Transform, new Vector2(400, 40), new Vector2(0, 440));
        gauge.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        var fill = GameObject.CreateUi("Fill", gauge.Transform, new Vector2(392, 32), Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Type = ImageType.Filled;
        fillImage.Color = Color.FromHex("#FF5A5A");
        fillImage.FillAmount = 1f;
        fillImage.FillTo(0.2f, 3f).SetLoops(-1, LoopType.Yoyo);

        var buttonObj = GameObject.CreateUi("startButton", canvas.Transform, new Vector2(420, 130), new Vector2(0, -820));
        var buttonImage = buttonObj.AddComponent<Image>();
        buttonImage.Sprite = res.GetAtlasSprite("button");
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = ScenePalette.Wife[0];
        var button = buttonObj.AddComponent<Button>();
        var caption = Label(buttonObj, "Caption", "タップ", 56f, new Vector2(400, 120), Vector2.Zero);
        caption.OutlineWidth = 3f;
        caption.OutlineColor = Color.FromHex("#7A2E48");
        var taps = 0;
        button.AddListener(() =>
        {
            taps++;
            caption.Value = $"タップ {taps}";
            buttonObj.Transform.LocalScale = new Vector3(0.9f);
            buttonObj.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        });
    }

    internal static GameObject Picture(GameObject parent, string name, Sprite sprite, Vector2 size, Vector2 position)
    {
        var go = GameObject.CreateUi(name, parent.Transform, size, position);
        go.AddComponent<Image>().Sprite = sprite;
        return go;
    }

    internal static Text Label(GameObject parent, string name, string value, float size, Vector2 box, Vector2 position)
    {
        var go = GameObject.CreateUi(name, parent.Transform, box, position);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        return text;
    }
}
