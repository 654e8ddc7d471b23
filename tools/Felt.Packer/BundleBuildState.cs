using System.Text.Json;

namespace Felt.Packer;

/// <summary>
/// What the last build of a step (Lua bundles, resource bundles) wrote: per bundle, the digest of its inputs
/// and of the file written. A bundle whose inputs and file still match is left alone; bundles no longer built
/// can be forgotten. An unreadable state just means everything is rebuilt.
/// </summary>
internal sealed class BundleBuildState
{
    // Raise when the bundle contents change for the same inputs (format or layout changes).
    public const int BuilderVersion = 1;

    private readonly SortedDictionary<string, (string Inputs, string Output)> _bundles;

    private BundleBuildState(SortedDictionary<string, (string, string)> bundles) => _bundles = bundles;

    public bool Changed { get; private set; }

    public IReadOnlyCollection<string> BundleNames => _bundles.Keys;

    public static BundleBuildState Load(string path)
    {
        var bundles = new SortedDictionary<string, (string, string)>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(path))
            {
                using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
                JsonElement root = document.RootElement;
                if (root.GetProperty("builder").GetInt32() == BuilderVersion)
                {
                    foreach (JsonProperty bundle in root.GetProperty("bundles").EnumerateObject())
                        bundles[bundle.Name] = (bundle.Value.GetProperty("inputs").GetString()!, bundle.Value.GetProperty("output").GetString()!);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException or UnauthorizedAccessException)
        {
            bundles.Clear();
        }
        return new BundleBuildState(bundles);
    }

    /// <summary>The recorded file digest when the recorded inputs are <paramref name="inputs"/>.</summary>
    public string? OutputFor(string bundle, string inputs) =>
        _bundles.TryGetValue(bundle, out var entry) && entry.Inputs == inputs ? entry.Output : null;

    public void Record(string bundle, string inputs, string output)
    {
        if (_bundles.TryGetValue(bundle, out var old) && old == (inputs, output)) return;
        _bundles[bundle] = (inputs, output);
        Changed = true;
    }

    public void Forget(string bundle) => Changed |= _bundles.Remove(bundle);

    public void Save(string path)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("builder", BuilderVersion);
            writer.WriteStartObject("bundles");
            foreach (var (name, entry) in _bundles)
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
}
