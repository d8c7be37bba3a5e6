/*
 * Checks the rules by which a world runs component hooks, destroys objects, finds them by name and
 * passes on pause and quit. Most tests build a few objects, attach HookRecorders that share
 * _journal, advance the world with _host.Step and compare the noted calls. Calling Destroy inside
 * a tick differs from calling it outside one: the object counts as dead at once but leaves the
 * tree only when the tick ends.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;

namespace OrbGame.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so world and journal start empty every time.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly List<string> _journal = [];

    /// <summary>
    /// The journal is set only after the component is attached. On an active object Awake and
    /// OnEnable have run by then and are missing from _journal; on an inactive one they are still
    /// to come and are noted.
    /// </summary>
    private HookRecorder Add(GameObject go)
    {
        var r = go.AddComponent<HookRecorder>();
        r.Journal = _journal;
        return r;
    }

    [Fact]
    public void Hooks_run_in_documented_order_over_a_components_life()
    {
        var go = new GameObject(_host.World, "a");
        // The journal is given before attaching, because Awake and OnEnable run inside
        // AddComponent.
        var recorder = new HookRecorder { Journal = _journal };
        go.AddComponent(recorder);
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        // The first step runs Start before Update; the second shows that Start is not repeated.
        _host.Step();
        _host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], _journal);

        _journal.Clear();
        _host.World.Destroy(go);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], _journal); // outside a tick destruction completes at once
        Assert.False(go.IsAlive);
        Assert.False(recorder.IsAlive);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_activated_and_parents_go_first()
    {
        var parent = new GameObject(_host.World, "p");
        // The parent is made inactive before anything is attached, so both recorders wait for
        // their Awake.
        parent.SetActive(false);
        var child = new GameObject(_host.World, "c", parent.Transform);
        Add(parent);
        Add(child);
        Assert.Empty(_journal);

        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], _journal);

        _journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], _journal);
        _host.Step();
        Assert.Equal(["p.OnDisable", "c.OnDisable"], _journal); // no Start or Update while inactive
    }

    [Fact]
    public void Disabled_component_is_awoken_but_not_enabled_or_started()
    {
        var go = new GameObject(_host.World, "a");
        // The object is inactive while the recorder is attached, which leaves time to disable it
        // before its Awake.
        go.SetActive(false);
        var r = Add(go);
        r.Enabled = false;
        go.SetActive(true);
        _host.Step();
        Assert.Equal(["a.Awake"], _journal);

        // Enabling brings OnEnable, and Start follows only now because it was held back while the
        // component was disabled.
        r.Enabled = true;
        _host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void Destroying_inside_update_stops_counting_at_once_and_leaves_the_tree_at_end_of_tick()
    {
        var parent = new GameObject(_host.World, "parent");
        var victim = new GameObject(_host.World, "victim", parent.Transform);
        var victimChild = new GameObject(_host.World, "victimChild", victim.Transform);
        var killer = new GameObject(_host.World, "killer");
        // The killer's recorder is attached before the victim's, and its Update has to come first:
        // otherwise "victim.Update" would already be noted when the victim is destroyed.
        Add(killer);
        var victimRecorder = Add(victim);
        Add(victimChild);
        // Gets the Start calls out of the way, so the journal then covers just the tick with the
        // destruction.
        _host.Step();
        _journal.Clear();

        var seenDuringTick = new List<string>();
        killer.GetComponent<HookRecorder>()!.OnUpdate = _ =>
        {
            _host.World.Destroy(victim);
            seenDuringTick.Add($"alive={victim.IsAlive},{victimChild.IsAlive},{victimRecorder.IsAlive}");
            // Still one child here, because the tree is changed only at the end of the tick.
            seenDuringTick.Add($"children={parent.Transform.ChildCount}");
            seenDuringTick.Add($"found={_host.World.Find("victim") is not null}");
            seenDuringTick.Add($"component={victim.GetComponent<HookRecorder>() is not null}");
        };
        _host.Step();

        Assert.Equal(["alive=False,False,False", "children=1", "found=False", "component=False"], seenDuringTick);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.DoesNotContain("victim.Update", _journal);
        Assert.DoesNotContain("victim.LateUpdate", _journal);
        // OnDisable at the Destroy call, OnDestroy in the pending-destruction step after late updates.
        var disable = _journal.IndexOf("victim.OnDisable");
        var lateKiller = _journal.IndexOf("killer.LateUpdate");
        var destroy = _journal.IndexOf("victim.OnDestroy");
        // All three must be present and in order; a missing entry gives an index of -1, and the
        // whole journal is shown on failure.
        Assert.True(disable >= 0 && disable < lateKiller && lateKiller < destroy, string.Join(", ", _journal));
        Assert.Contains("victimChild.OnDestroy", _journal);
    }

    [Fact]
    public void Destroying_children_while_iterating_them_reaches_every_child()
    {
        var parent = new GameObject(_host.World, "parent");
        for (var i = 0; i < 5; i++) new GameObject(_host.World, $"c{i}", parent.Transform);
        var killer = Add(new GameObject(_host.World, "killer"));
        killer.OnUpdate = _ =>
        {
            // Works only because Destroy leaves the child list alone during the tick. If children
            // left at once, the indexes would shift: destroying c0 would put c2 at index 1, then
            // c4 at index 2, and c1 and c3 would survive.
            for (var i = 0; i < parent.Transform.ChildCount; i++) _host.World.Destroy(parent.Transform.GetChild(i).GameObject);
        };
        _host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_tick_goes_on()
    {
        var logged = new List<string>();
        // The log event is static and can carry entries from other tests and threads, hence the
        // filter on the text and the lock.
        void OnLog(OrbGame.Engine.Diagnostics.LogEntry e)
        {
            if (e.Text.Contains("boom")) lock (logged) logged.Add(e.Text);
        }

        OrbGame.Engine.Diagnostics.Log.Message += OnLog;
        try
        {
            // Attached before the good recorder, so its exception comes first and would cut off
            // the other's Update if it ended the tick.
            var bad = Add(new GameObject(_host.World, "bad"));
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            var good = Add(new GameObject(_host.World, "good"));
            _host.Step();
            _host.Step();
            Assert.Equal(2, _journal.Count(j => j == "good.Update"));
            // One entry per step: a component that throws is not switched off and is called again
            // in the next tick.
            Assert.Equal(2, logged.Count);
        }
        finally
        {
            // The event outlives the test, so the handler has to be removed even when an assertion
            // fails.
            OrbGame.Engine.Diagnostics.Log.Message -= OnLog;
        }
    }

    [Fact]
    public void Components_added_during_start_start_in_the_same_tick()
    {
        var go = new GameObject(_host.World, "a");
        var spawner = new SpawnOnStart { Journal = _journal };
        go.AddComponent(spawner);
        _host.Step();
        Assert.Contains("a.Start", _journal);
        // One step gives the new recorder both its Start and its Update, with no wait for the next
        // tick.
        Assert.Equal(1, _journal.Count(j => j == "a.Update"));
    }

    private sealed class SpawnOnStart : Component
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void Start() => GameObject.AddComponent(new HookRecorder { Journal = Journal });
    }

    [Fact]
    public void Find_sees_only_live_active_objects_and_matches_paths()
    {
        var canvas = new GameObject(_host.World, "Canvas");
        var panel = new GameObject(_host.World, "Panel", canvas.Transform);
        var tips = new GameObject(_host.World, "Tips", panel.Transform);
        var other = new GameObject(_host.World, "Other");
        // A second "Tips" makes the bare name ambiguous, so the test can tell which of the two is
        // found.
        new GameObject(_host.World, "Tips", other.Transform);

        Assert.Same(tips, _host.World.Find("Tips"));
        Assert.Same(tips, _host.World.Find("Panel/Tips"));
        Assert.Same(other.Transform.GetChild(0).GameObject, _host.World.Find("Other/Tips"));
        Assert.Same(tips.Transform, canvas.Transform.Find("Panel/Tips"));

        panel.SetActive(false);
        // With Panel inactive its Tips is skipped, and the same name now finds the one under
        // Other.
        Assert.Same(other.Transform.GetChild(0).GameObject, _host.World.Find("Tips"));
        Assert.Same(tips.Transform, canvas.Transform.Find("Panel/Tips")); // transform search includes inactive
        _host.World.Destroy(other);
        // The only Tips left alive lies under the inactive Panel, so the world search finds
        // nothing.
        Assert.Null(_host.World.Find("Tips"));
    }

    [Fact]
    public void Unload_scene_keeps_persistent_roots()
    {
        var keep = new GameObject(_host.World, "keep");
        // The mark is set on the root object and has to be there before UnloadScene runs.
        _host.World.MarkPersistent(keep);
        var scene = new GameObject(_host.World, "scene");
        _host.World.UnloadScene();
        Assert.True(keep.IsAlive);
        Assert.False(scene.IsAlive);
        Assert.Equal([keep], _host.World.Roots);
    }

    [Fact]
    public void Pause_and_quit_reach_components_then_world_listeners()
    {
        var go = new GameObject(_host.World, "a");
        var c = go.AddComponent<PauseListener>();
        var order = new List<string>();
        // Set after attaching, which is early enough because this component notes only pause and
        // quit.
        c.Order = order;
        _host.World.Paused += p => order.Add($"world.pause:{p}");
        _host.World.Quitting += () => order.Add("world.quit");
        _host.World.NotifyPause(true);
        _host.World.NotifyPause(false);
        _host.World.NotifyQuit();
        // For each notice the component hears first and the world's subscribers after it, on
        // pause, resume and quit alike.
        Assert.Equal(["c.pause:True", "world.pause:True", "c.pause:False", "world.pause:False", "c.quit", "world.quit"], order);
    }

    private sealed class PauseListener : Component
    {
        public List<string> Order { get; set; } = [];

        protected internal override void OnApplicationPause(bool paused) => Order.Add($"c.pause:{paused}");

        protected internal override void OnApplicationQuit() => Order.Add("c.quit");
    }
}
