using System.Numerics;

namespace Marundel.Platform.UI;

/// <summary>
/// A horizontal slider of whole numbers from <see cref="Min"/> to <see cref="Max"/>. A press on its
/// track (or its knob) sets the value under the pointer and follows the drag until it is let go; the
/// owner moves it with the keys through <see cref="Step"/>. <see cref="OnChanged"/> hears every change
/// as it happens.
/// </summary>
public sealed class Slider : Component
{
    private int value;
    private bool dragging;

    /// <summary>The bar that takes the press; its width is the slider's range.</summary>
    public Image track = null!;

    /// <summary>The part of the bar up to the value.</summary>
    public Image fill = null!;

    public RectTransform knob = null!;

    public int Min { get; set; }

    public int Max { get; set; } = 100;

    public Action<int>? OnChanged { get; set; }

    public bool IsDragging => dragging;

    public int Value
    {
        get => value;
        set => SetValue(value, notify: false);
    }

    /// <summary>Moves the value by <paramref name="delta"/>, within the range.</summary>
    public void Step(int delta) => SetValue(value + delta, notify: true);

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerPressed && Engine.Events.PressTarget is { } target && target.Transform.IsUnder(Transform))
        {
            dragging = true;
        }
        if (!dragging)
        {
            return;
        }
        SetValue(ValueAt(input.PointerPosition), notify: true);
        if (input.PointerReleased || !input.PointerHeld)
        {
            dragging = false;
        }
    }

    private int ValueAt(Vector2 canvasPoint)
    {
        var rect = track.RectTransform;
        Matrix3x2.Invert(rect.LocalToWorld, out var toLocal);
        var local = Vector2.Transform(canvasPoint, toLocal);
        var (min, size) = rect.LocalRect;
        var t = size.X <= 0f ? 0f : Math.Clamp((local.X - min.X) / size.X, 0f, 1f);
        return Min + (int)MathF.Round(t * (Max - Min));
    }

    private void SetValue(int v, bool notify)
    {
        v = Math.Clamp(v, Min, Max);
        var changed = v != value;
        value = v;
        Show();
        if (changed && notify)
        {
            OnChanged?.Invoke(v);
        }
    }

    private void Show()
    {
        if (track is null)
        {
            return;
        }
        var t = Max == Min ? 0f : (value - Min) / (float)(Max - Min);
        if (fill is not null)
        {
            fill.FillAmount = t;
        }
        if (knob is not null)
        {
            var (min, size) = track.RectTransform.LocalRect;
            knob.LocalPosition = new Vector3(track.RectTransform.LocalPosition.X + min.X + (size.X * t), knob.LocalPosition.Y, 0f);
        }
    }
}
