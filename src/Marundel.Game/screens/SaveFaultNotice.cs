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

    public Text headline = null!;

    public Text reasonText = null!;

    private SaveFaultKind? shown;
    private TextTable? texts;

    protected override void Start()
    {
        texts = Engine.Services.Find<TextTable>() ?? TextTable.ForWindow();
        headline.Value = texts["save.failed"];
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
            reasonText.Value = texts[$"save.reason.{k}"];
        }
    }
}
