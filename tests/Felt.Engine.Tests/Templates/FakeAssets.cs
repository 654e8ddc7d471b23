/*
 * Stands in for the asset system in template tests, serving objects from a dictionary whose paths
 * must match exactly, case included.
 */
using Felt.Engine.Scene;
using Felt.Engine.Templates;

namespace Felt.Engine.Tests.Templates;

/// <summary>Assets by path, recording every request.</summary>
public sealed class FakeAssets : ITemplateAssetResolver
{
    private readonly Dictionary<string, EngineObject> _assets = new(StringComparer.Ordinal);

    public List<(string Path, Type FieldType)> Requests { get; } = new();

    public FakeAssets Add(string path, EngineObject asset)
    {
        _assets[path] = asset;
        return this;
    }

    public EngineObject? Resolve(string resourcePath, Type fieldType)
    {
        // Logged before the lookup, so a path that gives null is recorded too. The field type does
        // not affect the result.
        Requests.Add((resourcePath, fieldType));
        return _assets.GetValueOrDefault(resourcePath);
    }
}
