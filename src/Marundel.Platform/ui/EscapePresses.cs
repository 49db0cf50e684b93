namespace Marundel.Platform.UI;

/// <summary>On an overlay that covers the whole screen: <c>Esc</c> presses its close button, as a tap on
/// it would. Whatever lies behind cannot be reached by a tap then, so it leaves the key alone.</summary>
public sealed class EscapePresses : Component
{
    public Button? button;

    protected override void Update()
    {
        if (button is not null && Engine.Input.IsKeyPressed("Escape") && Engine.Events.CanTap(button))
        {
            Engine.TakeKey("Escape");
            button.Click();
        }
    }
}
