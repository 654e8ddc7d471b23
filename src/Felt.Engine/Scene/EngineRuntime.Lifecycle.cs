/*
 * Keeps each behaviour's hooks in step with its activation state, tears destroyed objects down,
 * and looks objects up by name or tag. Activation changes and new trees go through RefreshTree to
 * RefreshBehaviour, which compares the wanted state with IsInEnabledState and fires at most one of
 * OnEnable and OnDisable itself. Destroy requests wait in a queue, or first in a delay list, until
 * ProcessDestroys passes them to DestroyNow. Hooks can re-enter all of this, so state flags are
 * set before a hook runs and lists are copied before they are walked.
 */
namespace Felt.Engine.Scene;

public sealed partial class EngineRuntime
{
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Waiting here does not set IsDestroyPending, so a target stays fully active until its time
    /// comes and may be listed more than once.
    /// </summary>
    private readonly List<(EngineObject Target, double DueAt)> _delayedDestroys = new();
    private readonly List<EngineObject> _destroySnapshot = new();
    private readonly Stack<List<Component>> _componentBuffers = new();
    private readonly Stack<List<Transform>> _childBuffers = new();
    private readonly Stack<List<SceneObject>> _objectBuffers = new();

    internal void OnBehaviourAdded(Behaviour behaviour) => RefreshBehaviour(behaviour);

