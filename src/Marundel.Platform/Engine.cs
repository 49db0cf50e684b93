using Marundel.Platform.Input;
using Marundel.Platform.Physics;
using Marundel.Platform.Rendering;
using Marundel.Platform.Routines;
using Marundel.Platform.Scenes;
using Marundel.Platform.Services;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;

namespace Marundel.Platform;

/// <summary>
/// The component engine. Every frame, in this order:
/// 1. read input and deliver UI taps;
/// 2. advance time;
/// 3. physics in fixed steps of game time, with their collision callbacks;
/// 4. Start of new components, then Update of every active one;
/// 5. resume routines, advance tweens and delayed calls;
/// 6. destroy what was queued (and switch scenes);
/// 7. draw (by the windowed host, through <see cref="Draw"/>).
/// </summary>
public sealed class Engine
{
    private readonly List<Component> components = [];

    // The components with an Update of their own, in creation order: most have none.
    private readonly List<Component> updaters = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> pendingAwake = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<GameObject> releaseQueue = [];
    private readonly List<(GameObject Obj, double At)> timedDestroys = [];
    private readonly UiDrawer drawer = new();
    private readonly HashSet<string> keysTaken = new(StringComparer.Ordinal);
    private int framesPerTick = 1;
    private int buildDepth;

    // Destroyed components still in the list; they are skipped until enough pile up to be worth one
    // pass, so a destruction costs only its own components however many others are alive.
    private int destroyedInList;

    public Engine(EngineServices services)
    {
        Services = services;
        Time = new EngineTime();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Events = new EventSystem(this);
        Mixer = new Audio.AudioMixer(services.Audio);
        Scene = new Scene("");
        Current = this;
    }

    /// <summary>The engine that new objects without a parent belong to: the one created or run last.
    /// One engine runs at a time in a process.</summary>
    public static Engine? Current { get; private set; }

    public EngineServices Services { get; }

    public EngineTime Time { get; }

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    public EventSystem Events { get; }

    /// <summary>The volumes of music, effects and voices.</summary>
    public Audio.AudioMixer Mixer { get; }

    public TemplateRegistry Templates { get; } = new();

    /// <summary>Providers of the game's parts of the state dump.</summary>
    public Automation.DumpRegistry Dump { get; } = new();

    /// <summary>The physics stage; null until the game sets one up.</summary>
    public IPhysicsSystem? Physics { get; set; }

    public Scene Scene { get; private set; }

    public InputSnapshot Input { get; private set; } = InputSnapshot.Empty;

    /// <summary>A full-canvas object in front of the game with the app's attention, as a full-screen ad
    /// has on a phone: while it is set the game has been told the app paused, no game time passes, and
    /// input reaches only this object's UI (components see no input at all).</summary>
    public GameObject? Foreground { get; private set; }

    /// <summary>Puts <paramref name="overlay"/> in front of the game and pauses the game behind it.
    /// Ignored while another object is in front.</summary>
    public void EnterForeground(GameObject overlay)
    {
        if (Foreground is not null)
        {
            return;
        }
        Foreground = overlay;
        Time.IsSuspended = true;
        SendApplicationPause(true);
    }

    /// <summary>Gives the app back to the game if <paramref name="overlay"/> is the object in front.</summary>
    public void LeaveForeground(GameObject overlay)
    {
        if (!ReferenceEquals(Foreground, overlay))
        {
            return;
        }
        Foreground = null;
        Time.IsSuspended = false;
        SendApplicationPause(false);
    }

    public ILog Log => Services.Log;

    /// <summary>Set when a component asked the app to end (the host stops after this frame).</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The app is away (minimised, in the background): frames that still run pass no time.</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>The most game frames a shown frame may run.</summary>
    public const int MaxFramesPerTick = 8;

    /// <summary>Game frames run per frame the window shows: up to 8 while the battle is sped up. Each is a
    /// whole frame of the usual fixed step, so the outcome is the same, only sooner.</summary>
    public int FramesPerTick
    {
        get => framesPerTick;
        set => framesPerTick = Math.Clamp(value, 1, MaxFramesPerTick);
    }

    /// <summary>The player sent the app away or brought it back (the window, a script's pause); what the
    /// game does by itself (an ad in front) is not heard here.</summary>
    public event Action<bool>? AwayChanged;

    /// <summary>The app goes away or comes back at the player's doing.</summary>
    /// <param name="holdSound">False lets the sound play on while the game is held.</param>
    public void SetAway(bool away, bool holdSound = true)
    {
        SendApplicationPause(away, holdSound);
        AwayChanged?.Invoke(away);
    }

    /// <summary>Marks a key of this frame as used by the game, so the host does not act on it too.</summary>
    public void TakeKey(string name) => keysTaken.Add(name);

