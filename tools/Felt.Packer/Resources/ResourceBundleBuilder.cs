/*
 * Turns a resource folder into bundle files in a fixed sequence: Build gathers and classifies the
 * sources, checks their content, derives a bundle graph from the references found, and only then
 * takes the output lock and writes. Gather, Check and Graph work on one path-sorted dictionary and
 * add to one error list instead of stopping at the first fault; writing starts only when that list
 * is empty. The order matters, because checking fills in the references that Graph reads, and the
 * graph supplies the dependency lists for the bundles, their input digests and the manifest. A
 * saved state pairs each bundle's input digest with its output digest, which is how unchanged
 * bundles are skipped.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Felt.Engine.Assets;
using Felt.Engine.Templates;

namespace Felt.Packer.Resources;

/// <summary>
/// Builds the resource bundles from a game's "res" folder (one bundle per first folder), the dependency manifest
/// bundle "resource" and the catalogue "asset_list.json". Every template, scene and material is checked and its
/// references become bundle dependencies. Any error fails the build before anything is written; bundles whose
/// inputs did not change are not rewritten.
/// </summary>
public sealed class ResourceBundleBuilder
{
    /// <summary>
    /// Signatures are compared with the start of a file only, so a match does not prove that the
    /// rest is intact; Check decodes textures as well.
    /// </summary>
    private static readonly byte[] s_png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] s_jpeg = [0xFF, 0xD8, 0xFF];
    private static readonly byte[] s_trueType = [0x00, 0x01, 0x00, 0x00];

    private readonly ResourceBuildOptions _options;
    /// <summary>
    /// One instance serves the whole build, so Build can report what it drew after Gather has
    /// finished with it.
    /// </summary>
    private readonly SvgTextures _svg;

    public ResourceBundleBuilder(ResourceBuildOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _svg = new SvgTextures(options.OutputFolder);
    }

    /// <summary>Runs the build. Errors are returned, not thrown.</summary>
    public ResourceBuildResult Build()
    {
        var watch = Stopwatch.StartNew();
        var errors = new List<BuildError>();
        // The gathering stage also draws SVGs, bakes sources and compiles scripts, so the later
        // stages see only final paths and bytes.
        SortedDictionary<string, SourceResource> resources = Gather(errors);
        // Checked even after gathering failed, so one run reports every bad file.
        Check(resources, _options.ImageCodec, errors);
        // Edges need complete references, so any earlier error leaves an empty graph that is never
        // used. Circular dependencies are therefore reported only once everything else passes.
        BundleGraph graph = errors.Count == 0 ? Graph(resources, errors) : new BundleGraph();
        if (errors.Count > 0) return new ResourceBuildResult(errors, [], [], watch.Elapsed) { Drawn = _svg.Drawn };

        // The lock is held until the method returns, covering the loading of the state, every
        // bundle write and the saving of the state.
        string stateFolder = Path.Combine(_options.OutputFolder, Lua.LuaBundleBuilder.StateFolderName);
        using BuildLock? buildLock = BuildLock.Acquire(Path.Combine(stateFolder, "lock"));
        if (buildLock is null)
            return new ResourceBuildResult([new BuildError(_options.OutputFolder, null, "another packer run keeps this output folder busy")], [], [], watch.Elapsed);

        string statePath = Path.Combine(stateFolder, "resource-state.json");
        string outFolder = Path.Combine(_options.OutputFolder, ResourceBundleLayout.ResourceFolderName);
        // Follows the path being worked on, so the catch below can name the file that failed.
        // Update it before each new write or delete.
        string current = outFolder;
        var written = new List<string>();
        try
        {
            BundleBuildState state = BundleBuildState.Load(statePath);
            var reports = new List<ResourceBundleReport>();
            // Groups are put in name order, and GroupBy keeps the dictionary's path order within
            // each one, so equal inputs give equal bundles.
            var bundles = resources.Values.GroupBy(r => r.Bundle, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
            int done = 0;
            foreach (var bundle in bundles)
            {
                // Reports the count finished before this bundle: three bundles give 0, 1 and 2 of
                // 3 here, and the call after the loop gives 3 of 3.
                _options.Progress?.Invoke("resource bundles", done++, bundles.Count);
                current = Path.Combine(outFolder, bundle.Key);
                reports.Add(WriteBundle(bundle.Key, bundle.ToList(), graph, current, state, written));
            }
            _options.Progress?.Invoke("resource bundles", done, bundles.Count);

            // Bundles of folders that are gone.
            foreach (string stale in state.BundleNames.Except(bundles.Select(b => b.Key), StringComparer.Ordinal).ToList())
            {
                // The stale names were copied with ToList first, so Forget can change the state
                // while the loop runs.
                current = Path.Combine(outFolder, stale);
                if (File.Exists(current))
                {
                    File.Delete(current);
                    written.Add(current);
                }
                // Also done when the file was already missing; otherwise the name would come up as
                // stale on every run.
                state.Forget(stale);
            }

            // Built from the reports, which include skipped bundles, so the manifest always lists
            // the full set and not just what was rewritten.
            current = Path.Combine(outFolder, ResourceBundleLayout.ManifestBundleName);
            if (OutputFiles.WriteIfChanged(current, ManifestBundle(reports))) written.Add(current);
            current = Path.Combine(outFolder, ResourceBundleLayout.AssetListFileName);
            if (OutputFiles.WriteIfChanged(current, AssetList(resources.Values))) written.Add(current);
            current = statePath;
            // Saved last. If a write fails before this, the old state stays on disk, and a bundle
            // already replaced no longer matches it, so the next run builds that bundle again.
            if (state.Changed) state.Save(statePath);
            return new ResourceBuildResult([], reports, written, watch.Elapsed) { Drawn = _svg.Drawn };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files replaced before the failure stay in place, which is why the written list is
            // still returned along with the error.
            return new ResourceBuildResult([new BuildError(current, null, "cannot write: " + e.Message)], [], written, watch.Elapsed);
        }
    }

    /// <summary>The manifest's JSON: <c>{"format":1,"bundles":{"name":["dep", …]}}</c>, bundles in name order, each list dependencies first.</summary>
    internal static byte[] ManifestJson(IEnumerable<(string Name, IReadOnlyList<string> Dependencies)> bundles)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; reading the buffer before that
        // could miss the end of the JSON.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", 1);
            writer.WriteStartObject("bundles");
            foreach (var (name, deps) in bundles.OrderBy(b => b.Name, StringComparer.Ordinal))
            {
                writer.WriteStartArray(name);
                // Kept in the order given, since it carries meaning: if a needs b and b needs c,
                // the entry for a is ["c", "b"].
                foreach (string dep in deps) writer.WriteStringValue(dep);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // Every file under res, read, classified and assigned; sidecars joined to their textures.
    private SortedDictionary<string, SourceResource> Gather(List<BuildError> errors)
    {
        var resources = new SortedDictionary<string, SourceResource>(StringComparer.Ordinal);
        string root = Path.Combine(_options.SourceFolder, ResourceBundleLayout.SourceFolderName);
        // Without the folder the set is empty and no error is added, so Build goes on and removes
        // every bundle the state still records.
        if (!Directory.Exists(root)) return resources;

        // Sidecars wait until all files are read, because the texture may be listed later or may
        // first have to be drawn from an SVG.
        var sidecars = new List<(string File, string Path)>();
        var vectors = new List<(string File, string Path, string Bundle, byte[] Bytes)>();
        // Maps each resource path to the file that claimed it, including sidecars, SVGs and files
        // that later fail, so clashes are found even where no resource results.
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        using var scripts = new Felt.Packer.Lua.LuaSyntaxChecker();
        foreach (var (file, relative) in SourceTree.Files(root, _options.SourceFolder, recurse: true, errors))
        {
            string path = BundleFile.NormalizeName(relative);
            // The first file keeps the path and later ones are reported: "UI/Icon.png" and
            // "ui/icon.png" cannot both exist.
            if (sources.TryGetValue(path, out string? first))
            {
                errors.Add(new BuildError(file, null, $"its resource path '{path}' is also the path of {first} (resource paths ignore case)"));
                continue;
            }
            sources[path] = file;
            if (ResourceBundleLayout.IsSidecar(path))
            {
                sidecars.Add((file, path));
                continue;
            }
            string? bundle = ResourceBundleLayout.BundleFor(path);
            if (bundle is null)
            {
                errors.Add(new BuildError(file, null, "resources go in a folder under res/; the first folder names the bundle"));
                continue;
            }
            // WriteBundle stores texture settings under the texture's path plus the meta suffix,
            // so a source with such a name could collide with them.
            if (path == BundleFile.IndexEntryName || path.EndsWith(ResourceBundleLayout.MetaEntrySuffix, StringComparison.Ordinal))
            {
                errors.Add(new BuildError(file, null, $"'{path}' is a reserved name"));
                continue;
            }
            // Null means the error is already recorded. The conditions below all test for it, so
            // an unreadable file falls through without becoming a resource.
            byte[]? bytes = Read(file, errors);
            if (bytes is not null && SvgTextures.IsSource(path))
            {
                // Drawn once its settings (the size) are known.
                vectors.Add((file, path, bundle, bytes));
                continue;
            }
            // Both path and bytes are replaced, so the kind is chosen from the baked name:
            // "x.navmesh.yaml" is classified as "x.navmesh.bytes".
            if (bytes is not null && MotionBakes.IsBakeSource(path))
            {
                // Navigation meshes and skeletons go into the bundle baked.
                if (MotionBakes.Bake(file, path, bytes, errors) is not { } baked) continue;
                (path, bytes) = baked;
            }
            // Scripts among the resources (the gallery pages') are compiled here, so a syntax error fails the build.
            if (bytes is not null && path.EndsWith(".lua", StringComparison.Ordinal) && scripts.Check(bytes, file) is { } syntax)
            {
                errors.Add(syntax);
                continue;
            }
            if (bytes is not null) resources[path] = new SourceResource(file, path, ResourceBundleLayout.KindFor(path), bundle, bytes);
        }

        // Must run before the sidecar loop. It adds the drawn textures and takes the SVGs'
        // sidecars off the list, which the loop would otherwise report as settings without a
        // texture.
        RasteriseVectors(vectors, sidecars, resources, sources, errors);

        foreach (var (file, path) in sidecars)
        {
            string texturePath = path[..^ResourceBundleLayout.SidecarSuffix.Length];
            if (!resources.TryGetValue(texturePath, out SourceResource? texture) || texture.Kind != ResourceBundleLayout.TextureKind)
            {
                errors.Add(new BuildError(file, null, $"texture settings without their texture '{texturePath}'"));
                continue;
            }
            byte[]? bytes = Read(file, errors);
            if (bytes is null) continue;
            try
            {
                // Settings are attached to the existing texture rather than added as a resource,
                // so they never appear in the catalogue; WriteBundle stores them as an extra
                // entry.
                texture.Meta = TextureSettings.ToJson(Utf8(bytes), file);
                texture.MetaFile = file;
            }
            catch (ContentException e)
            {
                errors.Add(e.ToError());
            }
        }
        return resources;
    }

    // Each SVG source becomes the PNG texture beside its name, drawn at the size its own sidecar names; that
    // sidecar's sprite settings go with the texture.
    private void RasteriseVectors(List<(string File, string Path, string Bundle, byte[] Bytes)> vectors, List<(string File, string Path)> sidecars,
        SortedDictionary<string, SourceResource> resources, Dictionary<string, string> sources, List<BuildError> errors)
    {
        // Prunes before returning, since the call at the end of the method is not reached.
        if (vectors.Count == 0)
        {
            _svg.PruneCache();
            return;
        }
        int done = 0;
        foreach (var (file, path, bundle, bytes) in vectors)
        {
            _options.Progress?.Invoke("svg textures", done++, vectors.Count);
            string texturePath = SvgTextures.TexturePath(path);
            // The sidecar is matched on the SVG's own name, not on that of the PNG it becomes.
            int sidecarAt = sidecars.FindIndex(s => s.Path == path + ResourceBundleLayout.SidecarSuffix);
            (string File, string Path)? sidecar = sidecarAt >= 0 ? sidecars[sidecarAt] : null;
            // Removed before anything can fail, so a bad SVG is not reported a second time through
            // its sidecar.
            if (sidecarAt >= 0) sidecars.RemoveAt(sidecarAt);
            // Looks in the sources, not the resources, so an "icon.png" that could not be read
            // still clashes with "icon.svg".
            if (sources.TryGetValue(texturePath, out string? other))
            {
                errors.Add(new BuildError(file, null, $"it is drawn into '{texturePath}', which {other} already is"));
                continue;
            }
            try
            {
                // Both stay null without a sidecar, or when it cannot be read, in which case Read
                // has already added the error.
                byte[]? meta = null;
                (int, int)? size = null;
                if (sidecar is { } s && Read(s.File, errors) is { } settings)
                    (meta, size) = TextureSettings.Read(Utf8(settings), s.File, vector: true);
                byte[] png = _svg.Rasterise(file, bytes, size);
                // The resource takes the texture's path but keeps the SVG as its file, so later
                // errors point at the source that can be edited.
                resources[texturePath] = new SourceResource(file, texturePath, ResourceBundleLayout.TextureKind, bundle, png) { Meta = meta, MetaFile = sidecar?.File };
            }
            catch (ContentException e)
            {
                errors.Add(e.ToError());
            }
        }
        _options.Progress?.Invoke("svg textures", done, vectors.Count);
        // Skipped after an error, because sources that failed may not have been through Rasterise,
        // and the run then does not know all that is in use.
        if (errors.Count == 0) _svg.PruneCache();
    }

    // Checks every resource by kind and records the references of templates, scenes and materials.
    private static void Check(SortedDictionary<string, SourceResource> resources, Felt.Engine.Rendering.IImageCodec images, List<BuildError> errors)
    {
        var checker = new TemplateChecker(resources);
        var reported = new HashSet<string>(StringComparer.Ordinal);
        // The try is inside the loop: a resource stops at its first fault, while the rest are
        // still checked.
        foreach (SourceResource resource in resources.Values)
        {
            try
            {
                switch (resource.Kind)
                {
                    case ResourceBundleLayout.TextureKind:
                        if (!resource.Bytes.AsSpan().StartsWith(s_png) && !resource.Bytes.AsSpan().StartsWith(s_jpeg))
                            throw new ContentException(resource.File, null, "not a PNG or JPEG image");
                        // A file cut short can still have a valid signature, so the whole image is
                        // decoded and the result thrown away.
                        if (!images.TryDecode(resource.Bytes, out _, out _, out _))
                            throw new ContentException(resource.File, null, "the image cannot be decoded (damaged or cut short)");
                        break;
                    case ResourceBundleLayout.FontKind:
                        if (!IsFont(resource.Bytes)) throw new ContentException(resource.File, null, "not a TrueType or OpenType font");
                        break;
                    case ResourceBundleLayout.AudioKind:
                        if (!IsAudio(resource.Bytes)) throw new ContentException(resource.File, null, "not a WAV or Ogg audio file");
                        break;
                    case ResourceBundleLayout.MaterialKind:
                        foreach (var (texture, line) in MaterialChecker.Check(Utf8(resource.Bytes), resource.File))
                        {
                            // Normalised like the keys made in Gather, so a material may write the
                            // path in another case. Textures drawn from SVGs are found under their
                            // PNG path.
                            string path = BundleFile.NormalizeName(texture);
                            if (!resources.TryGetValue(path, out SourceResource? target))
                                throw new ContentException(resource.File, line, $"texture '{texture}' not found");
                            if (target.Kind != ResourceBundleLayout.TextureKind)
                                throw new ContentException(resource.File, line, $"'{texture}' is a {target.Kind}, not a texture");
                            // A texture named twice keeps its first line, which is the line a
                            // circular-dependency error would show.
                            resource.References.TryAdd(path, line);
                        }
                        break;
                    case ResourceBundleLayout.TemplateKind or ResourceBundleLayout.SceneKind:
                        checker.Check(resource);
                        break;
                }
            }
            catch (ContentException e)
            {
                errors.Add(e.ToError());
            }
            catch (TemplateException e)
            {
                // A template that others use reports once, however many load it.
                BuildError error = ToError(e);
                if (reported.Add(error.ToString())) errors.Add(error);
            }
        }
    }

    /// <summary>
    /// Turns references between resources into edges between bundles: a scene in "ui" using a
    /// texture in "common" makes "ui" need "common". The lookup by path relies on Check having
    /// finished without errors.
    /// </summary>
    private static BundleGraph Graph(SortedDictionary<string, SourceResource> resources, List<BuildError> errors)
    {
        var graph = new BundleGraph();
        foreach (SourceResource resource in resources.Values)
        {
            // Added even without references, so that every bundle is a node in the graph.
            graph.AddBundle(resource.Bundle);
            foreach (var (path, line) in resource.References)
                graph.AddDependency(resource.Bundle, resources[path].Bundle, resource.File, line);
        }
        // A circle must fail the build, since no order could then put each bundle's dependencies
        // before it.
        errors.AddRange(graph.FindCycles());
        return graph;
    }

    /// <summary>
    /// Skips the write only if the inputs match the recorded ones, the file exists and its current
    /// digest is the recorded output. A bundle that was deleted or altered on disk is therefore
    /// rebuilt even when its sources are the same.
    /// </summary>
    private ResourceBundleReport WriteBundle(string name, List<SourceResource> assets, BundleGraph graph, string path, BundleBuildState state, List<string> written)
    {
        // Only direct dependencies go into the bundle and its digest; the closure goes to the
        // manifest. If a needs b and b starts to need c, b and the manifest change but a is not
        // rewritten.
        IReadOnlyList<string> direct = graph.DirectDependencies(name);
        IReadOnlyList<string> closure = graph.Closure(name);
        string inputs = InputDigest(name, assets, direct);
        string? recorded = state.OutputFor(name, inputs);
        if (recorded is not null && File.Exists(path) && SignedDigestList.DigestOf(path) == recorded)
            return new ResourceBundleReport(name, assets.Count, new FileInfo(path).Length, closure, Written: false);

        var writer = new BundleWriter(name);
        foreach (SourceResource asset in assets)
        {
            writer.Add(asset.Path, asset.Kind, asset.Bytes, ResourceBundleLayout.Compresses(asset.Kind));
            if (asset.Meta is not null) writer.Add(asset.Path + ResourceBundleLayout.MetaEntrySuffix, ResourceBundleLayout.TextKind, asset.Meta);
        }
        foreach (string dep in direct) writer.AddDependency(dep);
        byte[] bytes = writer.ToBytes(name);
        OutputFiles.WriteAtomically(path, bytes);
        written.Add(path);
        // Recorded after the write, so a failed write cannot mark the new inputs as built. This
        // changes the state in memory only; Build saves it.
        state.Record(name, inputs, SignedDigestList.DigestOf(bytes));
        return new ResourceBundleReport(name, assets.Count, bytes.Length, closure, Written: true);
    }

    /// <summary>
    /// Not tracked in the state: it is rebuilt on each run, and Build compares the bytes to decide
    /// whether to write.
    /// </summary>
    private static byte[] ManifestBundle(IReadOnlyList<ResourceBundleReport> bundles)
    {
        var writer = new BundleWriter(ResourceBundleLayout.ManifestBundleName);
        writer.Add(ResourceBundleLayout.ManifestAssetName, ResourceBundleLayout.ManifestKind, ManifestJson(bundles.Select(b => (b.Name, b.Dependencies))));
        return writer.ToBytes(ResourceBundleLayout.ManifestBundleName);
    }

    /// <summary>
    /// Maps each resource path to its bundle. The version is written here and is not part of any
    /// bundle's digest, so a new version alone rewrites the catalogue and no bundle.
    /// </summary>
    private byte[] AssetList(IEnumerable<SourceResource> resources)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("platform", _options.Platform);
            writer.WriteString("version", _options.Version);
            writer.WriteStartObject("files");
            foreach (SourceResource resource in resources.OrderBy(r => r.Path, StringComparer.Ordinal)) writer.WriteString(resource.Path, resource.Bundle);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Covers everything that shapes a bundle's bytes. The builder and format versions are included
    /// so that raising either one rebuilds all bundles; new inputs to WriteBundle must be added
    /// here too, or changes to them would go unnoticed.
    /// </summary>
    private static string InputDigest(string bundle, List<SourceResource> assets, IReadOnlyList<string> dependencies)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"felt-resource-bundle/{BundleBuildState.BuilderVersion}/{BundleFile.FormatVersion}\n{bundle}\n{string.Join(",", dependencies)}\n"));
        foreach (SourceResource asset in assets.OrderBy(a => a.Path, StringComparer.Ordinal))
        {
            // The length comes before the content so that bytes cannot shift unnoticed between one
            // asset and the next.
            hash.AppendData(Encoding.UTF8.GetBytes($"{asset.Path}\n{asset.Kind}\n{asset.Bytes.Length}\n"));
            hash.AppendData(asset.Bytes);
            // Uses -1 for no settings and 0 for empty ones, so the two give different digests.
            hash.AppendData(Encoding.UTF8.GetBytes($"\nmeta {asset.Meta?.Length ?? -1}\n"));
            if (asset.Meta is not null) hash.AppendData(asset.Meta);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// Puts the field, when known, before the reason, as in "field 'size' of Image: …", and leaves
    /// out the component if there is none. A line of zero or less becomes null, meaning no known
    /// line.
    /// </summary>
    private static BuildError ToError(TemplateException e)
    {
        string what = e.Field is null ? "" : e.Component is null ? $"field '{e.Field}': " : $"field '{e.Field}' of {e.Component}: ";
        return new BuildError(e.FileName, e.Line > 0 ? e.Line : null, what + e.Reason);
    }

    private static bool IsFont(byte[] bytes) =>
        bytes.AsSpan().StartsWith(s_trueType) || bytes.AsSpan().StartsWith("OTTO"u8) || bytes.AsSpan().StartsWith("true"u8) || bytes.AsSpan().StartsWith("ttcf"u8);

    /// <summary>
    /// The length test must come first, since taking bytes 8 to 11 of a shorter array would throw.
    /// Bytes 4 to 7 hold the RIFF size and are not compared.
    /// </summary>
    private static bool IsAudio(byte[] bytes) =>
        (bytes.Length >= 12 && bytes.AsSpan().StartsWith("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8)) || bytes.AsSpan().StartsWith("OggS"u8);

    /// <summary>
    /// Drops a leading byte order mark, which GetString would keep as a character at the start of
    /// the text. Invalid bytes are replaced, not reported.
    /// </summary>
    private static string Utf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        return new UTF8Encoding(false).GetString(span.StartsWith(Encoding.UTF8.Preamble) ? span[3..] : span);
    }

    /// <summary>
    /// Null always comes with an added error, so callers just skip the file; an empty file gives an
    /// empty array instead.
    /// </summary>
    private static byte[]? Read(string file, List<BuildError> errors)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new BuildError(file, null, "cannot read: " + e.Message));
            return null;
        }
    }
}
