using System.Numerics;
using Marundel.Platform;

namespace Marundel.Battle;

/// <summary>
/// The brick field: adds a line at the top, steps every line down after each turn, and clears the field
/// before a story scenario and when the continue offer opens. Lines sit under <see cref="brickParentRect"/>,
/// whose origin is on the field's centre line 150 units above the row where new lines enter.
/// </summary>
public sealed class BrickManager : SceneSingleton<BrickManager>
{
    /// <summary>Where a new line enters, in the space of <see cref="brickParentRect"/>.</summary>
    public static readonly Vector3 NewLinePosition = new(0f, -150f, 0f);

    public RectTransform brickParentRect = null!;

    /// <summary>Copied for every new line; its object carries <see cref="BrickLine"/>.</summary>
    public Template brickLineObj = null!;

    /// <summary>Times the field has stepped down since the scene started: one per turn and one per entry
    /// to the battle screen.</summary>
    public int DownBrickLineCount { get; private set; }

    /// <summary>Every line steps down one row, then a new line is added at the top (the first one on an
    /// empty field).</summary>
    public void DownBrickLine()
    {
        DownBrickLineCount++;
        foreach (var line in FindInScene<BrickLine>())
        {
            line.DownMove();
        }
        AddBrickLineObject();
    }

    /// <summary>Destroys every line, with its bricks and any line bullet in flight, then every projectile
    /// that is not a main one. Main projectiles fly on and are counted back as usual.</summary>
    public void DeletAllBrickLine()
    {
        foreach (var line in FindInScene<BrickLine>())
        {
            Destroy(line.GameObject);
        }
        foreach (var bullet in FindInScene<Bullet>())
        {
            if (!bullet.IsMainBullet)
            {
                ObjectPool.Release(bullet.GameObject);
            }
        }
    }

    internal void AddBrickLineObject()
    {
        var line = brickLineObj.Instantiate(brickParentRect);
        line.Transform.LocalPosition = NewLinePosition;
        line.Require<BrickLine>().SetBrickLine();
    }

    /// <summary>Every active T of the loaded scene.</summary>
    private List<T> FindInScene<T>()
        where T : Component
    {
        var found = new List<T>();
        foreach (var root in Engine.Scene.Roots)
        {
            found.AddRange(root.GetComponentsInChildren<T>());
        }
        return found;
    }
}
