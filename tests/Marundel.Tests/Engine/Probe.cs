/*
 * Logs lifecycle hooks as text in the order the engine calls them, so tests can compare whole
 * sequences, and offers routines that write their progress to a list owned by the test.
 */
using System.Collections;
using Marundel.Platform;
using Marundel.Platform.Routines;

namespace Marundel.Tests.Engine;

/// <summary>A component that records what the engine calls on it.</summary>
internal sealed class Probe : Component
{
    public List<string> Calls { get; } = [];

    public Action? OnUpdate { get; set; }

    protected override void Awake() => Calls.Add("Awake");

    protected override void OnEnable() => Calls.Add("OnEnable");

    protected override void Start() => Calls.Add("Start");

    protected override void Update()
    {
        Calls.Add("Update");
        // Runs after the entry is logged, so the log already holds this Update when the callback
        // reads it.
        OnUpdate?.Invoke();
    }

    protected override void OnDisable() => Calls.Add("OnDisable");

    protected override void OnDestroy() => Calls.Add("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Calls.Add($"Pause:{paused}");

    protected override void OnApplicationQuit() => Calls.Add("Quit");

    public static IEnumerator Marks(List<string> log, params object?[] waits)
    {
        log.Add("step0");
        // Each wait is followed by its own mark, so two waits give step0, step1 and step2.
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"step{i + 1}");
        }
    }

    public static IEnumerator Frames(int n, List<string> log, string name)
    {
        // The name is logged after n one-frame yields; with n = 0 it is logged on the first
        // advance.
        for (var i = 0; i < n; i++)
        {
            yield return null;
        }
        log.Add(name);
    }

    public static WaitSeconds Game(float s) => Wait.Seconds(s);
}
