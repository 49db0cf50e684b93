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

    /// <summary>The type's white mark (set by the scene; none in bare test bricks).</summary>
    public TypeMark? typeMark;

    /// <summary>The owning line's notice, told just before the brick is destroyed.</summary>
    public Action<Brick>? func;

    public int damageCount;

    public WifeType brickWifeType;

    /// <summary>The shine drawn over an <see cref="WifeType.Empty"/> brick; switched off for the others.</summary>
    public Image shineEffect = null!;

    private bool broken;

    // The counter swells when it changes and settles back over this long.
    private const float PopSeconds = 0.18f;
    private const float PopScale = 0.45f;
    private float popLeft;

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
        typeMark?.Show(brickWifeType);
        damageCount = setDamageCount;
        ShowCount();
    }

    private void StartShine()
    {
        var shine = shineEffect;
        shine.GameObject.SetActive(true);
        if (Motion.IsReduced(Engine))
        {
            // A steady shine rather than a blinking one.
            shine.Alpha = 0.6f;
            return;
        }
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
        var effects = BattleEffects.Singlton;
        var at = (Transform.Position + bullet.Transform.Position) * 0.5f;
        if (bullet.wifeType == brickWifeType || damageCount == 1)
        {
            effects?.BrickBreak(Transform.Position, Look);
            broken = true;
            func?.Invoke(this);
            Destroy(GameObject);
            return;
        }
        effects?.BrickHit(at, Look);
        damageCount--;
        ShowCount();
        popLeft = PopSeconds;
    }

    // The white bricks burst in gold, the others in their own colour.
    private Platform.Rendering.Color Look => brickWifeType == WifeType.Empty
        ? new Platform.Rendering.Color(1f, 0.86f, 0.4f)
        : GameObject.Require<Image>().Color;

    protected override void Update()
    {
        if (popLeft <= 0f)
        {
            return;
        }
        popLeft = MathF.Max(0f, popLeft - Engine.Time.DeltaTime);
        var t = popLeft / PopSeconds;
        var s = 1f + (PopScale * t * t);
        damageCountText.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }

    private void ShowCount() => damageCountText.Value = NumberText.Of(damageCount);
}
