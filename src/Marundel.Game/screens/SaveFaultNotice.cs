using Marundel.Platform;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.Texts;

namespace Marundel.Screens;

/// <summary>
/// A small plate over the battle that says the game's progress is not being stored, and why, for as
/// long as saves fail; it goes once a save is written again. It only shows: taps pass through it.
/// </summary>
public sealed class SaveFaultNotice : Component
{
    /// <summary>The plate with its words; shown only while saves fail. Set by the scene.</summary>
    public GameObject plate = null!;

    /// <summary>"Could not save", then the reason, on one line.</summary>
    public Text message = null!;

    private SaveFaultKind? shown;
    private TextTable? texts;

    protected override void Start()
    {
        texts = Engine.Services.Find<TextTable>() ?? TextTable.ForWindow();
    }

    protected override void Update()
    {
        var kind = Engine.Services.Saves.Fault?.Kind;
        if (kind == shown)
        {
            return;
        }
        shown = kind;
        plate.SetActive(kind is not null);
        if (kind is { } k && texts is not null)
        {
            message.Value = texts.Format("save.notice", ("failed", texts["save.failed"]), ("reason", texts[$"save.reason.{k}"]));
        }
    }
}
