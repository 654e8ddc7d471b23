namespace Felt.Engine.Scene;

/// <summary>Scene loading for the current runtime. Scenes are templates found by name; "empty" always exists.</summary>
public static class SceneManager
{
    /// <summary>The scene that is always there and holds nothing.</summary>
    public const string EmptySceneName = SceneManagerState.EmptySceneName;

    private static SceneManagerState State => EngineRuntime.Current?.Scenes ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    /// <summary>Raised after every finished load with the scene (its name) and the mode.</summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => State.SceneLoaded += value;
        remove => State.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene> SceneUnloaded
    {
        add => State.SceneUnloaded += value;
        remove => State.SceneUnloaded -= value;
    }

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public static event Action<Scene, Scene> ActiveSceneChanged
    {
        add => State.ActiveSceneChanged += value;
        remove => State.ActiveSceneChanged -= value;
    }

    public static Scene GetActiveScene() => State.ActiveScene;

    public static bool SetActiveScene(Scene scene) => State.SetActive(scene);

    /// <summary>Number of loaded scenes (the one holding objects kept across loads is not counted).</summary>
    public static int SceneCount => State.UserScenes.Count;

    public static Scene GetSceneAt(int index) => State.UserScenes[index];

    public static Scene? GetSceneByName(string name) => State.UserScenes.FirstOrDefault(s => s.Name == name);

    /// <summary>Adds a scene to the built-in registry (replacing one of the same name).</summary>
    public static void RegisterScene(SceneTemplate scene) => State.Register(scene);

    /// <summary>Adds a source of scenes, such as an opened bundle; later sources are asked first.</summary>
    public static void AddSource(ISceneSource source) => State.AddSource(source);

    public static void RemoveSource(ISceneSource source) => State.RemoveSource(source);

    /// <summary>Whether a scene of that name can be loaded now.</summary>
    public static bool CanLoad(string name) => State.Resolve(name) is not null;

    /// <summary>Starts a load that completes during a later frame; an unknown name gives a finished operation with an error.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => State.LoadAsync(name, mode);

    /// <summary>Loads at once, inside this call (hosts setting up their first scene).</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => State.LoadNow(name, mode);

    /// <summary>Unloads a loaded scene during the next frame; the last loaded scene stays.</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene) => State.UnloadAsync(scene);
}
