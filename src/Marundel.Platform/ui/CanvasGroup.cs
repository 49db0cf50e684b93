namespace Marundel.Platform.UI;

/// <summary>Opacity and touch switches for an object and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0 to 1, multiplied into every graphic below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False: nothing under the group takes touches; they pass to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False: buttons under the group take touches but do not react.</summary>
    public bool Interactable { get; set; } = true;
}
