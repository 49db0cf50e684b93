using Marundel.Platform;
using Marundel.Platform.UI;

namespace Marundel.Popups;

/// <summary>A short notice over everything, taking no taps: that a web page could not be opened, with
/// its address. It goes after a few seconds of real time, so it also goes while the game is stopped.</summary>
public sealed class SiteNotice : SceneSingleton<SiteNotice>
{
    public const float ShowSeconds = 4f;

    public GameObject panel = null!;
    public Text text = null!;

    private float left;

    protected override void Start()
    {
        if (left <= 0f)
        {
            panel.SetActive(false);
        }
    }

    public bool IsShowing => panel.ActiveSelf;

    public string Text => text.Value;

    public void Show(string message)
    {
        text.Value = message;
        left = ShowSeconds;
        panel.SetActive(true);
    }

    protected override void Update()
    {
        if (left <= 0f)
        {
            return;
        }
        left -= Engine.Time.RealDelta;
        if (left <= 0f)
        {
            panel.SetActive(false);
        }
    }
}
