using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Felt.Packer.Steps;

/// <summary>The digest of what one step reads: values, and files with their paths and bytes.</summary>
public sealed class StepInputs : IDisposable
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    public StepInputs(string stepName)
    {
        Add("step");
        Add(stepName);
        Add(ToolDigest.Value);
    }

    /// <summary>Adds a value (an option, a version, what an earlier step made).</summary>
    public void Add(string value)
    {
        _hash.AppendData(Encoding.UTF8.GetBytes(value));
        _hash.AppendData([0]);
    }

    public void Add(byte[] bytes)
    {
        Add(bytes.Length.ToString(CultureInfo.InvariantCulture));
        _hash.AppendData(bytes);
    }

    /// <summary>Adds every file under <paramref name="folder"/> (hidden ones too), in path order; a missing folder counts as missing.</summary>
    public void AddFolder(string folder)
    {
        Add("folder");
        if (!Directory.Exists(folder))
        {
            Add("missing");
            return;
        }
        string root = Path.GetFullPath(folder);
        foreach (var (full, relative) in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal))
        {
            Add(relative);
            Add(File.ReadAllBytes(full));
        }
    }

    /// <summary>Adds one file's bytes; a missing file counts as missing.</summary>
    public void AddFile(string file)
    {
        Add("file");
        if (File.Exists(file)) Add(File.ReadAllBytes(file));
        else Add("missing");
    }

    public string Digest() => Convert.ToHexString(_hash.GetHashAndReset());

    public void Dispose() => _hash.Dispose();
}
