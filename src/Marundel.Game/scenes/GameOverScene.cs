using System.Numerics;
using Marundel.Ads;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Host;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;
using Marundel.Screens;

namespace Marundel.Scenes;

/// <summary>Builds the scene "game_over": the end texts and the results at the top of a block that
/// scrolls up with the roll of credits, and the button back to the title.</summary>
public static class GameOverScene
{
    // Local places inside the scrolling block (it starts at y 430 and ends at 9930).
    private const float CreditsTop = -1500f;
    private const float CreditsBottom = -9000f;
    private const float FinalLogoY = -9930f;

    // The roll's visible area on the canvas, above the return button's top edge (−590).
    private const float RollAreaTop = 960f;
    private const float RollAreaBottom = -565f;

    /// <summary>The roll, top to bottom: a heading and its lines; an empty heading is a gap.</summary>
    internal static readonly (string Heading, string[] Lines)[] Credits =
    [
        ("STAFF", []),
        ("企画・ゲームデザイン", ["Marundel team"]),
        ("プログラム", ["Marundel team"]),
        ("グラフィック", ["Marundel team"]),
        ("シナリオ", ["Marundel team"]),
        ("サウンド", ["Marundel team"]),
        ("CAST", [.. Enumerable.Range(0, 5).Select(i => $"{Define.wifeNameArr[i]}  {Define.wifeCvNameArr[i]}")]),
        ("使用ツール・ライブラリ", ["MonoGame", "FontStashSharp", "Aether.Physics2D", "SkiaSharp (art generation)", "xunit", "BenchmarkDotNet", ".NET"]),
        ("フォント", ["VL Gothic", "M+Font and SazanamiFont and BSD-3-Clause"]),
        ("SPECIAL THANKS", ["遊んでくれたあなた"]),
        ("", ["Marundel team", $"version {AppVersion.Current}"]),
    ];

    public static void Build(Engine engine)
    {
        var res = engine.Services.Resources;
        var canvas = GameObject.CreateUi("Canvas", null, UiKit.Screen);
        UiKit.Picture(canvas, "background", res.GetAtlasSprite("bg_title"), UiKit.Screen, Vector2.Zero);
        UiKit.Fill(canvas, "shade", UiKit.Screen, Vector2.Zero, Color.FromHex("#2B2236").WithAlpha(0.62f), takesTouches: false);

        // The roll shows only above the return button, clear of it and of the ad strip. The area's origin
        // is the canvas centre, so the roll's places stay those of the canvas.
        var area = UiKit.Rect(canvas, "rollArea", new Vector2(1080f, RollAreaTop - RollAreaBottom));
        area.RectTransform.Pivot = new Vector2(0.5f, -RollAreaBottom / (RollAreaTop - RollAreaBottom));
        area.AddComponent<RectMask>();
        var block = UiKit.Rect(area, "textBaseRect", new Vector2(1080f, 400f), new Vector2(0f, 430f));
        var view = canvas.AddComponent<GameOverCanvas>();
        view.textBaseRect = block.RectTransform;
        view.endTitleText = UiKit.Headline(block, "endTitleText", "", 110f, new Vector2(1000f, 150f), new Vector2(0f, 300f));
        view.endText0 = UiKit.Headline(block, "endText0", "", 56f, new Vector2(1000f, 90f), new Vector2(0f, 150f));
        view.endText1 = UiKit.Headline(block, "endText1", "", 170f, new Vector2(1000f, 220f), new Vector2(0f, -60f));
        view.endText1.OutlineWidth = 10f;
        view.endText2 = UiKit.Headline(block, "endText2", "", 50f, new Vector2(1000f, 80f), new Vector2(0f, -260f));
        view.score = UiKit.Headline(block, "score", "", 64f, new Vector2(1000f, 90f), new Vector2(0f, -430f));
        view.money = UiKit.Headline(block, "money", "", 64f, new Vector2(1000f, 90f), new Vector2(0f, -540f));
        BuildCredits(block);
        UiKit.Picture(block, "finalLogo", res.GetAtlasSprite("logo"), new Vector2(900f, 300f), new Vector2(0f, FinalLogoY));

        view.returnTitleButton = UiKit.PillButton(engine, canvas, "returnTitleButton", "タイトルへ", new Vector2(480f, 140f), new Vector2(0f, -660f), UiKit.Accent);

        new GameObject("Managers").AddComponent<AdMobObject>();
    }

    private static void BuildCredits(GameObject block)
    {
        var lines = Credits.Sum(c => c.Lines.Length + 2);
        var step = (CreditsTop - CreditsBottom) / lines;
        var y = CreditsTop;
        var n = 0;
        foreach (var (heading, entries) in Credits)
        {
            if (heading.Length > 0)
            {
                UiKit.Label(block, $"creditHeading{n}", heading, 44f, new Vector2(1000f, 70f), new Vector2(0f, y), Color.FromHex("#F7B9CD"));
            }
            y -= step;
            foreach (var entry in entries)
            {
                UiKit.Headline(block, $"credit{n}", entry, 58f, new Vector2(1000f, 80f), new Vector2(0f, y));
                y -= step;
                n++;
            }
            y -= step;
            n++;
        }
    }
}
