namespace Felt.Engine.UI.Graphics;

/// <summary>A component that changes the mesh of the graphic on its object after the graphic built it (effects such as shadows).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}
