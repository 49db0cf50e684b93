using System.Collections;
using System.Numerics;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Input;
using Marundel.Platform.Physics;
using Marundel.Platform.Routines;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Battle;

/// <summary>
/// The turn: turns the player's drag into an aimed volley from the centre cannon, counts the volley's
/// projectiles back in and ends the turn by making the brick field step down. Distances of the aim are
/// world units (<see cref="Camera.LayoutPerWorld"/> layout units each).
/// <list type="number">
/// <item>Idle: a touch records where the drag began and starts aiming.</item>
/// <item>Targeting: dragging below the start turns the cannon away from the finger and grows the arrow;
/// a release far enough away fires, a short one cancels.</item>
/// <item>Shooting: the volley goes out one projectile at a time; when every one is back the turn ends.</item>
/// </list>
/// Besides the turn it fires the side wives' support shots after each volley and the special shots;
/// neither is awaited by the turn.
/// </summary>
public sealed class ShotManager : SceneSingleton<ShotManager>
{
    // The managers this one talks to; the scene sets them.
    public GameManager gameManager = null!;
    public SoundManager soundManager = null!;
    public BattleCharacterIconParent battleCharacterIconParent = null!;
    public CutInManager cutInManager = null!;
    public MovingTextManager movingTextManager = null!;

    public enum State
    {
        Idle = 0,
        Targeting = 1,
        Shooting = 2,
    }

    // A drag must be longer than this before it aims, world units.
    private const float AimDragMin = 1f;

    // A release at least this far from the start fires; the arrow stops growing here too. World units.
    private const float FireDragMin = 4f;

    // The cannon never turns further than this from straight up, degrees.
    private const float AimAngleMax = 80f;

    private const float DegreesPerRadian = 57.29578f;

    // The arrow's width; its y scale is its length.
    private const float ArrowWidthScale = 3f;

    // Projectiles appear this far beyond the top edge of the cannon's rectangle, layout units.
    private const float MuzzleGap = 4f;

    private const string AllFiredText = "待";
    private const string ReadyText = "撃";

    // One projectile of the volley every this many seconds of game time.
    private static readonly WaitSeconds VolleyInterval = Wait.Seconds(0.1f);

    // The special shot: the fan's targets lie on this world line, each projectile gets this impulse, one
    // leaves every tenth of a second, and the first one waits for the cut-in to play out.
    private const float SpecialTargetY = -31f;
    private const float SpecialShotPower = 700f;
    private static readonly WaitSeconds SpecialFanInterval = Wait.Seconds(0.1f);
    private static readonly WaitSeconds SpecialShotDelay = Wait.Seconds(2.2f);

    /// <summary>Main projectile template (set by the scene).</summary>
    public Template mainBulletObj = null!;

    /// <summary>Support and special projectile template (set by the scene).</summary>
    public Template supportBulletObj = null!;

    /// <summary>Where main projectiles come from and go back to (set by the scene).</summary>
    public ObjectPool mainBulletPool = null!;

    /// <summary>Where support and special projectiles come from and go back to (set by the scene).</summary>
    public ObjectPool supportBulletPool = null!;

    public BrickManager brickManager = null!;

    /// <summary>Parent of the centre wife's special projectiles (set by the scene).</summary>
    public RectTransform centerBulletParentRect = null!;

    /// <summary>The centre cannon: it turns with the aim, holds the main projectiles and is where the aim
    /// is measured from.</summary>
    public RectTransform centerIconShotPosition = null!;

    public RectTransform leftIconShotPosition = null!;

    public RectTransform rightIconShotPosition = null!;

    /// <summary>The aiming arrow; hidden except while aiming. Its local y scale is its length.</summary>
    public RectTransform arrowLine = null!;

    /// <summary>World point where the current drag began.</summary>
    public Vector3 beginTargetPos;

    /// <summary>Aim point one world unit from the centre cannon; z stays 0.</summary>
    public Vector3 directionTarget = Vector3.Zero;

    public State state = State.Idle;

    /// <summary>Velocity of the next support projectile, world units per second.</summary>
    public Vector2 normalShotVector;

    /// <summary>Target point of the next special projectile, world units.</summary>
    public Vector3 specialBulletVector = Vector3.Zero;

    /// <summary>The special shot's fan: −0.9 to 0.9 in steps of 0.1.</summary>
    public float[] specialVectorArr =
        [-0.9f, -0.8f, -0.7f, -0.6f, -0.5f, -0.4f, -0.3f, -0.2f, -0.1f, 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f];

    /// <summary>Support projectile's upward speed, world units per second.</summary>
    public float forwardVector = 55f;

    public float leftVectorMin = 15f;
    public float leftVectorMax = 40f;
    public float rightVectorMin = -40f;
    public float rightVectorMax = -15f;

