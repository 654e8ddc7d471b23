/*
 * Keeps one runtime's set of loaded scenes and turns scene names into live scenes. A name is
 * looked up through the sources to a template, which Activate clones into a new scene. LoadAsync
 * and UnloadAsync only queue their work; StepLoads, called by the runtime's frame loop between the
 * Update hooks and the routine pass, carries it out, unloads first. LoadNow skips the queue and
 * activates inside the call. The persistent scene sits outside the loaded list, so no unload or
 * single-mode load reaches it.
 */
namespace Felt.Engine.Scene;

/// <summary>The scenes of one runtime: what is loaded, which is active, where scenes come from, and the loads in flight.</summary>
internal sealed class SceneManagerState : ISceneSource
{
    public const string EmptySceneName = "empty";
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineRuntime _runtime;
    private readonly List<Scene> _loaded = new();
    private readonly List<ISceneSource> _sources = new();
    private readonly Dictionary<string, SceneTemplate> _registered = new(StringComparer.Ordinal);
    private readonly Queue<SceneLoadOperation> _loads = new();
    private readonly Queue<(Scene Scene, AsyncOperation Op)> _unloads = new();

    public SceneManagerState(EngineRuntime runtime)
    {
        _runtime = runtime;
        _registered[EmptySceneName] = new SceneTemplate(EmptySceneName);
        // The registry is itself the first source, and RemoveSource refuses to take it out, so
        // Resolve reaches it last.
        _sources.Add(this);
        PersistentScene = new Scene(PersistentSceneName);
        ActiveScene = new Scene(EmptySceneName);
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Loaded scenes, the persistent one last; walked by index so per-frame lookups allocate nothing.</summary>
    public int LoadedSceneCount => _loaded.Count + 1;

    /// <summary>The loaded scene at <paramref name="index"/> (0 to <see cref="LoadedSceneCount"/> − 1), the persistent one last.</summary>
    public Scene LoadedSceneAt(int index) => index < _loaded.Count ? _loaded[index] : PersistentScene;

    /// <summary>A copy of the loaded scenes, the persistent one last.</summary>
    public Scene[] LoadedScenesSnapshot()
    {
        var scenes = new Scene[LoadedSceneCount];
        for (int i = 0; i < scenes.Length; i++) scenes[i] = LoadedSceneAt(i);
        return scenes;
    }

    /// <summary>
    /// A live view without the persistent scene; take a copy before doing anything that loads or
    /// unloads while walking it.
    /// </summary>
    public IReadOnlyList<Scene> UserScenes => _loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public SceneTemplate? FindScene(string name) => _registered.GetValueOrDefault(name);

    public void Register(SceneTemplate scene) => _registered[scene.Name] = scene;

    public void AddSource(ISceneSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(ISceneSource source)
    {
        if (!ReferenceEquals(source, this)) _sources.Remove(source);
    }

    public SceneTemplate? Resolve(string name)
    {
        // Later sources (opened bundles) win over the built-in registry.
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            SceneTemplate? found = _sources[i].FindScene(name);
            // A destroyed template counts as not found, so an earlier source with the same name
            // can still supply the scene.
            if (found is not null && !found.IsDestroyed) return found;
        }
        return null;
    }

    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode)
    {
        SceneTemplate? template = Resolve(name);
        var op = new SceneLoadOperation(name, mode, template);
        if (template is null)
        {
            Platform.Log.Error($"Scene '{name}' cannot be loaded: no loaded source has it.");
            op.Complete($"Scene '{name}' not found.");
            return op;
        }
        // A load requested in frame 10 is too new for StepLoads in frame 10 and activates in frame
        // 11 at the earliest.
        op.RequestFrame = _runtime.Time.FrameCount;
        _loads.Enqueue(op);
        return op;
    }

