using System.Runtime.CompilerServices;
using System.Text;
using Felt.Engine.Assets;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Templates;
using Felt.Engine.Text;
using YamlDotNet.RepresentationModel;

namespace Felt.Packer.Resources;

/// <summary>
/// Loads templates and scenes the way the client will, with a resolver that answers every <c>{asset: path}</c>
/// from the build's resources and records the path. Unknown components and fields, bad values and references to
/// resources that do not exist fail with the template loader's file and line.
/// </summary>
internal sealed class TemplateChecker
{
    private readonly IReadOnlyDictionary<string, SourceResource> _resources;
    private readonly Dictionary<string, SceneObject> _loaded = new(StringComparer.Ordinal);
    private readonly List<string> _loading = [];

    public TemplateChecker(IReadOnlyDictionary<string, SourceResource> resources) => _resources = resources;

    /// <summary>Loads a template or scene resource and records its references; throws <see cref="TemplateException"/> or <see cref="ContentException"/>.</summary>
    public void Check(SourceResource resource)
    {
        YamlContent.CheckShape(Text(resource), resource.File);
        if (resource.Kind == ResourceBundleLayout.TemplateKind) LoadTemplate(resource);
        else TemplateLoader.LoadScene(Text(resource), resource.File, new Resolver(this, resource));
    }

    private SceneObject LoadTemplate(SourceResource resource)
    {
        if (_loaded.TryGetValue(resource.Path, out SceneObject? done)) return done;
        if (_loading.Contains(resource.Path))
            throw new InvalidDataException("templates refer to each other in a circle: " + string.Join(" → ", _loading.SkipWhile(p => p != resource.Path).Append(resource.Path)));
        _loading.Add(resource.Path);
        try
        {
            YamlContent.CheckShape(Text(resource), resource.File);
            SceneObject template = TemplateLoader.LoadPrefab(Text(resource), resource.File, new Resolver(this, resource));
            _loaded[resource.Path] = template;
            return template;
        }
        finally
        {
            _loading.Remove(resource.Path);
        }
    }

    // UTF-8, a leading byte-order mark dropped.
    private static string Text(SourceResource resource)
    {
        ReadOnlySpan<byte> bytes = resource.Bytes;
        return new UTF8Encoding(false).GetString(bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[3..] : bytes);
    }

    // Objects of the type a field will receive, so the loader's type checks run; their contents are never used.
    private static EngineObject Placeholder(Type type) => (EngineObject)RuntimeHelpers.GetUninitializedObject(type);

    /// <summary>The first line of each <c>asset:</c> value in a template's YAML (best effort; the loader reports bad YAML).</summary>
    internal static Dictionary<string, int> AssetLines(string yaml)
    {
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlDotNet.Core.YamlException)
        {
            return lines;
        }
        var pending = new Stack<YamlNode>(stream.Documents.Select(d => d.RootNode));
        while (pending.Count > 0)
        {
            switch (pending.Pop())
            {
                case YamlMappingNode map:
                    foreach (var (key, value) in map.Children)
                    {
                        if (key is YamlScalarNode { Value: "asset" } && value is YamlScalarNode { Value: { Length: > 0 } path })
                            lines.TryAdd(BundleFile.NormalizeName(path), (int)value.Start.Line);
                        pending.Push(value);
                    }
                    break;
                case YamlSequenceNode list:
                    foreach (YamlNode item in list.Children) pending.Push(item);
                    break;
            }
        }
        return lines;
    }

    private sealed class Resolver(TemplateChecker checker, SourceResource owner) : ITemplateAssetResolver
    {
        private Dictionary<string, int>? _lines;

        public EngineObject? Resolve(string resourcePath, Type fieldType)
        {
            string path = BundleFile.NormalizeName(resourcePath);
            if (!checker._resources.TryGetValue(path, out SourceResource? target)) return null;
            _lines ??= AssetLines(Text(owner));
            owner.References.TryAdd(path, _lines.TryGetValue(path, out int line) ? line : null);
            return target.Kind switch
            {
                ResourceBundleLayout.TemplateKind => checker.LoadTemplate(target),
                ResourceBundleLayout.TextureKind => Placeholder(fieldType.IsAssignableFrom(typeof(Texture2D)) || !fieldType.IsAssignableFrom(typeof(Sprite)) ? typeof(Texture2D) : typeof(Sprite)),
                ResourceBundleLayout.FontKind => Placeholder(typeof(Font)),
                ResourceBundleLayout.MaterialKind => Placeholder(typeof(Material)),
                ResourceBundleLayout.TextKind => Placeholder(typeof(TextAsset)),
                ResourceBundleLayout.AudioKind when fieldType.Name == "AudioClip" && !fieldType.IsAbstract => Placeholder(fieldType),
                ResourceBundleLayout.AudioKind => throw new InvalidDataException($"it is an audio clip, which does not fit a {fieldType.Name} field"),
                _ => throw new InvalidDataException("it is a scene; scenes are loaded by name, not referred to from fields"),
            };
        }
    }
}
