/*
 * Pins down when the engine calls a component and when creation, activation, destruction and scene
 * loads take effect. Make creates objects with a Recorder that writes to the shared _journal; a
 * test then steps the host and compares the entries, often clearing the journal first so that only
 * the newest frame is seen. Awake and OnEnable come during creation or activation, without a
 * frame, while Start and the update phases need a Step. Destroy and LoadScene are requests that
 * are carried out as the frame ends.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;

namespace Hollowmere.Tests.Platform.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The order matters: the object is switched off before the Recorder is added, so that an
    /// inactive one is not woken by the adding. The callback sets Journal before Awake runs, or the
    /// "Awake" entry would go to the Recorder's own default list.
    /// </summary>
    private Recorder Make(string name, bool active = true, Action<Recorder>? onUpdate = null)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go.AddComponent<Recorder>(r => { r.Journal = _journal; r.OnUpdate = onUpdate; });
    }

    [Fact]
    public void Creation_runs_before_the_first_frame_and_phases_run_in_frame_order()
    {
        Make("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);
        _t.Host.Step(); // 1/60 s is less than one fixed step
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _journal);
        _journal.Clear();
        _t.Host.Step(); // now two frames have passed one fixed step
        // After 2/60 s one fixed step has fallen due, and it runs before Update. Both lists hold
        // only while the fixed step is longer than 1/60 s and no longer than 2/60 s.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void An_object_made_during_update_starts_on_the_next_frame()
    {
        Recorder? child = null;
        // The ??= makes b once, though the callback runs in each frame. b wakes inside a's Update,
        // so its entries stand between a.Update and a.LateUpdate, and it has no LateUpdate of its
        // own in that frame.
        Make("a", onUpdate: _ => child ??= Make("b"));
        _t.Host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate"], _journal);
        _journal.Clear();
        _t.Host.Step();
        Assert.Equal("b.Start", _journal.First(j => j.StartsWith("b.")));
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated()
    {
        var r = Make("a", active: false);
        _t.Host.Step();
        Assert.Empty(_journal);
        // Activation wakes the object on the spot, with no Step between. Switching it off and on
        // again repeats OnEnable but not Awake.
        r.gameObject.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable"], _journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var victim = Make("v");
        // Stays null unless the callback reaches its end, and Assert.True fails on null, so the
        // test cannot pass without Destroy having been called.
        bool? aliveRightAfter = null;
        Make("k", onUpdate: r =>
        {
            // The callback runs again in the second frame, when the victim is already gone.
            if (!victim.IsAlive) return;
            Component.Destroy(victim.gameObject);
            aliveRightAfter = victim.gameObject.IsAlive;
        });
        _t.Host.Step();
        Assert.True(aliveRightAfter);
        Assert.False(victim.gameObject.IsAlive);
        Assert.False(victim.IsAlive);
        Assert.Equal(["v.OnDisable", "v.OnDestroy"], _journal.Where(j => j.StartsWith("v.")).TakeLast(2));
        Assert.Null(GameObject.Find("v"));
        _journal.Clear();
        _t.Host.Step();
        Assert.DoesNotContain(_journal, j => j.StartsWith("v."));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        Component.Destroy(parent);
        _t.Host.Step();
        Assert.False(child.IsAlive);
    }

    [Fact]
    public void An_exception_is_logged_with_the_component_and_the_frame_goes_on()
    {
        // The failing component is made before the good one, so good.Update shows that the loop
        // went on past the exception. Two bad.LateUpdate entries in two frames show that throwing
        // does not switch the component off.
        var bad = Make("bad");
        bad.ThrowInUpdate = true;
        Make("good");
        _t.Host.Step(2);
        Assert.True(Log.Contains("Recorder on 'bad' (Update)", LogLevel.Error));
        Assert.Equal(2, _journal.Count(j => j == "good.Update"));
        Assert.Equal(2, _journal.Count(j => j == "bad.LateUpdate"));
    }

    [Fact]
    public void Scene_load_replaces_the_scene_and_keeps_objects_marked_to_stay()
    {
        var built = new List<int>();
        // The scenes are built by these callbacks, so the built list shows which ones ran and in
        // what order.
        using var t = new TestHost(
        [
            new SceneDefinition(0, "Start", _ => { built.Add(0); new GameObject("temp"); Component.DontDestroyOnLoad(new GameObject("kept")); }),
            new SceneDefinition(1, "Game", _ => built.Add(1)),
        ]);
        t.Host.Start();
        Assert.Equal(0, t.Engine.Scenes.ActiveScene.buildIndex);
        // The reference is taken before the load, so that IsAlive can still be asked once the
        // object has gone with its scene.
        var temp = GameObject.Find("temp")!;
        t.Engine.Scenes.LoadScene(1);
        Assert.Equal(0, t.Engine.Scenes.ActiveScene.buildIndex); // not before the frame ends
        t.Host.Step();
        Assert.Equal([0, 1], built);
        Assert.Equal(1, t.Engine.Scenes.ActiveScene.buildIndex);
        Assert.False(temp.IsAlive);
        Assert.NotNull(GameObject.Find("kept"));
    }

    [Fact]
    public void Tags_and_types_are_found_among_active_objects()
    {
        var a = new GameObject("a") { tag = "Player" };
        var b = new GameObject("b") { tag = "Animal" };
        b.AddComponent<Recorder>(r => r.Journal = _journal);
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.NotNull(Component.FindObjectOfType<Recorder>());
        // Switching b off hides it from the search by tag and from the search by component type
        // alike.
        b.SetActive(false);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Animal"));
        Assert.Null(Component.FindObjectOfType<Recorder>());
    }
}
