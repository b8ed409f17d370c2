/*
 * Pins down when the engine makes each life call on components and how changes made in the middle
 * of a frame take effect. Attach puts a Probe on an object; the probe writes "id:Call" to the
 * shared journal, and its OnUpdate hook lets a test act from inside a frame. Tests step the
 * headless host by whole frames and compare the journal, often clearing it first to drop the
 * start-up calls. xUnit creates a new instance for each test, so no journal or host carries over.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class LifeCycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Journal and Id are set before AddComponent because on an active object Awake and OnEnable
    /// run inside that call and already write to the journal.
    /// </summary>
    private Probe Attach(GameObject go, string id = "p")
    {
        var probe = new Probe { Journal = _journal, Id = id };
        go.AddComponent(probe);
        return probe;
    }

    /// <summary>
    /// Each name is also a case label in the test below and must match it exactly: an unmatched
    /// name runs no steps and leaves the journal empty.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        { "added to an active object, two frames",
            new[] { "p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:LateUpdate", "p:Update", "p:LateUpdate" } },
        { "disabled before the first frame",
            new[] { "p:Awake", "p:OnEnable", "p:OnDisable" } },
        { "object deactivated then destroyed",
            new[] { "p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:LateUpdate", "p:OnDisable", "p:OnDestroy" } },
        { "destroyed during its first frame",
            new[] { "p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:LateUpdate", "p:OnDisable", "p:OnDestroy" } },
        { "added to an inactive object that is never activated",
            Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Life_calls_follow_the_usual_order(string scenario, string[] expected)
    {
        var go = new GameObject("obj");
        switch (scenario)
        {
            case "added to an active object, two frames":
                Attach(go);
                _host.RunFrames(2);
                break;
            case "disabled before the first frame":
                // Awake and OnEnable have already run when the probe is switched off, so OnDisable
                // follows at once. Start is still pending, and the two frames must not deliver it
                // to a disabled component.
                Attach(go).enabled = false;
                _host.RunFrames(2);
                break;
            case "object deactivated then destroyed":
                Attach(go);
                _host.RunFrames(1);
                // Deactivating already brings OnDisable, so the destruction that follows adds only
                // OnDestroy and no second OnDisable.
                go.SetActive(false);
                GameObject.Destroy(go);
                _host.RunFrames(1);
                break;
            case "destroyed during its first frame":
                var probe = Attach(go);
                // Destruction waits for the end of the frame, which is why LateUpdate still
                // appears after this Update. The second frame shows that nothing more is called.
                probe.OnUpdate = p => GameObject.Destroy(p.gameObject);
                _host.RunFrames(2);
                break;
            case "added to an inactive object that is never activated":
                // The object is switched off before the probe is attached, so Awake never runs; a
                // component that never woke gets no OnDestroy either.
                go.SetActive(false);
                Attach(go);
                GameObject.Destroy(go);
                _host.RunFrames(2);
                break;
        }
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void Awake_waits_until_an_inactive_object_is_first_activated()
    {
        var go = new GameObject("late");
        go.SetActive(false);
        Attach(go);
        _host.RunFrames(1);
        Assert.Empty(_journal);

        go.SetActive(true);
        // No frame runs between the activation and this check, so both calls must come from within
        // SetActive itself.
        Assert.Equal(new[] { "p:Awake", "p:OnEnable" }, _journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        Attach(child, "c");
        _host.RunFrames(1);
        _journal.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own switch stays on while its parent is off; only activeInHierarchy takes
        // the parent into account.
        Assert.True(child.activeSelf);
        _host.RunFrames(1);
        parent.SetActive(true);
        _host.RunFrames(1);

        // The frame run while the parent was off adds nothing, and there is no second Start after
        // the reactivation, because Start comes once in a component's life.
        Assert.Equal(new[] { "c:OnDisable", "c:OnEnable", "c:Update", "c:LateUpdate" }, _journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var victim = new GameObject("victim");
        var killer = new GameObject("killer");
        var seenAliveAfterDestroy = false;
        Attach(victim, "v");
        var k = Attach(killer, "k");
        k.OnUpdate = _ =>
        {
            GameObject.Destroy(victim);
            // Read inside the same Update, right after Destroy: the victim must still be alive and
            // findable until the frame ends.
            seenAliveAfterDestroy = victim.IsAlive && GameObject.Find("victim") is not null;
        };
        _host.RunFrames(1);

        Assert.True(seenAliveAfterDestroy);
        Assert.False(victim.IsAlive);
        Assert.Null(GameObject.Find("victim"));
        Assert.Contains("v:OnDestroy", _journal);
    }

    [Fact]
    public void A_component_added_during_update_starts_on_the_next_frame()
    {
        var go = new GameObject("host");
        var first = Attach(go, "a");
        Probe? added = null;
        first.OnUpdate = p =>
        {
            // The hook runs again in the second frame; without this guard it would add another
            // probe then.
            if (added is null)
            {
                added = new Probe { Journal = _journal, Id = "b" };
                p.gameObject.AddComponent(added);
            }
        };
        _host.RunFrames(1);
        // Awake comes with the adding itself, but Start waits for the next frame although the
        // current one is still in progress.
        Assert.DoesNotContain("b:Start", _journal);
        Assert.Contains("b:Awake", _journal);

        _host.RunFrames(1);
        Assert.Contains("b:Start", _journal);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        var bad = new GameObject("bad");
        Attach(bad, "bad").OnUpdate = _ => throw new InvalidOperationException("boom");
        // Attached after the bad one, so its Update comes after the throw and shows that the pass
        // continued.
        Attach(new GameObject("good"), "good");
        var lines = new List<string>();
        Log.Written += Capture;
        try
        {
            _host.RunFrames(1);
        }
        finally
        {
            // Log.Written is static, so a handler left attached would go on receiving lines from
            // later tests, even when the frame above throws.
            Log.Written -= Capture;
        }

        Assert.Contains("good:Update", _journal);
        Assert.Contains("good:LateUpdate", _journal);
        Assert.Contains(lines, l => l.Contains("'bad'") && l.Contains("boom"));
        Assert.Equal(1, Log.ExceptionCount);

        void Capture(LogLevel level, string message) => lines.Add(message);
    }

    [Fact]
    public void Pause_and_focus_notices_reach_active_components_only()
    {
        Attach(new GameObject("on"), "on");
        var off = new GameObject("off");
        Attach(off, "off");
        off.SetActive(false);
        // Drops the Awake and OnEnable of both probes and the OnDisable of "off", leaving only the
        // notices. No frame is run, so they must be delivered directly by the two calls below.
        _journal.Clear();

        _host.World.SetApplicationPause(true);
        _host.World.SetApplicationFocus(false);

        Assert.Equal(new[] { "on:Pause(True)", "on:Focus(False)" }, _journal);
    }

    [Fact]
    public void Template_instances_get_awake_after_their_configuration_is_set()
    {
        string? seenInAwake = null;
        var template = new Template("configured", () =>
        {
            var go = new GameObject("configured");
            var c = go.AddComponent<ConfigReader>();
            // Set after AddComponent, which on an ordinary active object would already have run
            // Awake. The test passes only because the template holds Awake back until the whole
            // factory has returned.
            c.Setting = "from template";
            c.Seen = s => seenInAwake = s;
            return go;
        });

        var instance = template.Instantiate(new System.Numerics.Vector3(3, 0, 4), System.Numerics.Quaternion.Identity);

        Assert.Equal("from template", seenInAwake);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), instance.transform.position);
    }

    private sealed class ConfigReader : Component
    {
        public string Setting { get; set; } = "unset";
        public Action<string>? Seen { get; set; }
        /// <summary>
        /// If Awake ran too early, Seen would still be null, nothing would be reported and
        /// seenInAwake would stay null.
        /// </summary>
        protected internal override void Awake() => Seen?.Invoke(Setting);
    }

    [Fact]
    public void Starts_keep_creation_order_when_a_later_object_wakes_first_and_a_subclass_update_is_called()
    {
        var early = new GameObject("early");
        early.SetActive(false);
        Attach(early, "early");
        var late = new GameObject("late");
        Attach(late, "late");
        late.AddComponent<QuietUpdater>();
        early.SetActive(true);

        _host.RunFrames(1);

        // Wake order follows activation, so "late" comes first, but Start order follows creation,
        // so "early" overtakes it. The filter has no colon and therefore drops both Update and
        // LateUpdate.
        Assert.Equal(
            new[] { "late:Awake", "late:OnEnable", "early:Awake", "early:OnEnable", "early:Start", "late:Start" },
            _journal.Where(e => !e.EndsWith("Update")).ToArray());
        Assert.Equal(1, late.GetComponent<QuietUpdater>()!.Updates);
    }

    /// <summary>Overrides Update only through its base: the engine must still find it.</summary>
    private sealed class QuietUpdater : CountingBase
    {
    }

    private class CountingBase : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// The names are matched against the case labels inside the test's hook. The third is switched
    /// off before the pass, so its calls appear only in the rows that turn it on again. "destroys
    /// the second" still expects both calls of b, since destruction waits for the end of the frame.
    /// </summary>
    public static TheoryData<string, string[]> ChangesDuringThePass => new()
    {
        // What the first component does in its Update of the second frame -> the later ones' calls that frame.
        { "deactivates the second's object", Array.Empty<string>() },
        { "disables the second", Array.Empty<string>() },
        { "activates the third's object", new[] { "b:Update", "c:Update", "b:LateUpdate", "c:LateUpdate" } },
        { "enables the third", new[] { "b:Update", "c:Update", "b:LateUpdate", "c:LateUpdate" } },
        { "destroys the second", new[] { "b:Update", "b:LateUpdate" } },
        { "deactivates the second's parent and activates it again", new[] { "b:Update", "b:LateUpdate" } },
    };

    // The update passes run exactly the components that are started, enabled and active when the pass reaches
    // them, whatever an earlier component of the same pass changed.
    [Theory]
    [MemberData(nameof(ChangesDuringThePass))]
    public void A_change_made_by_an_earlier_update_counts_later_in_the_same_pass(string change, string[] expected)
    {
        var a = Attach(new GameObject("a"), "a");
        var parent = new GameObject("parent");
        var bObject = new GameObject("b");
        bObject.transform.SetParent(parent.transform);
        var b = Attach(bObject, "b");
        var cObject = new GameObject("c");
        var c = Attach(cObject, "c");
        // All three get their Start here, so a component switched on again in the next frame can
        // update at once instead of waiting for a Start.
        _host.RunFrames(1);
        // The third is started and then switched off, its object or itself as the case needs.
        if (change == "enables the third")
        {
            c.enabled = false;
        }
        else
        {
            cObject.SetActive(false);
        }
        var frame = 0;
        a.OnUpdate = _ =>
        {
            // The hook is set after the first frame, so its first call, with frame at 0, falls in
            // the second frame; later calls do nothing.
            if (frame++ != 0)
            {
                return;
            }
            switch (change)
            {
                case "deactivates the second's object": bObject.SetActive(false); break;
                case "disables the second": b.enabled = false; break;
                case "activates the third's object": cObject.SetActive(true); break;
                case "enables the third": c.enabled = true; break;
                case "destroys the second": GameObject.Destroy(b); break;
                case "deactivates the second's parent and activates it again":
                    parent.SetActive(false);
                    parent.SetActive(true);
                    break;
            }
        };
        _journal.Clear();

        _host.RunFrames(1);

        // Keeps Update and LateUpdate of b and c, leaving out a's own calls and the OnEnable or
        // OnDisable that the change causes.
        var later = _journal.Where(e => (e.StartsWith("b:") || e.StartsWith("c:")) && e.EndsWith("Update")).ToArray();
        Assert.Equal(expected, later);
    }
}
