using System.Numerics;

namespace Marundel.Platform;

/// <summary>Place of an object relative to its parent: local position (layout units), rotation about z
/// (degrees, counter-clockwise) and scale. Sibling order is drawing order.</summary>
public class Transform
{
    private readonly List<Transform> children = [];

    // Where this transform went into its parent's list. Since then it can only have moved towards the
    // front (an earlier sibling left) unless one was put first, so a search for it starts there: a
    // volley's parent holds hundreds of balls and gives some back every frame.
    private int siblingHint;

    // The length of the list, kept here too: the draw walk asks every object whether it has children,
    // and most have none, so it need not visit the list to learn that.
    private int childCount;

    // Set by the draw walk once it has found that the object has nothing to draw or change of its own
    // (reset when a component is added): with no children either, the walk passes it by from its
    // parent, without a visit to the object. A volley's balls are such objects, drawn by the volley.
    internal bool drawsNothingItself;

    // What the draw walk asks of the object, kept here so that it walks the transforms alone: the
    // object's own switch is off (the one place it is kept; see GameObject.SetActive), it was destroyed
    // (a copy of the flag, set once), and what its components draw (see DrawSummary; null until worked
    // out, and again whenever a component is added).
    internal bool switchedOff;
    internal bool gone;
    internal UI.Graphic[]? drawGraphics;
    internal bool drawModifies;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Degrees about z, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public int ChildCount => childCount;

    public Transform GetChild(int index) => children[index];

    internal List<Transform> Children => children;

    public string Name => GameObject.Name;

    /// <summary>Moves the object under <paramref name="parent"/> (null: a root of the scene) as its last
    /// child. Local position, rotation and scale are kept as they are.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == this)
        {
            throw new InvalidOperationException($"{Name} cannot be its own parent");
        }
        var oldActive = GameObject.ActiveInHierarchy;
        if (Parent is not null)
        {
            Parent.RemoveChild(this);
        }
        else
        {
            GameObject.Engine.Scene.RemoveRoot(GameObject);
        }
        Parent = parent;
        if (parent is not null)
        {
            parent.AddChild(this);
        }
        else
        {
            GameObject.Engine.Scene.AddRoot(GameObject);
        }
        GameObject.OnHierarchyActiveMaybeChanged(oldActive);
    }

    private void AddChild(Transform child)
    {
        child.siblingHint = children.Count;
        children.Add(child);
        childCount = children.Count;
    }

    internal void RemoveChild(Transform child)
    {
        var i = Math.Min(child.siblingHint, children.Count - 1);
        for (; i >= 0; i--)
        {
            if (ReferenceEquals(children[i], child))
            {
                children.RemoveAt(i);
                childCount = children.Count;
                return;
            }
        }
        // Pushed back by a sibling put first.
        var at = children.IndexOf(child);
        if (at >= 0)
        {
            children.RemoveAt(at);
            childCount = children.Count;
        }
    }

    public int GetSiblingIndex() => Parent is not null ? Parent.children.IndexOf(this) : GameObject.Engine.Scene.Roots.IndexOf(GameObject);

    public void SetAsLastSibling()
    {
        if (Parent is not null)
        {
            Parent.RemoveChild(this);
            Parent.AddChild(this);
        }
    }

    public void SetAsFirstSibling()
    {
        if (Parent is not null)
        {
            Parent.RemoveChild(this);
            siblingHint = 0;
            Parent.children.Insert(0, this);
            Parent.childCount = Parent.children.Count;
        }
    }

    /// <summary>A descendant by slash-separated path of names, e.g. "Panel/HandImage".</summary>
    /// <summary>This is <paramref name="ancestor"/> or lies somewhere under it.</summary>
    public bool IsUnder(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part && !child.GameObject.destroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>The local-to-canvas matrix (layout units).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = LocalMatrix;
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    internal Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            var s = LocalScale;
            if (LocalRotation == 0f)
            {
                // Most objects never turn: skip the sine and cosine.
                return new Matrix3x2(s.X, 0f, 0f, s.Y, p.X, p.Y);
            }
            var (sin, cos) = MathF.SinCos(LocalRotation * (MathF.PI / 180f));
            return new Matrix3x2(s.X * cos, s.X * sin, -s.Y * sin, s.Y * cos, p.X, p.Y);
        }
    }

    /// <summary>Position on the canvas in layout units.</summary>
    public Vector2 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector2(m.M31, m.M32);
        }
        set
        {
            var local = value;
            if (Parent is not null && Matrix3x2.Invert(Parent.LocalToWorld, out var inv))
            {
                local = Vector2.Transform(value, inv);
            }
            LocalPosition = new Vector3(local, LocalPosition.Z);
        }
    }

    /// <summary>Sum of the rotations up the tree, degrees.</summary>
    public float Rotation => LocalRotation + (Parent?.Rotation ?? 0f);

    /// <summary>Product of the scales up the tree.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            return Parent is null ? s : s * Parent.LossyScale;
        }
    }

    public override string ToString() => Name;
}

/// <summary>The transform of a UI object: a rectangle of <see cref="Size"/> whose
/// <see cref="Pivot"/> (0–1 of the size, from the lower-left corner) sits at the local position.</summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject gameObject)
        : base(gameObject)
    {
    }

    /// <summary>Width and height in layout units.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Same as the local position's x and y (layout units).</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value, LocalPosition.Z);
    }

    /// <summary>The rectangle in its own space: lower-left corner and size, relative to the pivot.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect => (-Pivot * Size, Size);

    /// <summary>True when the canvas point falls inside the rectangle, whatever the rotation and scale.</summary>
    public bool Contains(Vector2 canvasPoint) => Contains(canvasPoint, LocalToWorld);

    internal bool Contains(Vector2 canvasPoint, in Matrix3x2 world)
    {
        if (!Matrix3x2.Invert(world, out var inv))
        {
            return false;
        }
        var p = Vector2.Transform(canvasPoint, inv);
        var min = -Pivot * Size;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + Size.X && p.Y <= min.Y + Size.Y;
    }
}
