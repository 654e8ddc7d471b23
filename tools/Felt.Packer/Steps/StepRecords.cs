using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Felt.Packer.Steps;

/// <summary>
/// What each cached step read and left at the last build, kept in the output's bookkeeping folder
/// (".packer/steps.json"): so the record is staged, committed and thrown away together with the files it describes,
/// and a build that did not finish never leaves a record that claims its files.
/// </summary>
internal sealed class StepRecords
{
    public const string FileName = "steps.json";
    private const int Format = 1;

    private readonly string _outputFolder;
    private readonly Dictionary<string, Entry> _steps;

    private StepRecords(string outputFolder, Dictionary<string, Entry> steps)
    {
        _outputFolder = outputFolder;
        _steps = steps;
    }

    private sealed record Entry(string Inputs, string Outputs, byte[]? Kept);

    public static string PathIn(string outputFolder) => Path.Combine(outputFolder, Lua.LuaBundleBuilder.StateFolderName, FileName);

    /// <summary>The records of the output being built; none when the file is missing or unreadable (every step then runs).</summary>
    public static StepRecords Load(string outputFolder)
    {
        var steps = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            string path = PathIn(outputFolder);
            if (File.Exists(path))
            {
                using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path));
                if (document.RootElement.GetProperty("format").GetInt32() == Format)
                {
                    foreach (JsonProperty step in document.RootElement.GetProperty("steps").EnumerateObject())
                    {
                        JsonElement e = step.Value;
                        byte[]? kept = e.TryGetProperty("kept", out JsonElement k) && k.ValueKind == JsonValueKind.String ? k.GetBytesFromBase64() : null;
                        steps[step.Name] = new Entry(e.GetProperty("inputs").GetString()!, e.GetProperty("outputs").GetString()!, kept);
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException or UnauthorizedAccessException)
        {
            steps.Clear();
        }
        return new StepRecords(outputFolder, steps);
    }

    /// <summary>Whether the step read <paramref name="inputs"/> last time and its outputs are as it left them; gives what it kept.</summary>
    public bool UpToDate(ICachedStep step, string inputs, out byte[]? kept)
    {
        kept = null;
        if (!_steps.TryGetValue(step.Name, out Entry? entry) || entry.Inputs != inputs) return false;
        if (OutputsDigest(step) != entry.Outputs) return false;
        kept = entry.Kept;
        return true;
    }

    /// <summary>Records a successful run of the step (after it wrote its outputs).</summary>
    public void Record(ICachedStep step, string inputs, byte[]? kept) => _steps[step.Name] = new Entry(inputs, OutputsDigest(step), kept);

    /// <summary>Drops the step's record: it ran and failed, or its inputs could not be read.</summary>
    public void Forget(IPackerStep step) => _steps.Remove(step.Name);

    public void Save()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteStartObject("steps");
            foreach (var (name, entry) in _steps.OrderBy(s => s.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(name);
                writer.WriteString("inputs", entry.Inputs);
                writer.WriteString("outputs", entry.Outputs);
                if (entry.Kept is not null) writer.WriteBase64String("kept", entry.Kept);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        OutputFiles.WriteIfChanged(PathIn(_outputFolder), buffer.ToArray());
    }

    // The step's outputs as they lie: each file's path and bytes, so a file changed or replaced in the output by
    // anything but the step is seen, whatever its time says.
    private string OutputsDigest(ICachedStep step)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text) => hash.AppendData(Encoding.UTF8.GetBytes(text + "\0"));
        foreach (string output in step.Outputs)
        {
            string full = Path.Combine(_outputFolder, output);
            Add(output);
            if (File.Exists(full))
            {
                AddFile(full, output);
            }
            else if (Directory.Exists(full))
            {
                foreach (string file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                    AddFile(file, Path.GetRelativePath(_outputFolder, file).Replace('\\', '/'));
            }
            else
            {
                Add("missing");
            }
        }
        return Convert.ToHexString(hash.GetHashAndReset());

        void AddFile(string file, string relative)
        {
            byte[] bytes = File.ReadAllBytes(file);
            Add(string.Create(CultureInfo.InvariantCulture, $"{relative}\0{bytes.Length}"));
            hash.AppendData(bytes);
        }
    }
}
