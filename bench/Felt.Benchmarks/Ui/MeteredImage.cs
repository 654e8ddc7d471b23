using Felt.Engine.UI.Graphics;

namespace Felt.Benchmarks.Ui;

/// <summary>An <see cref="Image"/> that counts its mesh builds in <see cref="MeshBuildMeter"/>.</summary>
public sealed class MeteredImage : Image
{
    protected override void UpdateGeometry()
    {
        MeshBuildMeter.Count++;
        base.UpdateGeometry();
    }
}
