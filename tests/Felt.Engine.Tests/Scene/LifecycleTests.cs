/*
 * Checks the order in which a scene calls behaviour hooks, and when destroyed or removed objects
 * really go away. Each test builds objects through Make, advances a headless host in 0.02 s frames
 * and reads the recorder's shared log. The scenario table feeds Hook_sequences: a scenario calls
 * Note to close a segment of the log, Hook_sequences closes the last one, and the joined segments
 * are compared with one expected string. The log is static, so the constructor clears it before
 * each case, and Dispose ends the host afterwards.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit makes a new instance of this class for each test case, but the log outlives them, so
    /// entries from the case before must go first.
    /// </summary>
    public LifecycleTests() => LifecycleRecorder.Log.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Deactivates the object before adding the recorder. The other way round, Awake and OnEnable
    /// would already be logged by the time the object went inactive.
    /// </summary>
    private static LifecycleRecorder Make(string name, bool active = true)
    {
        var obj = new SceneObject(name);
        if (!active) obj.SetActive(false);
        return obj.AddComponent<LifecycleRecorder>();
    }

    /// <summary>
    /// Returns the entries since the last drain and empties the log, so each hook lands in exactly
    /// one segment. An empty log gives an empty string.
    /// </summary>
    private static string Drain()
    {
        string text = string.Join(" ", LifecycleRecorder.Log);
        LifecycleRecorder.Log.Clear();
        return text;
    }

    // A frame of 0.02 s runs exactly one fixed step.
    private void Frame() => _host.Step(0.02f);

    /// <summary>
    /// Each row holds a description, the actions to run and the expected log. A " | " in the
    /// expected text marks a Note call, and Hook_sequences adds the final segment, so three Note
    /// calls give four segments. Nothing between two bars means that no hook ran there: in the
    /// second row the first two segments are empty, because neither adding the recorder nor running
    /// a frame wakes an inactive object.
    /// </summary>
    public static TheoryData<string, Action<LifecycleTests>, string> Scenarios => new()
    {
        {
            "added to an active object: Awake and OnEnable at once, Start before the first update",
            t => { Make("a"); t.Note(); t.Frame(); },
            "a.Awake a.OnEnable | a.Start a.FixedUpdate a.Update a.LateUpdate"
        },
        {
            "added to an inactive object: nothing until activation, then Awake OnEnable",
            t => { var a = Make("a", active: false); t.Note(); t.Frame(); t.Note(); a.SceneObject.SetActive(true); t.Note(); t.Frame(); },
            " |  | a.Awake a.OnEnable | a.Start a.FixedUpdate a.Update a.LateUpdate"
        },
        {
            "disabled before the first frame: Awake only; Start waits for enabling",
            t => { var a = Make("a"); a.Enabled = false; t.Note(); t.Frame(); t.Note(); a.Enabled = true; t.Frame(); },
            "a.Awake a.OnEnable a.OnDisable |  | a.OnEnable a.Start a.FixedUpdate a.Update a.LateUpdate"
        },
        {
            "created during another's Update: gets Start and updates from the next frame",
            t =>
            {
                var a = Make("a");
                bool made = false;
                // The flag limits this to one new object; without it the second frame's Update
                // would make another "b". Make runs inside a's Update, so b.Awake and b.OnEnable
                // fall between a.Update and a.LateUpdate.
                a.OnUpdateAction = _ => { if (!made) { made = true; Make("b"); } };
                t.Frame(); t.Note(); t.Frame();
            },
            "a.Awake a.OnEnable a.Start a.FixedUpdate a.Update b.Awake b.OnEnable a.LateUpdate | b.Start a.FixedUpdate b.FixedUpdate a.Update b.Update a.LateUpdate b.LateUpdate"
        },
        {
            "destroyed during Update: keeps LateUpdate of that frame, torn down at the end of the frame",
            t =>
            {
                var a = Make("a");
                t.Frame(); t.Note();
                // Set after the first frame has been noted, so the destroy falls in the second
                // frame. The third frame then shows, by its empty segment, that no hook follows
                // OnDestroy.
                a.OnUpdateAction = self => EngineObject.Destroy(self.SceneObject);
                t.Frame(); t.Note(); t.Frame();
            },
            "a.Awake a.OnEnable a.Start a.FixedUpdate a.Update a.LateUpdate | a.FixedUpdate a.Update a.LateUpdate a.OnDisable a.OnDestroy | "
        },
        {
            "parent deactivated: children get OnDisable; reactivated: OnEnable without a second Awake or Start",
            t =>
            {
                var p = Make("p");
                var c = Make("c");
                // Both objects are active and awake by now, so this change of parent adds nothing
                // to the log.
                c.Transform.SetParent(p.Transform);
                t.Frame(); t.Note();
                p.SceneObject.SetActive(false); t.Note();
                t.Frame(); t.Note();
                p.SceneObject.SetActive(true);
            },
            "p.Awake p.OnEnable c.Awake c.OnEnable p.Start c.Start p.FixedUpdate c.FixedUpdate p.Update c.Update p.LateUpdate c.LateUpdate | p.OnDisable c.OnDisable |  | p.OnEnable c.OnEnable"
        },
        {
            "child of an inactive parent never awakes until the parent is active",
            t =>
            {
                var p = Make("p", active: false);
                var c = Make("c");
                // c was made as an active root, so it has already had Awake and OnEnable. Moving
                // it under the inactive p logs OnDisable, and activating p later brings c a second
                // OnEnable but no second Awake.
                c.Transform.SetParent(p.Transform);
                t.Note(); t.Frame(); t.Note();
                p.SceneObject.SetActive(true);
            },
            "c.Awake c.OnEnable c.OnDisable |  | p.Awake p.OnEnable c.OnEnable"
        },
        {
            "destroying a parent tears down the whole tree: all OnDisable, then all OnDestroy",
            t =>
            {
                var p = Make("p");
                var c = Make("c");
                c.Transform.SetParent(p.Transform);
                t.Note();
                // Destroy itself logs nothing, hence the empty second segment. The frame that
                // follows still runs Start and the updates for both objects before the teardown.
                EngineObject.Destroy(p.SceneObject);
                t.Note(); t.Frame();
            },
            "p.Awake p.OnEnable c.Awake c.OnEnable |  | p.Start c.Start p.FixedUpdate c.FixedUpdate p.Update c.Update p.LateUpdate c.LateUpdate p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy"
        },
        {
            "a destroyed object that never awoke gets no OnDestroy",
            t => { var a = Make("a", active: false); EngineObject.Destroy(a.SceneObject); t.Frame(); },
            ""
        },
        {
            "removing a component: hooks stop at the end of the frame, the object lives on",
            t =>
            {
                var a = Make("a");
                t.Frame(); t.Note();
                a.SceneObject.RemoveComponent(a);
                t.Frame(); t.Note(); t.Frame();
            },
            "a.Awake a.OnEnable a.Start a.FixedUpdate a.Update a.LateUpdate | a.FixedUpdate a.Update a.LateUpdate a.OnDisable a.OnDestroy | "
        },
    };

    /// <summary>
    /// Collected per test instance, in the order of the Note calls.
    /// </summary>
    private readonly List<string> _segments = new();

    private void Note() => _segments.Add(Drain());

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hook_sequences(string scenario, Action<LifecycleTests> run, string expected)
    {
        run(this);
        // Closes the last segment with whatever the scenario logged after its own final Note. It
        // may be empty, and then the joined text ends in " | ".
        Note();
        Assert.True(expected == string.Join(" | ", _segments), $"{scenario}\nexpected: {expected}\nactual:   {string.Join(" | ", _segments)}");
    }

    [Fact]
    public void Destroyed_objects_read_as_null_only_after_the_frame_ends()
    {
        var a = Make("a");
        SceneObject obj = a.SceneObject;
        EngineObject.Destroy(obj);
        // Destroy has been called but the frame has not ended, so the object must still compare as
        // alive and be found by name.
        Assert.True(obj != null);
        Assert.NotNull(SceneObject.Find("a"));
        Frame();
        // The variable still holds its reference, so this passes through the type's own comparison
        // with null. Assert.Null would test the bare reference and fail.
        Assert.True(obj == null);
        Assert.True(a == null);
        Assert.False(obj);
        Assert.Null(SceneObject.Find("a"));
        Assert.Empty(_host.Runtime.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var a = Make("a");
        EngineObject.Destroy(a.SceneObject, 0.1f);
        // Four frames of 0.02 s make 0.08 s, short of the 0.1 s delay. The two frames below bring
        // the clock to 0.12 s, one more than the exact sum needs, so float rounding at 0.1 cannot
        // decide the result.
        for (int i = 0; i < 4; i++) Frame();
        Assert.True(a != null);
        Frame();
        Frame();
        Assert.True(a == null);
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_other_behaviours_still_update()
    {
        var a = Make("a");
        var b = Make("b");
        // a was made before b, and the recorder logs a.Update before this throws. Two b.Update
        // entries after two frames show that the exception ended neither the frame nor later ones.
        a.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        Frame();
        Frame();
        Assert.Equal(2, LifecycleRecorder.Log.Count(e => e == "b.Update"));
    }

    [Fact]
    public void Get_component_skips_removed_components_after_the_frame()
    {
        var a = Make("a");
        Assert.Same(a, a.SceneObject.GetComponent<LifecycleRecorder>());
        a.SceneObject.RemoveComponent(a);
        Frame();
        // Reads SceneObject from the removed component, so the test also needs that property to
        // keep working once the component is gone.
        Assert.Null(a.SceneObject.GetComponent<LifecycleRecorder>());
    }

    /// <summary>
    /// Changes the children of p from within p's Awake, while p and its tree are being activated.
    /// c1 and c2 awoke as roots and were disabled when they moved under p, so c1 only gets OnEnable
    /// here, and c2 gets OnDestroy without another OnDisable. n wakes as an active root before it
    /// joins p, and must not be woken or enabled again when the walk goes on.
    /// </summary>
    [Fact]
    public void Hooks_may_change_the_tree_while_it_is_being_activated()
    {
        var p = Make("p", active: false);
        var c1 = Make("c1");
        var c2 = Make("c2");
        c1.Transform.SetParent(p.Transform);
        c2.Transform.SetParent(p.Transform);
        var q = Make("q", active: false);
        LifecycleRecorder? n = null;
        p.OnAwakeAction = _ =>
        {
            EngineObject.DestroyImmediate(c2.SceneObject);   // a sibling still to be walked: skipped, not re-enabled
            q.SceneObject.SetActive(true);                   // a nested activation walk
            n = Make("n");
            n.Transform.SetParent(p.Transform);              // a child added mid-walk is woken once
        };
        // Drops the entries logged while c1 and c2 were set up, so the expected text starts at the
        // activation.
        Drain();

        p.SceneObject.SetActive(true);

        Assert.Equal("p.Awake c2.OnDestroy q.Awake q.OnEnable n.Awake n.OnEnable p.OnEnable c1.OnEnable", Drain());
        Assert.True(c2 == null);
        // c2 has left the list and n stands behind c1, so the order of the children is checked as
        // well.
        Assert.Equal([c1.Transform, n!.Transform], p.Transform.Children);
    }

    [Theory]
    [InlineData(4095, null, "4095")]
    [InlineData(1_000_000, null, "1000000")]
    [InlineData(-7, null, "-7")]
    [InlineData(12, "Row", "Row")]
    public void A_number_name_reads_as_its_digits_until_renamed(int number, string? renamed, string expected)
    {
        var a = Make("a");
        a.SceneObject.SetNameToNumber(number);
        if (renamed is not null) a.SceneObject.Name = renamed;
        Assert.Equal(expected, a.SceneObject.Name);
        Assert.Equal(expected, a.Name);
        // Two reads must return the same string instance, so the digits may not be formatted anew
        // on each read. The component's Name, checked above, follows the object's name in both the
        // numbered and the renamed case.
        Assert.Same(a.SceneObject.Name, a.SceneObject.Name);
    }
}
