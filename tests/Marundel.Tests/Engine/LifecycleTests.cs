/*
 * Checks when the engine calls component hooks and when objects, scenes and template copies come
 * into being or go. Tests attach a Probe, advance the engine with t.Step and compare the probe's
 * ordered call log. Waking happens inside AddComponent, but Start, destruction and scene switches
 * wait for a frame, so a test has to step before it looks for their effect. One step is 1/60 s of
 * game time at normal time scale.
 */
using Marundel.Platform;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Components_wake_at_once_start_next_frame_and_update_every_frame()
    {
        var t = new TestEngine();
        var probe = new GameObject("p").AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);

        t.Step(2);
        // Start runs once, in the same frame as the first Update and before it, so two frames give
        // one Start and two Updates.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], probe.Calls);
    }

    [Fact]
    public void A_built_tree_wakes_only_once_the_builder_has_set_its_fields()
    {
        var t = new TestEngine();
        string? seen = null;
        // Inside Build waking is held back until the callback returns the root, so fields such as
        // OnUpdate are set before Awake can read them. The log is copied inside the callback to
        // prove that nothing ran yet.
        t.Engine.Build(() =>
        {
            var go = new GameObject("root");
            var probe = go.AddComponent<Probe>();
            probe.OnUpdate = () => { };
            seen = string.Join(",", probe.Calls);
            return go;
        });
        Assert.Equal("", seen);
        Assert.Equal(["Awake", "OnEnable"], t.Engine.Scene.FindRoot("root")!.Require<Probe>().Calls);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_and_then_equals_null()
    {
        var t = new TestEngine();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform).AddComponent<Probe>();
        bool? stillThereDuringFrame = null;
        var killer = new GameObject("killer").AddComponent<Probe>();
        t.Step();
        killer.OnUpdate = () =>
        {
            GameObject.Destroy(parent);
            // Read in the same Update that asked for the destruction: parent and child must both
            // still count as alive until the frame ends.
            stillThereDuringFrame = parent != null && child != null;
        };

        t.Step();

        Assert.True(stillThereDuringFrame);
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.False(child);
        // The reference still points to a managed object although comparing it with null gives
        // true, so its log can be read. Destroying the parent took the child along, with OnDisable
        // before OnDestroy.
        Assert.Equal(["OnDisable", "OnDestroy"], child!.Calls.TakeLast(2));
        Assert.DoesNotContain(parent, t.Engine.Scene.Roots);
    }

    [Fact]
    public void Timed_destruction_counts_game_time()
    {
        var t = new TestEngine();
        var go = new GameObject("x");
        GameObject.Destroy(go, 0.5f);
        // 29 frames are about 0.483 s, just short of 0.5 s. The 60 frames at time scale 0 add
        // nothing, and two more reach about 0.517 s.
        t.Step(29);
        Assert.True(go != null);
        t.Engine.Time.TimeScale = 0f;
        t.Step(60);
        Assert.True(go != null);
        t.Engine.Time.TimeScale = 1f;
        t.Step(2);
        Assert.True(go == null);
    }

    [Fact]
    public void Switching_off_a_parent_disables_children_and_stops_their_routines()
    {
        var t = new TestEngine();
        var parent = new GameObject("parent");
        var probe = new GameObject("child", parent.Transform).AddComponent<Probe>();
        var log = new List<string>();
        // The routine needs three frames to log its name, so the five steps below would be enough
        // if it were still running.
        probe.StartRoutine(Probe.Frames(3, log, "done"));

        parent.SetActive(false);
        t.Step(5);
        Assert.Empty(log);
        Assert.DoesNotContain("Update", probe.Calls);
        Assert.Equal("OnDisable", probe.Calls[^1]);

        parent.SetActive(true);
        t.Step();
        // No frame ran before the parent went off, so Start was still owed and comes with the
        // first active frame. Awake is not repeated, while OnEnable is.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update"], probe.Calls);
    }

    [Fact]
    public void Scene_switch_destroys_old_objects_and_builds_the_new_scene()
    {
        var t = new TestEngine();
        var built = 0;
        // Register only stores the builder; the counter shows at the end that it ran once.
        t.Engine.Scenes.Register("a", _ => { built++; new GameObject("a-root").AddComponent<Probe>(); });
        t.Engine.Scenes.Register("b", _ => new GameObject("b-root"));
        t.Engine.Scenes.LoadScene("a");
        t.Step();
        var old = t.Engine.Scene.FindRoot("a-root")!;
        // Both references are taken before the switch, as the old objects can no longer be looked
        // up afterwards.
        var oldProbe = old.Require<Probe>();

        t.Engine.Scenes.LoadScene("b");
        // LoadScene only requests the switch: the old scene stays current until the next frame.
        Assert.Equal("a", t.Engine.Scene.Name);
        t.Step();

        Assert.Equal("b", t.Engine.Scene.Name);
        Assert.True(old == null);
        Assert.Contains("OnDestroy", oldProbe.Calls);
        Assert.NotNull(t.Engine.Scene.FindRoot("b-root"));
        // Scene b has no probe, so a hit here would be the destroyed one from scene a.
        Assert.Null(t.Engine.FindFirstObjectOfType<Probe>());
        Assert.Equal(1, built);
        // An unregistered name fails at the call itself, not at the next frame.
        Assert.Throws<ArgumentException>(() => t.Engine.Scenes.LoadScene("nowhere"));
    }

    [Fact]
    public void Find_first_object_of_type_skips_inactive_and_destroyed()
    {
        var t = new TestEngine();
        var first = new GameObject("first").AddComponent<Probe>();
        var second = new GameObject("second").AddComponent<Probe>();
        // With several matches the earliest created active one is returned.
        Assert.Same(first, t.Engine.FindFirstObjectOfType<Probe>());
        first.GameObject.SetActive(false);
        Assert.Same(second, t.Engine.FindFirstObjectOfType<Probe>());
        GameObject.Destroy(second.GameObject);
        t.Step();
        Assert.Null(t.Engine.FindFirstObjectOfType<Probe>());
    }

    [Fact]
    public void Application_pause_and_quit_reach_active_components_and_quit_flushes_settings()
    {
        var t = new TestEngine();
        var probe = new GameObject("p").AddComponent<Probe>();
        var off = new GameObject("off").AddComponent<Probe>();
        off.GameObject.SetActive(false);
        t.Settings.SetInt("Init", 3);

        t.Engine.SendApplicationPause(true);
        t.Engine.SendApplicationPause(false);
        t.Engine.SendApplicationQuit();

        // The two skipped entries are Awake and OnEnable; no frame was stepped, so there is no
        // Start or Update in the log.
        Assert.Equal(["Pause:True", "Pause:False", "Quit"], probe.Calls.Skip(2));
        Assert.DoesNotContain("Quit", off.Calls);
        // Flushed shows what was written out, so the value set before the quit must have arrived
        // there.
        Assert.Equal(3, t.Settings.Flushed["Init"]);
    }

    [Fact]
    public void A_template_copy_keeps_its_local_values_under_the_new_parent()
    {
        var t = new TestEngine();
        var layer = new GameObject("layer");
        layer.Transform.LocalPosition = new System.Numerics.Vector3(100, 200, 0);
        layer.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var template = t.Engine.Templates.Register("PopUp", parent =>
        {
            var go = GameObject.CreateUi("PopUp", parent, new System.Numerics.Vector2(400, 300), new System.Numerics.Vector2(10, -20));
            go.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
            go.AddComponent<Probe>();
            return go;
        });

        var copy = t.Engine.Templates.Get("PopUp").Instantiate(layer.Transform);

        Assert.Same(template, t.Engine.Templates.Get("PopUp"));
        Assert.Same(layer.Transform, copy.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(10, -20, 0), copy.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(0.5f), copy.Transform.LocalScale);
        // The layer's scale applies to the local offset before its position is added: 100 + 2 × 10
        // = 120 and 200 + 2 × -20 = 160.
        Assert.Equal(new System.Numerics.Vector2(120, 160), copy.Transform.Position);
        // The copy wakes once, and its log carries nothing over from the template's probe.
        Assert.Equal(["Awake", "OnEnable"], copy.Require<Probe>().Calls);
        Assert.Throws<KeyNotFoundException>(() => t.Engine.Templates.Get("Missing"));
    }

    [Fact]
    public void A_destroyed_objects_components_stop_at_once_with_many_others_alive()
    {
        var t = new TestEngine();
        var crowd = new List<Probe>();
        for (var i = 0; i < 3000; i++)
        {
            crowd.Add(new GameObject($"c{i}").AddComponent<Probe>());
        }
        t.Step();
        // One at a time, frame after frame, from the front, the middle and the back, each with a second
        // component: every one stops the frame after, while the others never miss an update.
        int[] gone = [0, 1500, 2999, 7, 2000];
        foreach (var index in gone)
        {
            crowd[index].GameObject.AddComponent<Probe>();
        }
        // Lets the added second components start and update before any of them is destroyed.
        t.Step();
        foreach (var index in gone)
        {
            var go = crowd[index].GameObject;
            GameObject.Destroy(go);
            t.Step();
            // Counted after the frame that carried out the destruction, so its last hooks are
            // included and any later growth means a dead component was still called.
            var afterDestroy = go.ComponentList.Select(c => ((Probe)c).Calls.Count).ToList();
            t.Step(2);
            Assert.Equal(afterDestroy, go.ComponentList.Select(c => ((Probe)c).Calls.Count));
            Assert.All(go.ComponentList, c => Assert.Equal(["OnDisable", "OnDestroy"], ((Probe)c).Calls.TakeLast(2)));
        }
        var frames = t.Engine.Time.FrameCount;
        // The whole crowd was made before the first frame, so each survivor must have one Update
        // per frame: 1 + 1 + 5 × 3 = 17. A skipped or doubled update would break the equality.
        Assert.All(crowd.Where((_, i) => !gone.Contains(i)), p => Assert.Equal((int)frames, p.Calls.Count(c => c == "Update")));
        // Index 0 was destroyed, so the search has to move on to the next oldest.
        Assert.Same(crowd[1], t.Engine.FindFirstObjectOfType<Probe>());
    }
}
