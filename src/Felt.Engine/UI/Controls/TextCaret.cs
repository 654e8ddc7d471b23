using Felt.Engine.UI.Graphics;

namespace Felt.Engine.UI.Controls;

/// <summary>The graphic an input field draws its caret and selection with; made by the field, behind its text.</summary>
internal sealed class TextCaret : Graphic
{
    /// <summary>The field that fills the mesh.</summary>
    public InputField? Field { get; set; }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Field is { IsDestroyed: false } owner) owner.PopulateCaretMesh(vh);
    }
}
