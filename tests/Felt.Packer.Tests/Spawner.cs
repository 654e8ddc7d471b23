using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;

namespace Felt.Packer.Tests;

/// <summary>A test component with a field for each kind of asset a template can refer to.</summary>
public sealed class Spawner : Component
{
    public SceneObject? Prefab;
    public Material? Skin;
    public Texture2D? Icon;
    public Sprite? Face;
    public Font? Font;
}
