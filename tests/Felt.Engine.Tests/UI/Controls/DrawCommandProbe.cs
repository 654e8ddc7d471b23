/*
 * Reduces a recorded frame to the set of distinct textures its mesh commands used, leaving out
 * other command kinds and untextured meshes.
 */
using Felt.Engine.Rendering;

namespace Felt.Engine.Tests.UI.Controls;

/// <summary>What a recorded frame drew, by texture.</summary>
public sealed class DrawCommandProbe
{
    private DrawCommandProbe(HashSet<Texture2D> textures) => Textures = textures;

    public IReadOnlySet<Texture2D> Textures { get; }

    public static DrawCommandProbe Of(RenderList frame) =>
        new(frame.Commands.Where(c => c.Kind == DrawKind.Mesh && c.Texture is not null).Select(c => c.Texture!).ToHashSet());
}