    /// <summary>Brings a behaviour's hooks in line with its active-and-enabled state: Awake, OnEnable, OnDisable.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        SceneObject owner = b.SceneObject;
        // Enabled is not tested here, so a disabled behaviour on an active object still gets
        // Awake. HasAwoken is set before the call so that a refresh triggered from inside Awake
        // cannot run it again.
        if (!b.HasAwoken && owner.ActiveInHierarchy && !b.IsDestroyPending)
        {
            b.HasAwoken = true;
            SafeInvoke(b, static x => x.Awake());
            if (b.IsDestroyed) return;
        }
        // Worked out after Awake because Awake may have changed it. If Awake sets Enabled to
        // false, the nested refresh finds nothing to do, this one gets false as well, and neither
        // OnEnable nor OnDisable runs.
        bool want = b.HasAwoken && b.Enabled && owner.ActiveInHierarchy && !owner.IsDestroyed && !b.IsDestroyPending;
        if (want == b.IsInEnabledState) return;
        if (want)
        {
            // Set before OnEnable: if that hook disables the behaviour, the nested refresh sees
            // true here and runs the matching OnDisable.
            b.IsInEnabledState = true;
            Register(b);
            // Keeps a behaviour that is switched off and on again while still queued from entering
            // _pendingStart twice.
            if (!b.HasStarted && !b.StartQueued)
            {
                b.StartQueued = true;
                _pendingStart.Add(b);
            }
            SafeInvoke(b, static x => x.OnEnable());
        }
        else
        {
            b.IsInEnabledState = false;
            Unregister(b);
            SafeInvoke(b, static x => x.OnDisable());
        }
    }

    private void Register(Behaviour b)
    {
        if (_behaviourIndex.ContainsKey(b)) return;
        // Count before the Add is the new slot: with three entries in the list, the fourth gets
        // index 3.
        _behaviourIndex[b] = _behaviours.Count;
        _behaviours.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        if (!_behaviourIndex.Remove(b, out int index)) return;
        // The slot is emptied, not removed, so the indexes held for other behaviours stay right
        // and a loop in progress does not skip one. Code that walks _behaviours must therefore
        // expect null entries.
        _behaviours[index] = null;
        if (_iterating) _compactPending = true;
        else Compact();
    }

    /// <summary>An object's active-in-hierarchy changed: refresh every behaviour below it, and stop routines when it went off.</summary>
    internal void OnHierarchyActivationChanged(SceneObject root)
    {
        if (!root.ActiveInHierarchy) Routines.StopAllUnder(root);
        RefreshTree(root);
    }

    private void RefreshTree(SceneObject obj)
    {
        // Snapshots: hooks may add or remove components and children while we walk. The buffers are reused, one per
        // level of the walk (hooks can start a nested walk), so showing and hiding objects allocates nothing.
        List<Component> components = RentComponents();
        components.AddRange(obj.ComponentList);
        // Each behaviour finishes Awake and OnEnable before the next begins: A.Awake, A.OnEnable,
        // B.Awake, B.OnEnable. Parents come before their children.
        foreach (Component c in components)
            if (c is Behaviour b) RefreshBehaviour(b);
        ReturnComponents(components);
        List<Transform> children = RentChildren();
        children.AddRange(obj.Transform.ChildList);
        foreach (Transform child in children)
            if (!child.IsDestroyed) RefreshTree(child.SceneObject);
        ReturnChildren(children);
    }

    private List<Component> RentComponents() => _componentBuffers.Count > 0 ? _componentBuffers.Pop() : new List<Component>();

    private void ReturnComponents(List<Component> buffer)
    {
        // Cleared before pooling so the next renter starts empty and the pool does not keep dead
        // components reachable.
        buffer.Clear();
        _componentBuffers.Push(buffer);
    }

    private List<Transform> RentChildren() => _childBuffers.Count > 0 ? _childBuffers.Pop() : new List<Transform>();

    private void ReturnChildren(List<Transform> buffer)
    {
        buffer.Clear();
        _childBuffers.Push(buffer);
    }

    /// <summary>Runs Awake and OnEnable for a freshly built tree (an instantiated copy), object by object.</summary>
    internal void ActivateNewTree(SceneObject root) => RefreshTree(root);

    internal void RequestDestroy(EngineObject target, float delaySeconds, bool immediate)
    {
        if (immediate)
        {
            DestroyNow(target);
            return;
        }
        if (delaySeconds > 0f)
        {
            // At 10.0 seconds elapsed, a delay of 2.5 is due at 12.5 and is handled by the first
            // ProcessDestroys at or after that time. Zero and negative delays skip this list.
            _delayedDestroys.Add((target, Time.ElapsedPrecise + delaySeconds));
            return;
        }
        switch (target)
        {
            case Component { IsDestroyPending: true }:
                return;
            case Component c:
                // Only marks the component; OnDisable waits for teardown unless a refresh comes
                // first, which then sees the flag and switches the behaviour off.
                c.IsDestroyPending = true;
                break;
            case SceneObject o when o.IsDestroyPending:
                return;
            case SceneObject o:
                o.IsDestroyPending = true;
                break;
        }
        _destroyQueue.Add(target);
    }

    /// <summary>End of frame: due delayed destroys join the queue, then everything queued is torn down.</summary>
    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.ElapsedPrecise;
            // Walks backwards so RemoveAt does not shift entries still to be checked; targets due
            // together therefore join the queue in reverse order.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].DueAt > now) continue;
                EngineObject target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                RequestDestroy(target, 0f, immediate: false);
            }
        }
        // Teardown hooks may destroy more; those go in the same pass.
        while (_destroyQueue.Count > 0)
        {
            // Iterates over a copy because hooks run by DestroyNow can add to _destroyQueue during
            // the loop.
            _destroySnapshot.Clear();
            _destroySnapshot.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (EngineObject target in _destroySnapshot) DestroyNow(target);
        }
        _destroySnapshot.Clear();
    }

    internal void DestroyNow(EngineObject target)
    {
        // A target can arrive already dead, for example a queued component whose object was torn
        // down earlier in the same pass.
        if (target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject obj:
                DestroyTree(obj);
                break;
            case Behaviour b:
                // Hooks run before detaching and marking, so inside OnDestroy the behaviour does
                // not yet compare equal to null.
                TearDownBehaviour(b);
                b.Owner?.DetachComponent(b);
                b.MarkDestroyed();
                break;
            case Component c:
                c.Owner?.DetachComponent(c);
                c.MarkDestroyed();
                break;
            default:
                target.MarkDestroyed();
                break;
        }
    }

    private void DestroyTree(SceneObject root)
    {
        // OnDisable for the whole tree first, then OnDestroy, then detach and mark everything dead.
        // Teardown hooks may destroy more (a nested teardown): each one takes its own buffers from the pools.
        List<SceneObject> objects = _objectBuffers.Count > 0 ? _objectBuffers.Pop() : new List<SceneObject>();
        List<Component> components = RentComponents();
        Collect(root, objects);
        Routines.StopAllUnder(root);
        // Makes RequestDestroy ignore queued requests for these objects when a hook destroys one
        // of them again.
        foreach (SceneObject obj in objects) obj.IsDestroyPending = true;
        foreach (SceneObject obj in objects)
        {
            components.Clear();
            components.AddRange(obj.ComponentList);
            foreach (Component c in components)
                if (c is Behaviour b && b.IsInEnabledState)
                {
                    b.IsInEnabledState = false;
                    Unregister(b);
                    SafeInvoke(b, static x => x.OnDisable());
                }
        }
        foreach (SceneObject obj in objects)
        {
            // Read afresh, since the OnDisable hooks may have added or removed components.
            components.Clear();
            components.AddRange(obj.ComponentList);
            foreach (Component c in components)
                if (c is Behaviour { HasAwoken: true } b) SafeInvoke(b, static x => x.OnDestroy());
        }
        // A hook may already have destroyed the root through a nested immediate destroy. Only the
        // root is unlinked; links inside the tree are left alone.
        if (!root.IsDestroyed) root.Transform.DetachFromParent();
        foreach (SceneObject obj in objects)
        {
            foreach (Component c in obj.ComponentList) c.MarkDestroyed();
            obj.MarkDestroyed();
        }
        ReturnComponents(components);
        objects.Clear();
        _objectBuffers.Push(objects);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        // Parent first, depth first: a root R with children A and C, where A holds B, gives R, A,
        // B, C. Teardown hooks follow this order.
        into.Add(obj);
        foreach (Transform child in obj.Transform.ChildList) Collect(child.SceneObject, into);
    }

    private void TearDownBehaviour(Behaviour b)
    {
        // An immediate destroy never passes through the queue, so the flag is set here; a refresh
        // from a hook then cannot wake or enable the behaviour again.
        b.IsDestroyPending = true;
        Routines.StopAll(b);
        if (b.IsInEnabledState)
        {
            b.IsInEnabledState = false;
            Unregister(b);
            SafeInvoke(b, static x => x.OnDisable());
        }
        if (b.HasAwoken) SafeInvoke(b, static x => x.OnDestroy());
    }

    internal void AddRoot(SceneObject obj, Scene scene) => scene.AddRoot(obj);

    internal void MoveToPersistentScene(SceneObject root)
    {
        // Does nothing for an object that is not a scene root or is already persistent.
        if (root.RootScene is null || ReferenceEquals(root.RootScene, Scenes.PersistentScene)) return;
        root.RootScene.RemoveRoot(root);
        Scenes.PersistentScene.AddRoot(root);
    }

    internal SceneObject? FindObject(string name)
    {
        // Indexed loops: scripts look objects up every frame, and enumerators over interfaces would box.
        for (int s = 0; s < Scenes.LoadedSceneCount; s++)
        {
            IReadOnlyList<SceneObject> roots = Scenes.LoadedSceneAt(s).Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                SceneObject? found = FindIn(roots[r], name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active in the hierarchy.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject? found = FindIn(children[i].SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    internal SceneObject[] FindObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        // Searching for Transform reaches objects whatever other components they carry. With no
        // match the result is an empty array, not null.
        foreach (Scene scene in Scenes.LoadedScenesSnapshot())
            foreach (SceneObject root in scene.Roots)
                foreach (Transform t in root.GetComponentsInChildren<Transform>())
                    if (t.SceneObject.CompareTag(tag)) found.Add(t.SceneObject);
        return found.ToArray();
    }
}