    /// <summary>Delay range of the support shots, seconds.</summary>
    public float shotBegineTimeMin = 0.5f;
    public float shotBegineTimeMax = 1f;

    /// <summary>Impulse given to each main projectile (world units × mass per second).</summary>
    public float mainShotPower = 2000f;

    /// <summary>Projectiles per main volley: the centre wife's level. One until the party is handed over,
    /// so a volley is never empty.</summary>
    public int mainCannonBulletCount = 1;

    /// <summary>Whether the player may aim at all.</summary>
    public bool IsShotActive;

    /// <summary>True while a special shot runs; no new aim may begin then.</summary>
    public bool IsSpecialShot;

    /// <summary>Projectiles awaited back from the current volley.</summary>
    public int currentMainBulletCount;

    /// <summary>Projectiles of the current volley back so far.</summary>
    public int catchMainBulletCount;

    /// <summary>The count on the centre icon: still to fire, then "待", then "撃" (set by the scene).</summary>
    public Text mainIconCountDownText = null!;

    /// <summary>Once a volley has been out this long the speed control shows: a tap on it steps the
    /// battle through 1×, 2×, 4× and 8× (that many whole frames of the usual step per frame shown, so
    /// the outcome is the same, only sooner), and holding <c>F</c> runs it at least at 2×.</summary>
    public const double FastForwardAfterSeconds = 3.0;

    /// <summary>The speeds the control steps through, in frames of the usual step per frame shown.</summary>
    public static readonly int[] Speeds = [1, 2, 4, 8];

    /// <summary>The speed the player chose; every volley runs at it once the control shows, until its
    /// turn ends.</summary>
    public int chosenSpeed = 1;

    /// <summary>Frames of the usual step the battle runs per frame shown right now.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>The speed control was tapped: the next speed of <see cref="Speeds"/>, round to 1×.</summary>
    public void NextSpeed()
    {
        var at = Array.IndexOf(Speeds, chosenSpeed);
        chosenSpeed = Speeds[(at + 1) % Speeds.Length];
        UpdateFastForward();
    }

    public const string FastForwardKey = "F";

    /// <summary>The "▶▶" button beside the count (set by the scene).</summary>
    public Button fastForwardButton = null!;

    /// <summary>True while the battle runs faster than 1×.</summary>
    public bool IsFastForward { get; private set; }

    // Game time the current volley left at.
    private double volleyStartedAt;

    /// <summary>This frame's touch phase.</summary>
    public TouchInfo info;

    private WifeType CenterWife => battleCharacterIconParent.CenterMainWifetype;

    public void MainShotActive(bool IsActive) => IsShotActive = IsActive;

    /// <summary>The next volley holds as many projectiles as the centre wife's level; an empty centre
    /// leaves the count as it is.</summary>
    public void MainShotBulletCountUpdate()
    {
        var center = CenterWife;
        if (center != WifeType.Empty)
        {
            mainCannonBulletCount = gameManager.wifeStatusList[(int)center].WifeLevel;
        }
    }

    /// <summary>One projectile of the main volley is back; the last one ends the turn.</summary>
    public void CollectionMainBullet()
    {
        catchMainBulletCount++;
        if (catchMainBulletCount == currentMainBulletCount)
        {
            state = State.Idle;
            EndFastForward();
            brickManager.DownBrickLine();
            mainIconCountDownText.Value = ReadyText;
            battleCharacterIconParent.MainShotButtonActive(true);
        }
    }

    protected override void OnDisable() => EndFastForward();

    private void EndFastForward()
    {
        IsFastForward = false;
        Speed = 1;
        Engine.FramesPerTick = 1;
        if (fastForwardButton is not null)
        {
            fastForwardButton.GameObject.SetActive(false);
        }
    }

    // The control shows once the volley has been out a while; from then the chosen speed holds, and
    // the key held makes it at least 2×.
    private void UpdateFastForward()
    {
        if (state != State.Shooting)
        {
            if (IsFastForward || fastForwardButton.GameObject.ActiveSelf)
            {
                EndFastForward();
            }
            return;
        }
        if (!fastForwardButton.GameObject.ActiveSelf && Engine.Time.GameTime - volleyStartedAt >= FastForwardAfterSeconds)
        {
            fastForwardButton.GameObject.SetActive(true);
        }
        if (!fastForwardButton.GameObject.ActiveSelf)
        {
            return;
        }
        var speed = Array.IndexOf(Speeds, chosenSpeed) >= 0 ? chosenSpeed : 1;
        if (Engine.Input.IsKeyHeld(FastForwardKey))
        {
            speed = Math.Max(speed, 2);
        }
        Speed = speed;
        IsFastForward = speed > 1;
        Engine.FramesPerTick = speed;
    }

