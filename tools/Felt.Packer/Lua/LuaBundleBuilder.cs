using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Felt.Engine.Assets;

namespace Felt.Packer.Lua;

/// <summary>
/// Builds the seven Lua bundles from a game's "lua" folder (and the bridge's library), checks every script
/// compiles, and signs the list of the bundles' digests. Bundles whose inputs did not change are not rewritten.
/// Any error fails the whole build before anything is written.
/// </summary>
public sealed class LuaBundleBuilder
{
    /// <summary>The signed digest list, next to the bundles.</summary>
    public const string SignatureFileName = "bundles.sig.json";

    /// <summary>The public key that verifies the list; ships in the package.</summary>
    public const string PublicKeyFileName = "bundles.pub.pem";

    /// <summary>The folder of the packaged output (and of the persistent cache) that holds the bundles.</summary>
    public const string LuaFolderName = "lua";

    /// <summary>The packer's own bookkeeping folder inside the output (not part of the package's content).</summary>
    public const string StateFolderName = ".packer";

    private readonly LuaBuildOptions _options;

    public LuaBundleBuilder(LuaBuildOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
    }

    /// <summary>Runs the build. Errors are returned, not thrown.</summary>
    public LuaBuildResult Build()
    {
        var watch = Stopwatch.StartNew();
        var errors = new List<BuildError>();
        string publicKeyPem = CheckInputs(errors);
        Dictionary<string, SortedDictionary<string, Script>> bundles = errors.Count == 0 ? Gather(errors) : [];
        if (errors.Count > 0) return new LuaBuildResult(errors, [], false, watch.Elapsed);

        string stateFolder = Path.Combine(_options.OutputFolder, StateFolderName);
        using BuildLock? buildLock = BuildLock.Acquire(Path.Combine(stateFolder, "lock"));
        if (buildLock is null)
        {
            errors.Add(new BuildError(_options.OutputFolder, null, "another packer run keeps this output folder busy"));
            return new LuaBuildResult(errors, [], false, watch.Elapsed);
        }

        string statePath = Path.Combine(stateFolder, "lua-state.json");
        string luaOut = Path.Combine(_options.OutputFolder, LuaFolderName);
        string current = luaOut;
        try
        {
            BundleBuildState state = BundleBuildState.Load(statePath);
            var reports = new List<LuaBundleReport>();
            int done = 0;
            foreach (string bundle in LuaBundleLayout.BundleFileNames)
            {
                _options.Progress?.Invoke(done++, LuaBundleLayout.BundleFileNames.Count);
                current = Path.Combine(luaOut, bundle);
                reports.Add(WriteBundle(bundle, bundles[bundle], current, state));
            }

            _options.Progress?.Invoke(done, LuaBundleLayout.BundleFileNames.Count);
            current = Path.Combine(luaOut, SignatureFileName);
            bool signed = WriteSignature(reports, current, publicKeyPem);
            current = Path.Combine(luaOut, PublicKeyFileName);
            OutputFiles.WriteIfChanged(current, Encoding.ASCII.GetBytes(publicKeyPem));
            current = statePath;
            if (state.Changed) state.Save(statePath);
            return new LuaBuildResult([], reports, signed, watch.Elapsed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new BuildError(current, null, "cannot write: " + e.Message));
            return new LuaBuildResult(errors, [], false, watch.Elapsed);
        }
    }

    // The folders exist and the key signs; returns the public key that goes into the package.
    private string CheckInputs(List<BuildError> errors)
    {
        string scripts = Path.Combine(_options.SourceFolder, LuaFolderName);
        if (!Directory.Exists(scripts)) errors.Add(new BuildError(scripts, null, "the scripts folder does not exist"));
        if (_options.LibraryFolder is { } library && !Directory.Exists(library))
            errors.Add(new BuildError(library, null, "the Lua library folder does not exist"));
        try
        {
            return SignedDigestList.PublicKeyPemOf(_options.SigningKeyPem);
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            errors.Add(new BuildError("signing key", null, "not an ECDSA P-256 private key in PEM form: " + e.Message));
            return string.Empty;
        }
    }