    /// <summary>The game used the key in the frame last run.</summary>
    public bool IsKeyTaken(string name) => keysTaken.Contains(name);

    /// <summary>Makes this engine the one that owns new objects.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Runs steps 1 to 6 of one frame.</summary>
    public void Frame(double realDeltaSeconds, in InputSnapshot input)
    {
        Current = this;
        Time.FrameCount++;
        keysTaken.Clear();
        // An overlay destroyed without being let go must not hold the game for ever.
        if (Foreground is { IsDestroyed: true } gone)
        {
            LeaveForeground(gone);
        }
        Input = Foreground is null ? input : InputSnapshot.Empty;
        Events.Process(input);
        Time.Advance(ApplicationPaused ? 0.0 : realDeltaSeconds);
        Physics?.Step(Time.DeltaTime);
        RunStartsAndUpdates();
        Routines.Resume();
        Tweens.Advance(Time.DeltaTime, Time.RealDelta);
        Services.Audio.Update(Time.RealDelta);
        ApplyDestroys();
        Scenes.ApplyPending();
    }

    /// <summary>Step 7: draws the object tree, back to front.</summary>
    public void Draw(IRenderer renderer) => drawer.Draw(Scene, renderer);

    /// <summary>Tells every active component the app was sent away (true) or came back (false).</summary>
    public void SendApplicationPause(bool paused, bool holdSound = true)
    {
        ApplicationPaused = paused;
        Log.Info($"{(paused ? "Paused" : "Resumed")} after frame {Time.FrameCount}");
        // Sound stops after the components have had their say, and is back before they hear of it.
        if (!paused)
        {
            Services.Audio.SetPaused(false);
        }
        foreach (var c in SnapshotActive())
        {
            Guard(c, Callback.ApplicationPause, paused);
        }
        if (paused)
        {
            Services.Audio.SetPaused(holdSound);
            Services.Find<Storage.PreferencesStore>()?.Flush();
        }
    }

    /// <summary>Tells every active component the app is about to end, then flushes the settings.</summary>
    public void SendApplicationQuit()
    {
        foreach (var c in SnapshotActive())
        {
            Guard(c, Callback.ApplicationQuit);
        }
        Services.Settings.Flush();
        Services.Find<Storage.PreferencesStore>()?.Flush();
    }

