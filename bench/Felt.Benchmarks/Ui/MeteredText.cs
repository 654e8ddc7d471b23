using Felt.Engine.UI.Graphics;

namespace Felt.Benchmarks.Ui;

/// <summary>A <see cref="Text"/> that counts its mesh builds in <see cref="MeshBuildMeter"/>.</summary>
public sealed class MeteredText : Text
{
    protected override void UpdateGeometry()
    {
        MeshBuildMeter.Count++;
        base.UpdateGeometry();
    }
}
