using System.Diagnostics;
using Felt.Engine.Assets;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Templates;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Framework.Script;
using Felt.Lua;

namespace Felt.Framework.Boot;

/// <summary>
/// Live reload for development runs: watches the game's source folder and, on the main thread, re-requires each
/// changed Lua module in the running script host (<see cref="ModuleReloader"/>) and replaces each changed template,
/// then tells the scripts ("OnModuleReload" with the module name, "OnTemplateReload" with the template path) so
/// screens made from them can be built again. The host sets <see cref="GameFolder"/>; packaged runs never do.
/// </summary>
public sealed partial class LiveReload : Behaviour
{
    private const int ReadAttempts = 30;

    private readonly Lock _gate = new();
    // Relative path (with '/') → attempts left; filled by the watcher's thread, drained each frame.
    private readonly Dictionary<string, int> _changed = new(StringComparer.Ordinal);
    // Every module source read so far, handed to each new script loader (a restarted host reads the edited copies too).
    private readonly Dictionary<string, byte[]> _sources = new(StringComparer.Ordinal);
    private FileSystemWatcher? _watcher;
    private LuaFileLoader? _servedLoader;

    /// <summary>The folder this component watches (from <see cref="GameFolder"/> when it wakes).</summary>
    public string? Folder { get; set; }

    /// <summary>Modules reloaded so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>Raised on the main thread after a module or template was reloaded, with its path under the folder.</summary>
    public event Action<string>? Reloaded;

    protected override void Awake() => Folder ??= GameFolder;

    protected override void OnEnable()
    {
        if (Folder is null || !Directory.Exists(Folder)) return;
        _watcher = new FileSystemWatcher(Folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        _watcher.Changed += OnFileEvent;
        _watcher.Created += OnFileEvent;
        _watcher.Renamed += OnFileEvent;
        _watcher.EnableRaisingEvents = true;
        LogUtil.D("live reload watches {0}", Folder);
    }

    protected override void OnDisable()
    {
        _watcher?.Dispose();
        _watcher = null;
    }

    private void OnFileEvent(object sender, FileSystemEventArgs e)
    {
        if (Folder is null) return;
        string relative = Path.GetRelativePath(Folder, e.FullPath).Replace('\\', '/');
        if (!IsWatched(relative)) return;
        lock (_gate) _changed[relative] = ReadAttempts;
    }

    private static bool IsWatched(string relative) =>
        (relative.StartsWith("lua/", StringComparison.Ordinal) && relative.EndsWith(".lua", StringComparison.Ordinal))
        || (relative.StartsWith("res/", StringComparison.Ordinal) && relative.EndsWith(".prefab.yaml", StringComparison.Ordinal));

    protected override void Update()
    {
        ServeSources();
        KeyValuePair<string, int>[] due;
        lock (_gate)
        {
            if (_changed.Count == 0) return;
            due = [.. _changed];
            _changed.Clear();
        }
        foreach ((string relative, int attempts) in due)
        {
            byte[]? bytes = TryRead(relative);
            if (bytes is null)
            {
                // Still being written (or gone): try again next frame, a bounded number of times.
                if (attempts > 1 && File.Exists(Path.Combine(Folder!, relative)))
                    lock (_gate) _changed.TryAdd(relative, attempts - 1);
                continue;
            }
            if (relative.StartsWith("lua/", StringComparison.Ordinal)) ReloadModule(relative, bytes);
            else ReloadTemplate(relative, bytes);
        }
    }

    private byte[]? TryRead(string relative)
    {
        try
        {
            return File.ReadAllBytes(Path.Combine(Folder!, relative));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void ReloadModule(string relative, byte[] source)
    {
        string name = relative["lua/".Length..^".lua".Length];
        if (_sources.TryGetValue(name, out byte[]? same) && same.AsSpan().SequenceEqual(source)) return;
        _sources[name] = source;
        _servedLoader = null;
        ServeSources();
        LuaState? state = LuaMgr.Ins?.LuaState;
        if (state is null) return;
        var watch = Stopwatch.StartNew();
        (ModuleReloader.Outcome outcome, string? error) = ModuleReloader.Reload(state, name, source);
        switch (outcome)
        {
            case ModuleReloader.Outcome.Failed:
                Log.Error($"live reload: {name} kept its old code: {error}");
                return;
            case ModuleReloader.Outcome.NotLoaded:
                Log.Info(name == "main"
                    ? "live reload: main.lua changed; it runs at start only (restart the client to run it again)"
                    : $"live reload: {name} is not loaded yet; its next require reads the new source");
                return;
        }
        Reloads++;
        Log.Info($"live reload: {name} reloaded in {watch.Elapsed.TotalMilliseconds:0.0} ms");
        Tell("OnModuleReload", name);
        Reloaded?.Invoke(relative);
    }

    private void ReloadTemplate(string relative, byte[] bytes)
    {
        string path = relative["res/".Length..];
        SceneObject prototype;
        try
        {
            prototype = TemplateLoader.LoadPrefab(System.Text.Encoding.UTF8.GetString(bytes), path, AssetResolver.Current);
        }
        catch (Exception e) when (e is TemplateException or FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"live reload: {path} kept its old template: {e.Message}");
            return;
        }
        ResourceMgr? resources = ResourceMgr.Instance;
        if (resources is null || !resources) return;
        resources.ReplaceTemplate(path, prototype);
        Log.Info($"live reload: template {path} replaced");
        Tell("OnTemplateReload", path);
        Reloaded?.Invoke(relative);
    }

    // The current script loader serves every edited module (a restarted host has a new loader).
    private void ServeSources()
    {
        LuaFileLoader? loader = LuaMgr.Ins?.Loader;
        if (loader is null || ReferenceEquals(loader, _servedLoader)) return;
        foreach ((string name, byte[] source) in _sources) loader.Override(name, source);
        _servedLoader = loader;
    }

    // The scripts' hook, when they define one; an error in it is logged and the frame goes on.
    private static void Tell(string function, string what)
    {
        LuaState? state = LuaMgr.Ins?.LuaState;
        if (state is null) return;
        using LuaFunction? fn = state.GetFunction(function);
        if (fn is null) return;
        try
        {
            fn.Call(what);
        }
        catch (LuaScriptException e)
        {
            Log.Error($"live reload: {function}({what}) failed: {e.ScriptMessage}", e.LuaTraceback);
        }
    }

    private sealed class HostValues
    {
        public string? Folder;
    }
}
