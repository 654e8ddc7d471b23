using Felt.Engine.Scene;

namespace Felt.Engine.Templates;

/// <summary>Where a field value is being read: the component type, the field path so far, and the template root refs start from.</summary>
internal readonly record struct FieldContext(string Component, string Path, SceneObject Root)
{
    public FieldContext Member(string name) => this with { Path = $"{Path}.{name}" };

    public FieldContext Element(int index) => this with { Path = $"{Path}[{index}]" };
}