    protected override void Update()
    {
        UpdateFastForward();
        info = AppUtil.GetTouch();
        // A drag in progress stays as it is while aiming is off.
        if (!IsShotActive)
        {
            return;
        }
        if (info == TouchInfo.Began && !IsSpecialShot && CenterWife != WifeType.Empty)
        {
            beginTargetPos = PointerWorldPoint();
            if (state == State.Idle)
            {
                state = State.Targeting;
            }
        }
        if (state == State.Targeting)
        {
            UpdateAim();
        }
    }

    private void UpdateAim()
    {
        var begin = beginTargetPos;
        var pointer = PointerWorldPoint();
        var drag = Vector3.Distance(begin, pointer);
        // Only a finger below where it started aims; anything else keeps the last aim.
        if (drag > AimDragMin && info == TouchInfo.Moved && begin.Y > pointer.Y)
        {
            // 0 is straight up, positive towards +x: the projectiles fly from the finger towards the start.
            var angle = (MathF.Atan2(begin.Y - pointer.Y, begin.X - pointer.X) * -DegreesPerRadian) + 90f;
            angle = Math.Clamp(angle, -AimAngleMax, AimAngleMax);
            var cannon = WorldPosition(centerIconShotPosition);
            directionTarget.X = cannon.X + MathF.Sin(angle / DegreesPerRadian);
            directionTarget.Y = cannon.Y + MathF.Cos(angle / DegreesPerRadian);
            centerIconShotPosition.LocalRotation = -angle;
            // Beyond the firing distance the arrow keeps the length it had last.
            if (drag is >= 0f and <= FireDragMin)
            {
                arrowLine.LocalScale = new Vector3(ArrowWidthScale, MathF.Abs(drag - 1f), 1f);
            }
            if (!arrowLine.GameObject.ActiveSelf)
            {
                arrowLine.GameObject.SetActive(true);
            }
        }

        // The distance counts where the finger is let go; the direction is the last aim.
        if (drag >= FireDragMin && info == TouchInfo.Ended)
        {
            state = State.Shooting;
            battleCharacterIconParent.MainShotButtonActive(false);
            HideArrow();
            var direction = Vector3.Normalize(directionTarget - WorldPosition(centerIconShotPosition));
            StartRoutine(MainShotCoroutine(direction));
        }
        else if (info is TouchInfo.Ended or TouchInfo.Canceled)
        {
            // A press ended without a release (let go while the window was away) fires nothing.
            state = State.Idle;
            HideArrow();
        }
    }

    private IEnumerator MainShotCoroutine(Vector3 direction)
    {
        // The volley fires the count it was released with: a level bought while it is in flight counts
        // from the next volley, so every projectile fired is also awaited.
        var count = mainCannonBulletCount;
        currentMainBulletCount = count;
        volleyStartedAt = Engine.Time.GameTime;
        catchMainBulletCount = 0;
        mainIconCountDownText.Value = CountText(count);
        var muzzle = Muzzle(centerIconShotPosition);
        var impulse = new Vector2(direction.X, direction.Y) * mainShotPower;
        for (var i = 0; i < count; i++)
        {
            var bullet = mainBulletPool.Get<Bullet>(centerIconShotPosition);
            bullet.Transform.LocalPosition = muzzle;
            bullet.InitBullet(CenterWife, true);
            bullet.GameObject.Require<Rigidbody>().AddImpulse(impulse);
            mainIconCountDownText.Value = CountText(count - i - 1);
            yield return VolleyInterval;
        }
        // Everything may already be back, and the label then says so.
        if (catchMainBulletCount < currentMainBulletCount)
        {
            mainIconCountDownText.Value = AllFiredText;
        }
        StartSupportShot();
    }

    /// <summary>Starts the special shot of slot <paramref name="pos"/>: the cut-in, the voice and the
    /// call-outs, then the fan. No new aim may begin until it has fired its last projectile.</summary>
    public void SpecialShotBegine(ButtleIconPos pos)
    {
        IsSpecialShot = true;
        StartRoutine(SpecialShotCoroutine(pos));
    }

    /// <summary>Each side wife fires one projectile after every volley. The turn does not wait for them.</summary>
    private void StartSupportShot()
    {
        var party = battleCharacterIconParent;
        if (party.LeftSupportWifetype != WifeType.Empty)
        {
            StartRoutine(SupportShotCoroutine(ButtleIconPos.Left, leftIconShotPosition));
        }
        if (party.RightSupportWifetype != WifeType.Empty)
        {
            StartRoutine(SupportShotCoroutine(ButtleIconPos.Right, rightIconShotPosition));
        }
    }

