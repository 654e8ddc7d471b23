namespace Felt.Engine.Platform;

/// <summary>The application's persistent settings: the <see cref="KeyValueStore"/> in "settings.json" of the persistent folder.</summary>
/// <remarks>Opened on first use; follows the persistent folder when <see cref="Application.Configure"/> moves it.</remarks>
public static partial class Settings
{
    /// <summary>The settings file's name in the persistent folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The current store.</summary>
    public static KeyValueStore Store
    {
        get
        {
            StoreHolder holder = Holder;
            var store = Volatile.Read(ref holder.Store);
            if (store is not null)
            {
                return store;
            }

            var opened = new KeyValueStore(Path.Combine(Application.PersistentDataPath, FileName));
            return Interlocked.CompareExchange(ref holder.Store, opened, null) ?? opened;
        }
    }

    /// <inheritdoc cref="KeyValueStore.GetString"/>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <inheritdoc cref="KeyValueStore.SetString"/>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc cref="KeyValueStore.GetInt"/>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc cref="KeyValueStore.SetInt"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc cref="KeyValueStore.GetFloat"/>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <inheritdoc cref="KeyValueStore.SetFloat"/>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <inheritdoc cref="KeyValueStore.HasKey"/>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="KeyValueStore.DeleteKey"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc cref="KeyValueStore.DeleteAll"/>
    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="KeyValueStore.Save"/>
    public static bool Save() => Store.Save();

    /// <summary>Forgets the open store (its values are already on disk); the next use opens the file in the current persistent folder.</summary>
    public static void Reset() => Volatile.Write(ref Holder.Store, null);

    private sealed class StoreHolder
    {
        public KeyValueStore? Store;
    }
}
