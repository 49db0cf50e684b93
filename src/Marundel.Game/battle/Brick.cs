using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Physics;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;
using Marundel.Screens;

namespace Marundel.Battle;

/// <summary>
/// One brick of a line: a colour type and a counter of the hits it still takes. A bullet of its own
/// type breaks it at once; any other takes one point off. Solid bullets reach it through collision-begin,
/// the line bullet (a sensor moved by its tweens) through trigger-enter; both count the same.
/// </summary>
public sealed class Brick : Component
{
    // One pass of the shine from clear to full and back takes twice this.
    private const float ShineSeconds = 0.6f;

    public Text damageCountText = null!;

    /// <summary>The owning line's notice, told just before the brick is destroyed.</summary>
    public Action<Brick>? func;

    public int damageCount;

    public WifeType brickWifeType;

    /// <summary>The shine drawn over an <see cref="WifeType.Empty"/> brick; switched off for the others.</summary>
    public Image shineEffect = null!;

    private bool broken;

    /// <summary>Picks one of the six types with equal chance, colours the brick and sets its counter.</summary>
    public void Init(int setDamageCount)
    {
        var a = Engine.Services.Random.Range(0, Define.wifeTypeArr.Length);
        brickWifeType = Define.wifeTypeArr[a];
        if (brickWifeType == WifeType.Empty)
        {
            StartShine();
        }
        else
        {
            shineEffect.GameObject.SetActive(false);
            GameObject.Require<Image>().Color = GameScreenManager.Singlton!.ColorArr[a];
        }
        damageCount = setDamageCount;
        ShowCount();
    }

    private void StartShine()
    {
        var shine = shineEffect;
        shine.GameObject.SetActive(true);
        shine.Alpha = 0f;
        shine.FadeTo(1f, ShineSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.GameObject.GetComponent<Bullet>());

    protected override void OnTriggerEnter(Collider other) => Hit(other.GameObject.GetComponent<Bullet>());

    private void Hit(Bullet? bullet)
    {
        // A broken brick stays in the world until the end of the frame; later steps of that frame may
        // still touch it, and its line must hear of it once.
        if (bullet is null || broken)
        {
            return;
        }
        if (bullet.wifeType == brickWifeType || damageCount == 1)
        {
            broken = true;
            func?.Invoke(this);
            Destroy(GameObject);
            return;
        }
        damageCount--;
        ShowCount();
    }

    private void ShowCount() => damageCountText.Value = NumberText.Of(damageCount);
}