    // Straight up at a fixed speed, leaning towards the middle by a random amount.
    private IEnumerator SupportShotCoroutine(ButtleIconPos side, RectTransform cannon)
    {
        yield return Wait.Seconds(Random.Range(shotBegineTimeMin, shotBegineTimeMax));
        normalShotVector = side == ButtleIconPos.Left
            ? new Vector2(Random.Range(leftVectorMin, leftVectorMax), forwardVector)
            : new Vector2(Random.Range(rightVectorMin, rightVectorMax), forwardVector);
        // Whoever sits there now fires; a slot emptied during the wait fires nothing.
        var party = battleCharacterIconParent;
        var wife = side == ButtleIconPos.Left ? party.LeftSupportWifetype : party.RightSupportWifetype;
        if (wife == WifeType.Empty)
        {
            yield break;
        }
        var bullet = supportBulletPool.Get<Bullet>(cannon);
        bullet.Transform.LocalPosition = Muzzle(cannon);
        bullet.InitBullet(wife, false);
        bullet.GameObject.Require<Rigidbody>().Velocity = normalShotVector;
    }

    private IEnumerator SpecialShotCoroutine(ButtleIconPos pos)
    {
        var party = battleCharacterIconParent;
        switch (pos)
        {
            case ButtleIconPos.Center:
                StraightenCenterCannon();
                yield return WifeShotCoroutine(centerIconShotPosition, party.CenterMainWifetype, true);
                break;
            case ButtleIconPos.Left:
                yield return WifeShotCoroutine(leftIconShotPosition, party.LeftSupportWifetype, false);
                break;
            case ButtleIconPos.Right:
                yield return WifeShotCoroutine(rightIconShotPosition, party.RightSupportWifetype, false);
                break;
        }
    }

    private IEnumerator WifeShotCoroutine(RectTransform cannon, WifeType type, bool IsCenter)
    {
        yield return cutInManager.StartCutInCoroutine(type);
        soundManager.StartShotVoice((int)type);
        yield return SpecialShotDelay;
        movingTextManager.StartMovingTextNormal(type);
        yield return SpecialFanCoroutine(cannon, type, IsCenter);
        IsSpecialShot = false;
    }

    // The fan's directions are always taken from the centre cannon, also for a side wife. The centre
    // wife's projectiles hang under a parent that never turns, so a later aim cannot swing them.
    private IEnumerator SpecialFanCoroutine(RectTransform cannon, WifeType type, bool IsCenter)
    {
        var parent = IsCenter ? centerBulletParentRect : cannon;
        var muzzle = Muzzle(cannon);
        for (var i = 0; i < specialVectorArr.Length; i++)
        {
            specialBulletVector = new Vector3(specialVectorArr[i], SpecialTargetY, 0f);
            var direction = Vector3.Normalize(specialBulletVector - WorldPosition(centerIconShotPosition));
            var bullet = supportBulletPool.Get<Bullet>(parent);
            bullet.Transform.LocalPosition = muzzle;
            bullet.InitBullet(type, false);
            bullet.GameObject.Require<Rigidbody>().AddImpulse(new Vector2(direction.X, direction.Y) * SpecialShotPower);
            yield return SpecialFanInterval;
        }
    }

    // Main projectiles in flight are children of the centre cannon: turning it would swing them all to a
    // new place, so each is put back where it was, facing the way it was.
    private void StraightenCenterCannon()
    {
        var cannon = centerIconShotPosition;
        if (cannon.LocalRotation == 0f)
        {
            return;
        }
        var kept = new List<(Transform Child, Vector2 Position, float Rotation)>();
        for (var i = 0; i < cannon.ChildCount; i++)
        {
            var child = cannon.GetChild(i);
            if (child.GameObject.GetComponent<Bullet>() is not null)
            {
                kept.Add((child, child.Position, child.Rotation));
            }
        }
        cannon.LocalRotation = 0f;
        foreach (var (child, position, rotation) in kept)
        {
            child.Position = position;
            child.LocalRotation = rotation - cannon.Rotation;
        }
        Volley.Of(cannon)?.Refresh();
    }

    // For a rectangle pivoted at its centre: just beyond its top edge, whichever way it points.
    private static Vector3 Muzzle(RectTransform cannon) => new(0f, (cannon.Size.Y * 0.5f) + MuzzleGap, 0f);

    private IRandom Random => Engine.Services.Random;

    private void HideArrow()
    {
        arrowLine.LocalScale = new Vector3(ArrowWidthScale, 0f, 1f);
        arrowLine.GameObject.SetActive(false);
    }

    private Vector3 PointerWorldPoint() => Camera.Main.ScreenToWorldPoint(new Vector3(Engine.Input.PointerPosition, 0f));

    private static Vector3 WorldPosition(Transform t) => new(t.Position / Camera.LayoutPerWorld, 0f);

    private static string CountText(int n) => NumberText.Of(n);
}
