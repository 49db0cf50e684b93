using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.UI;

namespace Marundel.Popups;

/// <summary>What a bought level shows on the details panel: a flash over her card and status and a line
/// with her new level and balls a volley, rising and fading. It runs on real time, since the game is
/// stopped while the panel is shown.</summary>
public sealed class LevelUpCheer : Component
{
    public const float Seconds = 1.2f;
    private const float Rise = 40f;

    // Set by the scene: the flashes over the portrait and the status, and the line.
    public List<Image> flashes = [];
    public Text line = null!;

    private float left;
    private Vector3? lineStart;

    /// <summary>Whether a cheer is showing now.</summary>
    public bool IsShowing => left > 0f;

    public string Line => line.Value;

    protected override void Start()
    {
        if (left <= 0f)
        {
            Show(0f);
        }
    }

    public void Play(string text)
    {
        line.Value = text;
        left = Seconds;
        Show(1f);
    }

    protected override void Update()
    {
        if (left <= 0f)
        {
            return;
        }
        left = MathF.Max(0f, left - Engine.Time.RealDelta);
        Show(left / Seconds);
    }

    // 1 as it starts, 0 when it is over: the flash goes in the first half, the line fades at the end.
    private void Show(float remaining)
    {
        var flash = MathF.Max(0f, (remaining * 2f) - 1f);
        foreach (var image in flashes)
        {
            image.Alpha = 0.75f * flash;
        }
        line.Alpha = MathF.Min(1f, remaining * 3f);
        lineStart ??= line.Transform.LocalPosition;
        line.Transform.LocalPosition = lineStart.Value + new Vector3(0f, Rise * (1f - remaining), 0f);
    }
}
