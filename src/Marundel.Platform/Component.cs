using System.Collections;
using Marundel.Platform.Physics;
using Marundel.Platform.Routines;
using Marundel.Platform.Tweens;

namespace Marundel.Platform;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Life cycle:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active object, or when its object first becomes active;</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled;</item>
/// <item><see cref="Start"/> once, in the frame after it was added, before its first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> every frame while active and enabled;</item>
/// <item><see cref="OnDisable"/> and <see cref="OnDestroy"/> when it is switched off or destroyed.</item>
/// </list>
/// Physics calls <see cref="OnCollisionEnter"/> and <see cref="OnTriggerEnter"/>; the host calls
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal Overrides.Callbacks overrides;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public RectTransform RectTransform => GameObject.RectTransform;

    public Engine Engine => GameObject.Engine;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>A disabled component gets no Update and, for UI parts, is not drawn or hit.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            Engine.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object is active in the tree.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => GameObject = go;

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);


    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The app was sent to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine owned by this component; its first step runs now, up to its first yield.
    /// It stops when the object is switched off or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>A routine the game cannot go on without: a fault in it ends the run (a crash report,
    /// or the one line of an unusable data folder) instead of being logged and left behind.</summary>
    public Routine StartVitalRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine, vital: true);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time, also while
    /// the time scale is 0. It is dropped if this component is destroyed first.</summary>
    public Tween DelayedCall(float seconds, Action action) => Engine.Tweens.DelayedCall(seconds, action, this);

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    public static void Destroy(GameObject? obj, float seconds) => GameObject.Destroy(obj, seconds);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{GameObject?.Name}({GetType().Name})";
}