    /// <summary>The first active component of class T in the loaded scene, in creation order.</summary>
    public T? FindFirstObjectOfType<T>()
        where T : Component
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.destroyed && c.GameObject.ActiveInHierarchy)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Builds objects with their components' Awake held back until the whole tree exists, so
    /// the builder can set fields first.</summary>
    public GameObject Build(Func<GameObject> build)
    {
        buildDepth++;
        GameObject result;
        try
        {
            result = build();
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0)
        {
            FlushAwakes();
        }
        return result;
    }

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        if (Overrides.Has(c, Overrides.Callbacks.Update))
        {
            updaters.Add(c);
        }
        pendingStart.Add(c);
        if (buildDepth > 0)
        {
            pendingAwake.Add(c);
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    internal void OnComponentActiveChanged(Component c, bool nowActive)
    {
        if (c.destroyed)
        {
            return;
        }
        if (nowActive)
        {
            if (buildDepth > 0 && !c.awoken)
            {
                return;
            }
            Wake(c);
        }
        else
        {
            Routines.StopAll(c);
            if (c.enabledCalled)
            {
                c.enabledCalled = false;
                Guard(c, Callback.Disable);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || !c.awoken)
        {
            return;
        }
        if (c.Enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Guard(c, Callback.Enable);
        }
        else if (!c.Enabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            Guard(c, Callback.Disable);
        }
    }

    private void Wake(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, Callback.Awake);
        }
        if (c.Enabled && !c.enabledCalled && !c.destroyed && c.GameObject.ActiveInHierarchy)
        {
            c.enabledCalled = true;
            Guard(c, Callback.Enable);
        }
    }

    private void FlushAwakes()
    {
        // Awake may build more objects; those join the end of the list.
        for (var i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (!c.destroyed && c.GameObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }
        pendingAwake.Clear();
    }

    internal void QueueDestroy(GameObject go)
    {
        if (!destroyQueue.Contains(go))
        {
            destroyQueue.Add(go);
        }
    }

    internal void QueueRelease(GameObject go) => releaseQueue.Add(go);

    internal void QueueDestroyAfter(GameObject go, float seconds) => timedDestroys.Add((go, Time.GameTime + seconds));

    private void RunStartsAndUpdates()
    {
        var n = pendingStart.Count;
        if (n > 0)
        {
            for (var i = 0; i < n; i++)
            {
                var c = pendingStart[i];
                if (c.destroyed || c.started)
                {
                    continue;
                }
                if (c.IsActiveAndEnabled)
                {
                    c.started = true;
                    Guard(c, Callback.Start);
                }
            }
            // Keep those still waiting to be switched on, and those added by a Start.
            pendingStart.RemoveAll(static c => c.started || c.destroyed);
        }
        var count = updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updaters[i];
            // enabledCalled stands for "active and enabled" once awake, and is on the component itself:
            // no visit to its object for each of thousands of updates.
            if (c.started && c.enabledCalled)
            {
                try
                {
                    c.CallUpdate();
                }
                catch (Exception e) when (e is not AssetMissingException and not VitalRoutineException)
                {
                    Log.Write(LogLevel.Error, $"{c}.Update failed: {e}");
                }
            }
        }
    }

    private void ApplyDestroys()
    {
        if (releaseQueue.Count > 0)
        {
            for (var i = 0; i < releaseQueue.Count; i++)
            {
                releaseQueue[i].pool?.Park(releaseQueue[i]);
            }
            releaseQueue.Clear();
        }
        if (timedDestroys.Count > 0)
        {
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (Time.GameTime >= timedDestroys[i].At)
                {
                    QueueDestroy(timedDestroys[i].Obj);
                    timedDestroys.RemoveAt(i);
                }
            }
        }
        if (destroyQueue.Count > 0)
        {
            // OnDestroy may queue more; keep going until the queue is empty.
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                DestroyNow(destroyQueue[i]);
            }
            destroyQueue.Clear();
        }
        if (destroyedInList > 64 && destroyedInList * 4 > components.Count)
        {
            CompactComponents();
        }
    }

    private void CompactComponents()
    {
        components.RemoveAll(static c => c.destroyed);
        updaters.RemoveAll(static c => c.destroyed);
        destroyedInList = 0;
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        var t = go.Transform;
        for (var i = t.Children.Count - 1; i >= 0; i--)
        {
            DestroyNow(t.Children[i].GameObject);
        }
        Routines.StopAllOf(go);
        foreach (var c in go.Components)
        {
            if (c.destroyed)
            {
                continue;
            }
            if (c.enabledCalled)
            {
                c.enabledCalled = false;
                Guard(c, Callback.Disable);
            }
            if (c.awoken)
            {
                Guard(c, Callback.Destroy);
            }
            c.destroyed = true;
            destroyedInList++;
        }
        if (t.Parent is { } parent)
        {
            parent.RemoveChild(t);
        }
        else
        {
            Scene.RemoveRoot(go);
        }
        go.MarkDestroyed();
    }

    internal void ReplaceScene(string name, Action<Scene> builder)
    {
        foreach (var root in Scene.Roots.ToArray())
        {
            DestroyNow(root);
        }
        CompactComponents();
        pendingStart.Clear();
        pendingAwake.Clear();
        timedDestroys.Clear();
        releaseQueue.Clear();
        Routines.Clear();
        Tweens.Clear();
        Physics?.Clear();
        Events.Reset();
        // The object in front went with the old scene; the new one starts with the game running.
        if (Foreground is { IsDestroyed: true })
        {
            Foreground = null;
            Time.IsSuspended = false;
        }
        Scene = new Scene(name);
        Build(() =>
        {
            builder(Scene);
            return null!;
        });
        Log.Write(LogLevel.Info, $"Scene {name} loaded");
    }

    private List<Component> SnapshotActive()
    {
        var list = new List<Component>();
        foreach (var c in components)
        {
            if (!c.destroyed && c.IsActiveAndEnabled)
            {
                list.Add(c);
            }
        }
        return list;
    }

    private enum Callback
    {
        Awake,
        Enable,
        Start,
        Disable,
        Destroy,
        ApplicationPause,
        ApplicationQuit,
    }

    // One component's failure is logged and the others go on. A switch rather than a delegate, so
    // the life-cycle calls make no garbage.
    private void Guard(Component c, Callback callback, bool paused = false)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake:
                    c.CallAwake();
                    break;
                case Callback.Enable:
                    c.CallOnEnable();
                    break;
                case Callback.Start:
                    c.CallStart();
                    break;
                case Callback.Disable:
                    c.CallOnDisable();
                    break;
                case Callback.Destroy:
                    c.CallOnDestroy();
                    break;
                case Callback.ApplicationPause:
                    c.CallOnApplicationPause(paused);
                    break;
                case Callback.ApplicationQuit:
                    c.CallOnApplicationQuit();
                    break;
            }
        }
        catch (Exception e) when (e is not AssetMissingException and not VitalRoutineException)
        {
            Log.Write(LogLevel.Error, $"{c} failed: {e}");
        }
    }
}
