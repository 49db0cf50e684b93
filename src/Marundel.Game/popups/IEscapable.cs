using Marundel.Platform.UI;

namespace Marundel.Popups;

/// <summary>A pop-up that <c>Esc</c> may close: the button that closes it as it stands now (null: none
/// may). A pop-up without this needs an answer, as the continue offer does.</summary>
public interface IEscapable
{
    Button? EscapeButton { get; }
}
