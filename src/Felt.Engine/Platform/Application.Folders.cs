/*
 * Works out the application's four folders from the current options and keeps them as one
 * FolderSet in the host context's state. The set is built on first read and stays until
 * ResetFolders drops it, after which the next read builds a new one. Data and streaming paths are
 * only computed, while the persistent and cache folders are made on disk when their paths are
 * asked for.
 */
namespace Felt.Engine.Platform;

public static partial class Application
{
    private const string FolderName = "felt";

    /// <summary>The application data folder (the installed package's data).</summary>
    public static string DataPath => Folders.Data;

    /// <summary>The packaged read-only folder of shipped files.</summary>
    public static string StreamingAssetsPath => Folders.StreamingAssets;

    /// <summary>The writable per-user folder; created on first use.</summary>
    public static string PersistentDataPath => Folders.Persistent.Get();

    /// <summary>The per-user cache folder; created on first use.</summary>
    public static string TemporaryCachePath => Folders.Cache.Get();

    /// <summary>
    /// The state holds the set as a plain object because FolderSet is private to this class, hence
    /// the cast; null means not built yet.
    /// </summary>
    private static FolderSet Folders => Volatile.Read(ref State.Folders) as FolderSet ?? CreateFolders();

    /// <summary>
    /// Gives the path without creating the folder, so Configure can compare old and new locations
    /// without touching the disk.
    /// </summary>
    private static string PersistentDataPathUnchecked => Folders.Persistent.Location;

    /// <summary>The default of a per-user folder on Unix-like systems: $XDG_… when absolute, else ~/fallback, then "felt".</summary>
    internal static string DefaultUserFolder(string xdgVariable, string homeFallback, Func<string, string?> environment, string home)
    {
        var root = environment(xdgVariable);
        // A relative value is ignored like an unset one. With home /home/u and fallback .cache,
        // both give /home/u/.cache/felt.
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            root = Path.Combine(home, homeFallback);
        }

        return Path.Combine(root, FolderName);
    }

    /// <summary>A folder as the framework expects it: absolute, "/" separators, no trailing separator.</summary>
    internal static string NormalizeFolder(string path)
    {
        // GetFullPath resolves a relative path against the current directory. Trimming leaves a
        // bare root such as "/" intact.
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        return full.Replace('\\', '/');
    }

    /// <summary>
    /// Must run after new options are stored; otherwise a read in between could rebuild the set
    /// from the old ones.
    /// </summary>
    private static void ResetFolders() => Volatile.Write(ref State.Folders, null);

    private static FolderSet CreateFolders()
    {
        // Read once, so all four folders come from the same options even if Configure runs
        // meanwhile.
        var options = Options;
        var data = NormalizeFolder(options.DataPath ?? Path.Combine(AppContext.BaseDirectory, "Data"));
        // The default hangs off the resolved data folder, so overriding DataPath alone moves this
        // one too.
        var streaming = NormalizeFolder(options.StreamingAssetsPath ?? Path.Combine(data, "StreamingAssets"));
        var persistent = NormalizeFolder(options.PersistentDataPath ?? DefaultPersistentFolder());
        var cache = NormalizeFolder(options.TemporaryCachePath ?? DefaultCacheFolder());
        var created = new FolderSet(data, streaming, new LazyFolder(persistent), new LazyFolder(cache));
        // When threads race, the first set stored wins and the others return it, sharing its
        // LazyFolder flags. CompareExchange yields null to the winner, which then returns its own
        // set.
        return Interlocked.CompareExchange(ref State.Folders, created, null) as FolderSet ?? created;
    }

    private static string DefaultPersistentFolder() => OperatingSystem.IsWindows()
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName)
        : DefaultUserFolder("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.GetEnvironmentVariable, HomeFolder());

    /// <summary>
    /// On Windows the default cache lies inside the default persistent folder; elsewhere the two
    /// have separate roots.
    /// </summary>
    private static string DefaultCacheFolder() => OperatingSystem.IsWindows()
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName, "cache")
        : DefaultUserFolder("XDG_CACHE_HOME", ".cache", Environment.GetEnvironmentVariable, HomeFolder());

    private static string HomeFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetEnvironmentVariable("HOME");
        }

        // With no home known, the temp folder stands in, so the path built on it is still rooted.
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    private sealed record FolderSet(string Data, string StreamingAssets, LazyFolder Persistent, LazyFolder Cache);

    // A folder that is created the first time it is asked for; a failure is logged once and retried on later use.
    private sealed class LazyFolder(string location)
    {
        private volatile bool _created;
        private volatile bool _failureLogged;

        public string Location { get; } = location;

        public string Get()
        {
            // Once creation has succeeded the disk is not checked again, so a folder deleted later
            // stays missing until the set is rebuilt.
            if (!_created)
            {
                try
                {
                    Directory.CreateDirectory(Location);
                    _created = true;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    if (!_failureLogged)
                    {
                        _failureLogged = true;
                        Log.Error($"Could not create folder {Location}: {ex.Message}");
                    }
                }
            }

            // The path is returned even when creation failed, so callers must expect their own
            // file access to fail.
            return Location;
        }
    }
}
