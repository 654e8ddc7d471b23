using System.Globalization;
using System.Text.Json;

namespace Felt.Engine.Platform;

/// <summary>
/// Persistent settings in one JSON file: text, integer and float values under case-sensitive keys.
/// Every change is written at once through an atomic replace, so an interrupted write keeps the earlier file.
/// A file that cannot be read or parsed is logged and renamed aside, and the store starts empty. Thread-safe.
/// </summary>
public sealed class KeyValueStore
{
    private const string TextTag = "string";
    private const string IntTag = "int";
    private const string FloatTag = "float";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly Lock _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Opens the store kept in <paramref name="filePath"/>; the file need not exist yet.</summary>
    public KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>Runs after the temporary file is flushed and before it replaces the settings file (tests inject failures here).</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not text.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>Stores a text value and saves.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>Stores an integer value and saves.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <summary>Stores a float value and saves.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Removes the value under <paramref name="key"/> and saves.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                Persist();
            }
        }
    }

    /// <summary>Removes every value and saves.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            Persist();
        }
    }

    /// <summary>Writes the current values; returns false (after logging) when the file cannot be written.</summary>
    /// <remarks>Changes are saved as they are made; this retries after a failed write.</remarks>
    public bool Save()
    {
        lock (_gate)
        {
            return Persist();
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            Persist();
        }
    }

    private bool Persist()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize(), BeforeCommit);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file still holds the last complete save; memory keeps the change for the next one.
            Log.Error($"Settings could not be saved to {FilePath}: {ex.Message}");
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (value)
                {
                    case string text:
                        writer.WriteString(TextTag, text);
                        break;
                    case int number:
                        writer.WriteNumber(IntTag, number);
                        break;
                    case float real when float.IsFinite(real):
                        writer.WriteNumber(FloatTag, real);
                        break;
                    case float real:
                        // JSON has no NaN or infinities; they travel as their invariant names.
                        writer.WriteString(FloatTag, real.ToString(CultureInfo.InvariantCulture));
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        // A temporary file left by an interrupted save is never read: the settings file still holds the last whole save.
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var loaded = Parse(File.ReadAllBytes(FilePath));
            foreach (var (key, value) in loaded)
            {
                _values[key] = value;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var asideTo = SetAside();
            Log.Error(asideTo is null
                ? $"Settings file {FilePath} is unreadable ({ex.Message}); starting with empty settings"
                : $"Settings file {FilePath} is unreadable ({ex.Message}); moved to {asideTo}, starting with empty settings");
        }
    }

    private static Dictionary<string, object> Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in root.EnumerateObject())
        {
            values[entry.Name] = ParseValue(entry.Name, entry.Value);
        }

        return values;
    }

    private static object ParseValue(string key, JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            using var members = element.EnumerateObject();
            if (members.MoveNext())
            {
                var member = members.Current;
                var value = member.Value;
                if (!members.MoveNext())
                {
                    switch (member.Name)
                    {
                        case TextTag when value.ValueKind == JsonValueKind.String:
                            return value.GetString()!;
                        case IntTag when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number):
                            return number;
                        case FloatTag when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var real):
                            return real;
                        case FloatTag when value.ValueKind == JsonValueKind.String
                            && value.GetString() is "NaN" or "Infinity" or "-Infinity":
                            return float.Parse(value.GetString()!, CultureInfo.InvariantCulture);
                    }
                }
            }
        }

        throw new InvalidDataException($"the value of \"{key}\" is not a typed setting");
    }

    private string? SetAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{FilePath}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        try
        {
            File.Move(FilePath, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {FilePath} could not be moved aside: {ex.Message}");
            return null;
        }
    }
}
