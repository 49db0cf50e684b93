using Marundel.Platform;
using Marundel.Platform.Tweens;
using Marundel.Screens;
using Marundel.Sound;

namespace Marundel.Popups;

/// <summary>
/// The settings page over a story scene, in a layer above the stage: the reader's 設定 button opens it,
/// a dim panel under it keeps taps off the scene, and its close (or <c>Esc</c>) hands the scene back
/// where it waited. The pop-up layer lies under the stage, so the page cannot open there.
/// </summary>
public sealed class StorySettingsCover : Component
{
    private const float GrowSeconds = 0.3f;

    // Set by the scene.
    internal GameObject panel = null!;
    internal Func<Transform, GameObject> buildPage = null!;

    private SettingsPopUp? page;
    private Tween? grow;

    public bool IsOpen => page is not null;

    public SettingsPopUp? Page => page;

    /// <summary>Opens the page; <paramref name="closed"/> runs once it has been closed.</summary>
    public void Open(Action closed)
    {
        if (page is not null)
        {
            return;
        }
        SoundManager.Singlton?.StartSE(SoundManager.SeTap);
        panel.SetActive(true);
        var obj = buildPage(Transform);
        obj.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
        grow = obj.Transform.ScaleTo(System.Numerics.Vector3.One, Motion.Fade(Engine, GrowSeconds)).SetRealtime();
        page = obj.Require<SettingsPopUp>();
        page.Init(_ => Close(obj, closed));
    }

    private void Close(GameObject obj, Action closed)
    {
        if (page is null)
        {
            return;
        }
        SoundManager.Singlton?.StartSE(SoundManager.SeTap);
        page = null;
        grow?.Kill();
        grow = null;
        Destroy(obj);
        panel.SetActive(false);
        closed();
    }

    protected override void Update()
    {
        if (page is not null && Engine.Input.IsKeyPressed("Escape"))
        {
            Engine.TakeKey("Escape");
            if (page.EscapeButton is { } close && Engine.Events.CanTap(close))
            {
                close.Click();
            }
        }
    }
}