    /// <summary>Loads now, inside this call: for hosts that set up the first scene.</summary>
    public Scene? LoadNow(string name, LoadSceneMode mode)
    {
        SceneTemplate? template = Resolve(name);
        if (template is null)
        {
            Platform.Log.Error($"Scene '{name}' cannot be loaded: no loaded source has it.");
            return null;
        }
        var op = new SceneLoadOperation(name, mode, template);
        Activate(op);
        return op.Scene;
    }

    public AsyncOperation UnloadAsync(Scene scene)
    {
        var op = new AsyncOperation();
        if (!_loaded.Contains(scene))
        {
            op.Complete($"Scene '{scene.Name}' is not loaded.");
            return op;
        }
        // This counts scenes at request time only. With two loaded, requests to unload both are
        // accepted, so StepLoads checks again and keeps the second.
        if (_loaded.Count == 1)
        {
            Platform.Log.Error($"Scene '{scene.Name}' is the only loaded scene and cannot be unloaded.");
            op.Complete("The only loaded scene cannot be unloaded.");
            return op;
        }
        _unloads.Enqueue((scene, op));
        return op;
    }

    public bool SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        if (ReferenceEquals(scene, ActiveScene)) return true;
        Scene old = ActiveScene;
        ActiveScene = scene;
        Raise(() => ActiveSceneChanged?.Invoke(old, scene));
        return true;
    }

    /// <summary>Once per frame: loads requested in an earlier frame take effect, in order.</summary>
    public void StepLoads()
    {
        while (_unloads.Count > 0)
        {
            (Scene scene, AsyncOperation op) = _unloads.Dequeue();
            if (_loaded.Contains(scene) && _loaded.Count > 1) Unload(scene);
            op.Complete();
        }
        while (_loads.Count > 0)
        {
            // Peek leaves a load that must wait at the head, which preserves request order. Loads
            // queued by handlers during this pass carry the current frame number, so they end the
            // loop instead of extending it.
            SceneLoadOperation op = _loads.Peek();
            if (_runtime.Time.FrameCount <= op.RequestFrame) return;
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) return; // holds every later load too
            _loads.Dequeue();
            Activate(op);
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        SceneTemplate template = op.Template!;
        // The template was resolved when the load was requested and may have been destroyed while
        // it waited in the queue.
        if (template.IsDestroyed)
        {
            op.Complete($"Scene '{op.SceneName}' was unloaded before it could load.");
            return;
        }
        // Force lets the last scene go too, and the copy is needed because Unload removes from the
        // list.
        if (op.Mode == LoadSceneMode.Single)
            foreach (Scene old in _loaded.ToArray()) Unload(old, force: true);

        var scene = new Scene(template.Name);
        // Listed and made active before cloning, so code that runs while the objects are created
        // already finds the new scene.
        _loaded.Add(scene);
        Scene previous = ActiveScene;
        if (op.Mode == LoadSceneMode.Single || _loaded.Count == 1) ActiveScene = scene;
        Cloner.InstantiateInto(template.Roots, scene, _runtime);
        op.Scene = scene;
        if (!ReferenceEquals(previous, ActiveScene)) Raise(() => ActiveSceneChanged?.Invoke(previous, scene));
        Raise(() => SceneLoaded?.Invoke(scene, op.Mode));
        op.Complete();
    }

    private void Unload(Scene scene, bool force = false)
    {
        if (!force && _loaded.Count == 1) return;
        // Roots go while the scene is still listed as loaded; the copy guards against the root
        // list changing during destruction.
        foreach (SceneObject root in scene.Roots.ToArray()) _runtime.DestroyNow(root);
        _loaded.Remove(scene);
        scene.IsLoaded = false;
        // When the last scene goes, ActiveScene keeps pointing at it until Activate puts the new
        // one in place.
        if (ReferenceEquals(ActiveScene, scene) && _loaded.Count > 0) ActiveScene = _loaded[0];
        Raise(() => SceneUnloaded?.Invoke(scene));
    }

    /// <summary>
    /// A throwing handler is logged and ends only that event's remaining handlers, so the load or
    /// unload still finishes.
    /// </summary>
    private static void Raise(Action raise) => EngineRuntime.SafeInvoke(raise);
}
