using System.Numerics;
using Marundel.Platform;

namespace Marundel.Screens;

/// <summary>Keeps the shown buttons of a row side by side from its right end, so that one going away
/// (the share button once it has paid) leaves no hole.</summary>
public sealed class ButtonRow : Component
{
    /// <summary>The row's buttons, right to left (set by the scene).</summary>
    public List<Transform> buttons = [];

    /// <summary>Local place of the rightmost button and the step to the next one to its left.</summary>
    public Vector2 rightmost;
    public float step = 140f;

    protected override void Start() => Arrange();

    protected override void Update() => Arrange();

    public void Arrange()
    {
        var x = rightmost.X;
        foreach (var button in buttons)
        {
            if (!button.GameObject.ActiveSelf)
            {
                continue;
            }
            button.LocalPosition = new Vector3(x, rightmost.Y, 0f);
            x -= step;
        }
    }
}
