/*
 * Tests what Instantiate copies, what it shares and which references it redirects. BuildTemplate
 * makes a two-object prototype tree whose Holder components point at each other, at an asset and
 * at an object outside the tree; most tests copy it and compare the copy with the template. The
 * rest copy or destroy live objects. A headless host is kept for the length of a test and supplies
 * the runtime whose active scene receives the live objects.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Scene;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Plain serializable data, not an engine object, so it is copied along with its list, and the
    /// reference inside it is redirected like a direct field.
    /// </summary>
    [Serializable]
    public sealed class Payload
    {
        public int Count;
        public List<string> Names = new();
        public SceneObject? Link;
    }

    /// <summary>
    /// Carries one field for each kind of value that copying treats in its own way: plain values,
    /// references to objects, components and transforms, an asset, a list, nested data, a private
    /// serialized field and a delegate.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public int Number;
        public string Text = "";
        public Color Tint;
        public Vector3 Offset;
        public SceneObject? Other;
        public Holder? Peer;
        public Transform? Anchor;
        public Texture2D? Asset;
        public List<Holder> Group = new();
        public Payload Data = new();
        /// <summary>
        /// Private, but marked SerializeField, so its value must reach the copy; the property lets
        /// the tests see it.
        /// </summary>
        [SerializeField] private float _hidden;
        public Action? NotSaved;
        public float Hidden { get => _hidden; set => _hidden = value; }
        /// <summary>
        /// Stays 0 on the template, so a 1 on a copy means that copy's Awake ran once.
        /// </summary>
        public int AwakeCount;
        protected internal override void Awake() => AwakeCount++;
    }

    /// <summary>
    /// Returns the pieces that the tests compare by identity. The child is inactive and the root
    /// active, so one template covers both cases of Awake.
    /// </summary>
    private static (SceneObject Root, Holder RootHolder, Holder ChildHolder, SceneObject Outside, Texture2D Asset) BuildTemplate()
    {
        var outside = new SceneObject("outside");
        var asset = new Texture2D(2, 2);
        SceneObject root = SceneObject.CreatePrototype("root");
        SceneObject child = SceneObject.CreatePrototype("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.SetActive(false);
        var rootHolder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        rootHolder.Number = 7;
        rootHolder.Text = "seven";
        rootHolder.Tint = Color.Red;
        rootHolder.Offset = new Vector3(4, 5, 6);
        rootHolder.Other = child;
        rootHolder.Peer = childHolder;
        rootHolder.Anchor = child.Transform;
        rootHolder.Asset = asset;
        // The child comes before the root, so the copied list must keep its order as well as point
        // at the copied holders.
        rootHolder.Group = [childHolder, rootHolder];
        rootHolder.Data = new Payload { Count = 3, Names = ["a", "b"], Link = child };
        rootHolder.Hidden = 1.5f;
        rootHolder.NotSaved = () => { };
        // Points out of the tree on purpose: there is no copy of this object to redirect to.
        childHolder.Other = outside;
        return (root, rootHolder, childHolder, outside, asset);
    }

    [Fact]
    public void Template_copies_fields_and_remaps_references_inside_the_tree()
    {
        var (template, _, templateChild, outside, asset) = BuildTemplate();
        SceneObject copy = EngineObject.Instantiate(template);
        var holder = copy.GetComponent<Holder>()!;
        SceneObject copyChild = copy.Transform.GetChild(0).SceneObject;
        var childHolder = copyChild.GetComponent<Holder>()!;

        Assert.Equal((7, "seven", Color.Red, new Vector3(4, 5, 6), 1.5f), (holder.Number, holder.Text, holder.Tint, holder.Offset, holder.Hidden));
        Assert.Same(copyChild, holder.Other);
        Assert.Same(childHolder, holder.Peer);
        Assert.Same(copyChild.Transform, holder.Anchor);
        Assert.Same(asset, holder.Asset);                         // assets are shared, not copied
        Assert.Equal([childHolder, holder], holder.Group);
        // The link sits inside nested data, so redirecting has to reach below the component's own
        // fields.
        Assert.Same(copyChild, holder.Data.Link);
        Assert.Equal(["a", "b"], holder.Data.Names);
        Assert.Null(holder.NotSaved);
        Assert.Same(outside, childHolder.Other);                  // references outside the tree stay
        // Guards against the copied child still carrying the template's component.
        Assert.NotSame(templateChild, childHolder);
        Assert.Equal(new Vector3(1, 2, 3), copyChild.Transform.LocalPosition);
        Assert.False(copyChild.ActiveSelf);
    }

    [Fact]
    public void Copies_are_independent_and_only_active_parts_awake()
    {
        var (template, templateHolder, _, _, _) = BuildTemplate();
        SceneObject a = EngineObject.Instantiate(template);
        SceneObject b = EngineObject.Instantiate(template);
        // Changing the list in one copy would show up in the other copy and the template if they
        // shared it.
        a.GetComponent<Holder>()!.Data.Names.Add("c");
        Assert.Equal(["a", "b"], b.GetComponent<Holder>()!.Data.Names);
        Assert.Equal(["a", "b"], templateHolder.Data.Names);
        Assert.Equal(0, templateHolder.AwakeCount);                // template objects run no hooks
        Assert.Equal(1, a.GetComponent<Holder>()!.AwakeCount);
        Assert.Equal(0, a.Transform.GetChild(0).SceneObject.GetComponent<Holder>()!.AwakeCount); // inactive child
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component_under_the_parent()
    {
        var (_, _, templateChild, _, _) = BuildTemplate();
        var parent = new SceneObject("parent");
        // Passing a component copies the object it sits on and returns the matching component. The
        // copy hangs under the given parent, not under the template's root, and keeps the plain
        // name.
        Holder copy = EngineObject.Instantiate(templateChild, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal("child", copy.Name);
    }

    [Fact]
    public void Live_objects_can_be_copied_too()
    {
        var live = new SceneObject("live");
        var h = live.AddComponent<Holder>();
        // Points at its own object, so the copy must point at itself and not back at the original.
        h.Other = live;
        SceneObject copy = EngineObject.Instantiate(live);
        Assert.Same(copy, copy.GetComponent<Holder>()!.Other);
        // The original and its copy are both roots of the active scene, since no parent was given.
        Assert.Equal(2, _host.Runtime.ActiveScene.RootCount);
    }

    [Fact]
    public void A_destroyed_original_cannot_be_copied()
    {
        var obj = new SceneObject("gone");
        // Takes effect at once, so the next line already meets a destroyed object without stepping
        // a frame.
        EngineObject.DestroyImmediate(obj);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(obj));
    }
}
