using System.Numerics;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Tweens;
using Marundel.Screens;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Battle;

/// <summary>
/// One row of the brick field. It fills itself once with bricks whose number and strength follow the
/// enemy level, fires a line bullet from the place of its last brick when it has lost them all, steps
/// down once per turn, and reports the loss of the battle once if it reaches the bottom with a brick left.
/// Positions are layout units in the field's space (the line's own) and in line space (its bricks').
/// </summary>
public sealed class BrickLine : Component
{
    public const string BrickResource = "Brick";
    public const string LineBulletResource = "LineBullet";

    /// <summary>Ten slots per line, from x −450 to 450 in steps of 100, on the line's own y.</summary>
    public const int SlotCount = 10;
    public const float FirstSlotX = -450f;
    public const float SlotStep = 100f;

    /// <summary>One step down per turn.</summary>
    public const float DownStep = 100f;

    /// <summary>A line at or below this y has reached the bottom row: ten steps below where lines enter.</summary>
    public const float BottomY = -1150f;

    private const float LineBulletScale = 2f;
    private const float LineBulletGrowSeconds = 0.5f;
    private const float LineBulletFlySeconds = 0.3f;

    public int createCountMin = 1;
    public int createCountMax = 8;

    /// <summary>Every brick this line made, broken or not.</summary>
    public List<GameObject> brickObjList = [];

    public int brickHP;
    public int createBrickCount;

    /// <summary>Set up, and its clearing not yet handled.</summary>
    public bool IsActive;

    /// <summary>Line space.</summary>
    public Vector3 lastBrickDeletPos;

    public WifeType deletBrickType;

    /// <summary>The bottom has been reported; the line goes on the next frame.</summary>
    public bool IsGameOver;

    /// <summary>Fills the line with bricks; called once, right after the line is made.</summary>
    public void SetBrickLine()
    {
        IsGameOver = false;
        var level = GameManager.Singlton!.baseEnemyData.EnemyLevelData;
        brickHP = Engine.Services.Random.Range(level + 1, level + 3);
        var slots = new List<Vector3>(SlotCount);
        for (var i = 0; i < SlotCount; i++)
        {
            slots.Add(new Vector3(FirstSlotX + (i * SlotStep), 0f, 0f));
        }
        CheckEnemyLevel(level, slots);
        IsActive = true;
    }

    public void DownMove()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = p.Y - DownStep };
    }

    /// <summary>Sets the count bounds by enemy level, draws the count (upper bound excluded) and makes the bricks.</summary>
    internal void CheckEnemyLevel(int lvCount, List<Vector3> brickPosList)
    {
        if (lvCount <= 9)
        {
            createCountMax = 4;
        }
        else if (lvCount <= 69)
        {
            createCountMax = 5;
        }
        else if (lvCount <= 149)
        {
            createCountMax = 6;
        }
        else
        {
            createCountMin = 4;
            createCountMax = 8;
        }
        createBrickCount = Engine.Services.Random.Range(createCountMin, createCountMax);
        CreateBrick(brickPosList);
    }

    /// <summary>Each brick takes a slot drawn from those still free.</summary>
    internal void CreateBrick(List<Vector3> brickPosList)
    {
        if (createBrickCount <= 0)
        {
            return;
        }
        var template = Engine.Templates.Get(BrickResource);
        for (var i = 0; i < createBrickCount; i++)
        {
            var obj = template.Instantiate(Transform);
            var index = Engine.Services.Random.Range(0, brickPosList.Count);
            obj.Transform.LocalPosition = brickPosList[index];
            var brick = obj.Require<Brick>();
            brick.func = DamagedBrickCount;
            brick.Init(brickHP);
            brickObjList.Add(obj);
            brickPosList.RemoveAt(index);
        }
    }

    /// <summary>A brick of this line is about to go: remember where it was and what it was.</summary>
    internal void DamagedBrickCount(Brick brick)
    {
        lastBrickDeletPos = brick.Transform.LocalPosition;
        deletBrickType = brick.brickWifeType;
    }

    /// <summary>The line bullet grows where the last brick was, then flies to the origin of the field.</summary>
    internal void LineDleteShot(Vector3 pos)
    {
        var shot = Engine.Templates.Get(LineBulletResource).Instantiate(Transform);
        shot.Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0f);
        var bullet = shot.Require<Bullet>();
        bullet.IsMainBullet = false;
        bullet.SetBulletColor(deletBrickType);
        shot.Transform.ScaleTo(new Vector3(LineBulletScale, LineBulletScale, 0f), LineBulletGrowSeconds).OnComplete(() =>
        {
            // Taken now: the line may have stepped down while the bullet grew.
            var target = new Vector3(0f, -Transform.LocalPosition.Y, 0f);
            shot.Transform.MoveTo(target, LineBulletFlySeconds).SetEase(Ease.InOutBack).OnComplete(() => Destroy(shot));
        });
    }

    protected override void Update()
    {
        // Children are the bricks left and, while it flies, the line bullet; a destroyed brick leaves
        // the list at the end of its frame.
        var t = Transform;
        if (IsActive && t.ChildCount == 0)
        {
            LineDleteShot(lastBrickDeletPos);
            IsActive = false;
        }
        if (t.LocalPosition.Y > BottomY)
        {
            return;
        }
        if (t.ChildCount == 0 || IsGameOver)
        {
            Destroy(GameObject);
        }
        else if (HoldsBrick())
        {
            IsGameOver = true;
            // One loss at a time: a second line arriving while the first is handled just goes.
            var screen = GameScreenManager.Singlton!;
            if (!screen.IsLossHandled)
            {
                SoundManager.Singlton!.StartGameOverSE();
                screen.ContinueShow();
            }
        }
        // Otherwise only its line bullet is left: a cleared line loses nothing, and it goes once the
        // bullet has arrived.
    }

    private bool HoldsBrick()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<Brick>() is not null)
            {
                return true;
            }
        }
        return false;
    }
}
