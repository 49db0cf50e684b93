using Marundel.Platform;
using Marundel.Platform.Tweens;

namespace Marundel.Popups;

/// <summary>The how-to-play page: the rules, and the staff credits that scroll by for as long as the
/// page is open.</summary>
public sealed class HowToPlayPopUp : Component, IEscapable
{
    // Set by the scene.
    internal RectTransform staffTextRect = null!;
    internal Marundel.Platform.UI.Button? closeButton;

    public Marundel.Platform.UI.Button? EscapeButton => closeButton;

    /// <summary>Seconds of one pass of the credits.</summary>
    internal float moveTime;

    private Tween? tweener;
    private Action<GameObject>? buttonAction;

    public HowToPlayPopUp() => moveTime = 38f;

    /// <summary>The scroll's end: the credits' last letter has just left the page.</summary>
    public const float StaffEndX = -200f;

    public RectTransform StaffTextRect => staffTextRect;

    public void Init(Action<GameObject> action) => buttonAction = action;

    protected override void Start() =>
        tweener = staffTextRect.MoveXTo(StaffEndX, moveTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

    public void Close()
    {
        tweener?.Kill();
        buttonAction?.Invoke(GameObject);
    }
}
