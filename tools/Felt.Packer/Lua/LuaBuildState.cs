using System.Text.Json;

namespace Felt.Packer.Lua;

/// <summary>
/// What the last build wrote: per bundle, the digest of its inputs and of the file written. A bundle whose
/// inputs and file still match is left alone. An unreadable state just means everything is rebuilt.
/// </summary>
internal sealed class LuaBuildState
{
    // Raise when the bundle contents change for the same inputs (format or layout changes).
    public const int BuilderVersion = 1;

    private readonly Dictionary<string, Entry> _bundles;

    private LuaBuildState(Dictionary<string, Entry> bundles) => _bundles = bundles;

    public bool Changed { get; private set; }

    public static LuaBuildState Load(string path)
    {
        var bundles = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(path))
            {
                using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
                JsonElement root = document.RootElement;
                if (root.GetProperty("builder").GetInt32() == BuilderVersion)
                {
                    foreach (JsonProperty bundle in root.GetProperty("bundles").EnumerateObject())
                        bundles[bundle.Name] = new Entry(bundle.Value.GetProperty("inputs").GetString()!, bundle.Value.GetProperty("output").GetString()!);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException or UnauthorizedAccessException)
        {
            bundles.Clear();
        }
        return new LuaBuildState(bundles);
    }

    /// <summary>The recorded file digest when the recorded inputs are <paramref name="inputs"/>.</summary>
    public string? OutputFor(string bundle, string inputs) =>
        _bundles.TryGetValue(bundle, out Entry? entry) && entry.Inputs == inputs ? entry.Output : null;

    public void Record(string bundle, string inputs, string output)
    {
        var entry = new Entry(inputs, output);
        if (_bundles.TryGetValue(bundle, out Entry? old) && old == entry) return;
        _bundles[bundle] = entry;
        Changed = true;
    }

    public void Save(string path)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("builder", BuilderVersion);
            writer.WriteStartObject("bundles");
            foreach (var (name, entry) in _bundles.OrderBy(b => b.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(name);
                writer.WriteString("inputs", entry.Inputs);
                writer.WriteString("output", entry.Output);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        OutputFiles.WriteAtomically(path, buffer.ToArray());
        Changed = false;
    }

    private sealed record Entry(string Inputs, string Output);
}
