using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Marundel.Platform.UI;

namespace Marundel.Battle;

/// <summary>The small white mark of a ball's or brick's type, shown while the player wants the marks,
/// so that the type reads without its colour.</summary>
public sealed class TypeMark : Component
{
    public Text text = null!;

    private PreferencesStore? store;
    private Action<Preferences>? onChanged;

    /// <summary>The mark of each type, by <see cref="WifeType"/> value.</summary>
    public static string Of(WifeType type) => Define.wifeTypeMarkArr[(int)type];

    public void Show(WifeType type) => text.Value = Of(type);

    protected override void OnEnable()
    {
        store ??= Engine.Services.Find<PreferencesStore>();
        onChanged ??= p => text.Enabled = p.ColorBlindMarks;
        text.Enabled = store?.Current.ColorBlindMarks ?? false;
        if (store is not null)
        {
            store.Changed += onChanged;
        }
    }

    protected override void OnDisable()
    {
        if (store is not null && onChanged is not null)
        {
            store.Changed -= onChanged;
        }
    }
}
