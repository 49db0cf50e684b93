using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Scenario;
using Marundel.Platform.UI;
using Marundel.Popups;

namespace Marundel.Scenes;

/// <summary>The how-to-play page: a title, five rules each beside a picture, the close button and a
/// credits band across the foot of the screen that scrolls from right to left.</summary>
internal static class HowToPlayPopUpBuilder
{
    public const string StaffText =
        "スタッフ　　企画・シナリオ・プログラム・グラフィック・サウンド：Marundel チーム"
        + "　　／　　使用ライブラリ：MonoGame（Microsoft Public License）、FontStashSharp（zlib License）、Aether.Physics2D（Microsoft Public License）"
        + "　　／　　フォント：VL ゴシック（VL Gothic） © Daisuke SUZUKI, Project Vine, M+ FONTS PROJECT, Wada Laboratory, /efont/ — M+ FONTS・さざなみフォントのライセンスと三条項 BSD ライセンスで配布（全文は fonts/LICENSE-VL-Gothic.txt）"
        + "　　／　　遊んでくれて、ありがとう！";

    private const float StaffFontSize = 40f;

    /// <summary>The panel is 1000 wide; the band keeps 30 inside it on each side, clear of its frame.</summary>
    public const float PanelWidth = 1000f;
    public const float StaffBandWidth = 940f;

    private static readonly (string Sprite, bool Atlas, string Text)[] Rules =
    [
        ("hand", true, "画面を下へドラッグして、指をはなすと発射！\n引いた向きと反対へ、まん中の嫁の\nレベルと同じ数の弾が飛びます。"),
        ("brick", true, "ブロックの数字は耐久力。当たるたびに減ります。\n同じ色の嫁の弾なら、どんな数字も一撃です。"),
        ("em0", true, "上のブラック企業に弾を当てて、ゲージを0に。\n倒すとお金（円）がもらえ、次の会社が来ます。"),
        ("coin", true, "お金で嫁をレベルアップ。レベルの数だけ\n一度に撃てる弾が増えます。"),
        ("BattleCharaIcon0", true, "ゲージが満タンになったら「撃」で必殺技。\nブロックが一番下まで来たら負けです。"),
    ];

    public static GameObject Build(Engine engine, Transform? parent)
    {
        var res = engine.Services.Resources;
        var root = GameObject.CreateUi("HowToPlayPopUp", parent, UiKit.Screen);
        var page = root.AddComponent<HowToPlayPopUp>();

        UiKit.Sliced(root, "panel", res.GetAtlasSprite("panel"), new Vector2(PanelWidth, 1500f), new Vector2(0f, 90f), Color.White, 1f).RaycastTarget = true;
        var ribbon = UiKit.Sliced(root, "titleRibbon", res.GetAtlasSprite("button"), new Vector2(520f, 120f), new Vector2(0f, 820f), UiKit.PlateFor(UiKit.Accent), 1f);
        UiKit.Headline(ribbon.GameObject, "title", "あそびかた", 66f, new Vector2(500f, 110f), new Vector2(0f, 4f));

        for (var i = 0; i < Rules.Length; i++)
        {
            var (sprite, _, text) = Rules[i];
            var y = 610f - (i * 212f);
            var card = UiKit.Sliced(root, $"rule{i}", res.GetAtlasSprite("panel"), new Vector2(920f, 195f), new Vector2(0f, y), Color.FromHex("#FFF3F6"), 0.6f);
            var picture = UiKit.Picture(card.GameObject, "picture", res.GetAtlasSprite(sprite), new Vector2(140f, 140f), new Vector2(-370f, 0f));
            picture.PreserveAspect = true;
            if (sprite == "brick")
            {
                // A brick as the field shows it: her colour and its count.
                picture.Type = ImageType.Sliced;
                picture.Color = ScenePalette.Wife[0];
                UiKit.RimmedLabel(picture.GameObject, "count", "3", 64f, new Vector2(140f, 140f), Vector2.Zero);
            }
            var label = UiKit.Label(card.GameObject, "text", text, 34f, new Vector2(700f, 190f), new Vector2(90f, 0f), UiKit.Ink);
            label.Alignment = TextAlign.MiddleLeft;
            label.LineSpacing = 1.25f;
        }

        var close = UiKit.PillButton(engine, root, "howToPlayCloseButton", "とじる", new Vector2(420f, 120f), new Vector2(0f, -455f), UiKit.Accent);
        close.AddListener(page.Close);
        page.closeButton = close;

        // The credits band lies inside the panel's frame, and cuts the text off at its own ends. Its
        // origin sits so that the text's local x runs from just off the band's right end to the scroll's
        // end, where its last letter has just left at the left end.
        var band = UiKit.Fill(root, "staffBand", new Vector2(StaffBandWidth, 96f), new Vector2(0f, -590f), Color.FromHex("#2B2236").WithAlpha(0.88f), takesTouches: false);
        band.GameObject.AddComponent<RectMask>();
        var width = StaffText.Sum(TextWrap.WidthOf) * StaffFontSize * TextWrap.FullWidthAdvance;
        var half = StaffBandWidth / 2f;
        var origin = -half - width - HowToPlayPopUp.StaffEndX;
        var strip = UiKit.Rect(band.GameObject, "staffStrip", new Vector2(1f, 96f), new Vector2(origin, 0f));
        var staff = UiKit.Label(strip, "staffText", StaffText, StaffFontSize, new Vector2(width, 90f), new Vector2(half - origin, 0f), Color.White);
        staff.Alignment = TextAlign.MiddleLeft;
        staff.RectTransform.Pivot = new Vector2(0f, 0.5f);
        page.staffTextRect = staff.RectTransform;
        return root;
    }
}
