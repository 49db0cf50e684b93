using System.Numerics;

namespace Marundel.Platform;

/// <summary>
/// Copies of a template that are switched off and kept when let go, and handed out again, so objects
/// made many times a second (projectiles, floating numbers) are built once. A copy comes back as a
/// new one would: under the given parent with the template's local position, rotation and scale, at
/// rest (its physics body kept aside, without velocity), with no tween, delayed call or routine of
/// the time before. Component fields are the components' own business: reset them in OnEnable or
/// OnDisable.
/// </summary>
public sealed class ObjectPool
{
    private readonly Template template;
    private readonly Stack<GameObject> parked = [];
    private GameObject? home;
    private bool captured;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    public ObjectPool(Template template) => this.template = template;

    public Template Template => template;

    /// <summary>Copies waiting to be handed out.</summary>
    public int ParkedCount => parked.Count;

    /// <summary>A copy under <paramref name="parent"/>, switched on: a parked one if there is one,
    /// else a new one.</summary>
    public GameObject Get(Transform parent)
    {
        while (parked.TryPop(out var go))
        {
            // A copy destroyed while parked (a scene switch, a sweep of the field) is dropped.
            if (go.IsDestroyed)
            {
                continue;
            }
            go.pool = this;
            go.poolState = PoolState.Out;
            var t = go.Transform;
            t.SetParent(parent);
            t.LocalPosition = localPosition;
            t.LocalRotation = localRotation;
            t.LocalScale = localScale;
            go.SetActive(true);
            return go;
        }
        var made = template.Instantiate(parent);
        if (!captured)
        {
            captured = true;
            localPosition = made.Transform.LocalPosition;
            localRotation = made.Transform.LocalRotation;
            localScale = made.Transform.LocalScale;
        }
        made.pool = this;
        made.poolState = PoolState.Out;
        return made;
    }

    /// <summary>Like <see cref="Get"/>, returning the copy's component <typeparamref name="T"/>.</summary>
    public T Get<T>(Transform parent)
        where T : class => Get(parent).Require<T>();

    /// <summary>Gives <paramref name="obj"/> back to the pool it came from at the end of the frame (until
    /// then it plays on, as an object being destroyed does). An object from no pool is destroyed.</summary>
    public static void Release(GameObject? obj)
    {
        if (!obj)
        {
            return;
        }
        if (obj!.pool is null)
        {
            GameObject.Destroy(obj);
            return;
        }
        if (obj.poolState == PoolState.Out)
        {
            obj.poolState = PoolState.Releasing;
            obj.Engine.QueueRelease(obj);
        }
    }

    /// <summary>Step 6 of the frame: switches the copy off and parks it.</summary>
    internal void Park(GameObject go)
    {
        if (go.IsDestroyed || go.poolState != PoolState.Releasing)
        {
            return;
        }
        go.poolState = PoolState.Parked;
        // Switching it off stops its routines; its tweens and delayed calls stop with its life.
        go.SetActive(false);
        go.life++;
        if (!home)
        {
            home = new GameObject($"{template.Name}Pool");
            home.SetActive(false);
        }
        go.Transform.SetParent(home!.Transform);
        parked.Push(go);
    }

    internal enum PoolState : byte
    {
        None,
        Out,
        Releasing,
        Parked,
    }
}
