using System.Numerics;
using Marundel.Platform.Ads;
using Marundel.Platform.Rendering;
using Marundel.Platform.UI;

namespace Marundel.Platform.Services;

/// <summary>
/// The share sheet of a desktop build, drawn by the engine: a sheet over the canvas with the message and
/// the link, a button named <see cref="CopyButtonName"/> that puts both on the clipboard, and a close
/// button named <see cref="CloseButtonName"/>. It swallows every tap until closed.
/// </summary>
public sealed class InHouseShareSheet : IShareSheet
{
    public const string ObjectName = "shareSheet";

    public const string CopyButtonName = "shareCopyButton";

    public const string CloseButtonName = "shareCloseButton";

    private readonly Engine engine;
    private readonly IClipboard clipboard;
    private readonly List<(string Message, string Link)> shares = [];
    private GameObject? sheet;

    public InHouseShareSheet(Engine engine, IClipboard clipboard)
    {
        this.engine = engine;
        this.clipboard = clipboard;
    }

    /// <summary>Every share asked for, oldest first.</summary>
    public IReadOnlyList<(string Message, string Link)> Shares => shares;

    /// <summary>Texts the sheet put on the clipboard, oldest first.</summary>
    public List<string> Copied { get; } = [];

    public bool IsShown => sheet is not null && !sheet.IsDestroyed;

    /// <summary>What the copy button copies: the message, then the link on a line of its own.</summary>
    public static string ClipboardText(string message, string link) => $"{message}\n{link}";

    public void Share(string message, string link)
    {
        shares.Add((message, link));
        GameObject.Destroy(sheet);
        sheet = Build(message, link);
    }

    private GameObject Build(string message, string link) => engine.Build(() =>
    {
        var res = engine.Services.Resources;
        var root = GameObject.CreateUi(ObjectName, null, new Vector2(1080f, 1920f));
        root.AddComponent<Image>().Color = Color.FromHex("#2B2236").WithAlpha(0.6f);

        var card = GameObject.CreateUi("sheet", root.Transform, new Vector2(1040f, 1000f), new Vector2(0f, -430f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = res.GetAtlasSprite("panel");
        cardImage.Type = ImageType.Sliced;
        cardImage.Color = Color.FromHex("#FFFDF8");

        AdLabels.Add(card, "シェア", 56f, Color.FromHex("#5A3A46"), new Vector2(900f, 80f), new Vector2(0f, 420f));
        var box = GameObject.CreateUi("messageBox", card.Transform, new Vector2(940f, 420f), new Vector2(0f, 130f));
        var boxImage = box.AddComponent<Image>();
        boxImage.Sprite = res.GetAtlasSprite("panel");
        boxImage.Type = ImageType.Sliced;
        boxImage.SliceScale = 0.6f;
        boxImage.Color = Color.FromHex("#F3EEF6");
        var text = AdLabels.Add(box, message, 34f, Color.FromHex("#5A3A46"), new Vector2(880f, 280f), new Vector2(0f, 50f));
        text.LineSpacing = 1.2f;
        AdLabels.Add(box, link, 34f, Color.FromHex("#1C86D1"), new Vector2(880f, 60f), new Vector2(0f, -150f));

        var status = AdLabels.Add(card, "", 38f, Color.FromHex("#24A070"), new Vector2(900f, 60f), new Vector2(0f, -140f));
        Button(res, card, CopyButtonName, "コピーする", new Vector2(0f, -250f), Color.FromHex("#F27BA0")).AddListener(() =>
        {
            var all = ClipboardText(message, link);
            Copied.Add(all);
            status.Value = clipboard.SetText(all) ? "コピーしました！" : "コピーできませんでした";
        });
        var close = Button(res, card, CloseButtonName, "とじる", new Vector2(0f, -390f), Color.FromHex("#7E6A9E"));
        close.AddListener(() => GameObject.Destroy(sheet));
        root.AddComponent<EscapePresses>().button = close;
        return root;
    });

    private static Button Button(IResourceStore res, GameObject parent, string name, string caption, Vector2 at, Color color)
    {
        var go = GameObject.CreateUi(name, parent.Transform, new Vector2(560f, 120f), at);
        var image = go.AddComponent<Image>();
        image.Sprite = res.GetAtlasSprite("button");
        image.Type = ImageType.Sliced;
        image.SliceScale = 0.8f;
        image.Color = color;
        AdLabels.Add(go, caption, 48f, Color.White, new Vector2(560f, 120f), new Vector2(0f, 4f));
        return go.AddComponent<Button>();
    }
}