    // Every script, checked and assigned to its bundle by asset name.
    private Dictionary<string, SortedDictionary<string, Script>> Gather(List<BuildError> errors)
    {
        var bundles = LuaBundleLayout.BundleFileNames.ToDictionary(b => b, _ => new SortedDictionary<string, Script>(StringComparer.Ordinal));
        using var checker = new LuaSyntaxChecker();
        string scripts = Path.Combine(_options.SourceFolder, LuaFolderName);
        foreach (var (path, relative) in EnumerateScripts(scripts, _options.SourceFolder, errors))
        {
            string? bundle = LuaBundleLayout.BundleFor(relative);
            if (bundle is null)
            {
                string folder = relative.Split(['/', '\\'])[0];
                errors.Add(new BuildError(path, null, $"'{folder}' is not a script folder; scripts go in {LuaBundleLayout.DescribeFolders()}"));
                continue;
            }
            Add(bundles[bundle], bundle, path, relative, checker, errors);
        }
        foreach (var generated in _options.GeneratedScripts)
        {
            string? bundle = LuaBundleLayout.BundleFor(generated.RelativePath);
            if (bundle is null) errors.Add(new BuildError(generated.Origin, null, $"'{generated.RelativePath}' is not in a script folder"));
            else Add(bundles[bundle], bundle, generated.Origin, generated.RelativePath, checker, errors, generated.Source);
        }
        if (_options.LibraryFolder is { } library)
        {
            foreach (var (path, relative) in EnumerateScripts(library, library, errors))
                Add(bundles[LuaBundleLayout.BridgeBundle], LuaBundleLayout.BridgeBundle, path, relative, checker, errors);
        }
        return bundles;
    }

    private static void Add(SortedDictionary<string, Script> bundle, string bundleName, string path, string relative, LuaSyntaxChecker checker, List<BuildError> errors, byte[]? generated = null)
    {
        string asset = LuaBundleLayout.AssetNameFor(relative);
        if (bundle.TryGetValue(asset, out Script? first))
        {
            errors.Add(new BuildError(path, null, $"{bundleName} would get {asset} twice: from {first.Path} and from {path}"));
            return;
        }
        byte[] source;
        try
        {
            source = generated ?? File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new BuildError(path, null, "cannot read: " + e.Message));
            return;
        }
        // The client compiles from a buffer, which does not skip a byte-order mark the way file loading does.
        if (source.AsSpan().StartsWith(Encoding.UTF8.Preamble)) source = source[3..];
        BuildError? syntax = checker.Check(source, path);
        if (syntax is not null)
        {
            errors.Add(syntax);
            return;
        }
        bundle.Add(asset, new Script(path, source));
    }

    // Script files under a folder, in a stable order; hidden files and folders are skipped, links stay inside the boundary.
    private static IEnumerable<(string Path, string Relative)> EnumerateScripts(string root, string boundary, List<BuildError> errors) =>
        SourceTree.Files(root, boundary, recurse: true, errors).Where(f => f.Path.EndsWith(".lua", StringComparison.OrdinalIgnoreCase));

    private static LuaBundleReport WriteBundle(string bundle, SortedDictionary<string, Script> scripts, string path, BundleBuildState state)
    {
        string inputs = InputDigest(bundle, scripts);
        string? recorded = state.OutputFor(bundle, inputs);
        if (recorded is not null && File.Exists(path) && SignedDigestList.DigestOf(path) == recorded)
            return new LuaBundleReport(bundle, scripts.Count, new FileInfo(path).Length, recorded, Written: false);

        var writer = new BundleWriter(bundle);
        foreach (var (asset, script) in scripts) writer.Add(asset, AssetKinds.Text, script.Source);
        byte[] bytes = writer.ToBytes(bundle);
        OutputFiles.WriteAtomically(path, bytes);
        string digest = SignedDigestList.DigestOf(bytes);
        state.Record(bundle, inputs, digest);
        return new LuaBundleReport(bundle, scripts.Count, bytes.Length, digest, Written: true);
    }

    // The list is re-signed only when the digests, the content version or the key changed (signatures differ on every signing).
    private bool WriteSignature(IReadOnlyList<LuaBundleReport> reports, string path, string publicKeyPem)
    {
        SignedDigestList list = SignedDigestList.Create(reports.Select(r => KeyValuePair.Create(r.FileName, r.Digest)), _options.ContentVersion);
        if (File.Exists(path) && SignedDigestList.Verify(File.ReadAllBytes(path), publicKeyPem) is { } existing
            && existing.Version == list.Version
            && existing.Digests.Count == list.Digests.Count
            && list.Digests.All(d => existing.DigestFor(d.Key) == d.Value))
            return false;
        OutputFiles.WriteAtomically(path, list.Sign(_options.SigningKeyPem));
        return true;
    }

    private static string InputDigest(string bundle, SortedDictionary<string, Script> scripts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"felt-lua-bundle/{BundleBuildState.BuilderVersion}/{BundleFile.FormatVersion}\n{bundle}\n"));
        foreach (var (asset, script) in scripts)
        {
            hash.AppendData(Encoding.UTF8.GetBytes($"{asset}\n{script.Source.Length}\n"));
            hash.AppendData(script.Source);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private sealed record Script(string Path, byte[] Source);
}
