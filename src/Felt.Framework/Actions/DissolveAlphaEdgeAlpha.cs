/*
 * Copies public fields into the shader properties of the same names in each Update, so values
 * changed by scripts or animation reach the material without a further call.
 */
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Graphics;

namespace Felt.Framework.Actions;

/// <summary>Feeds a dissolve material on the object's UI graphic its limit, colours and edge settings every frame.</summary>
public class DissolveAlphaEdgeAlpha : Behaviour
{
    public float _LimitValue;
    public float _BrightFactor = 1f;
    public Color _Color = Color.White;
    public Color _EdgeColor = Color.White;
    public float _EdgeWidth;
    public float _EdgeAlphaPower;
    protected Material? _mat;

    /// <summary>
    /// Fetched once, so a material assigned to the graphic later is not picked up; without a
    /// graphic, Update does nothing.
    /// </summary>
    protected override void Start() => _mat = SceneObject.GetComponent<Graphic>()?.Material;

    protected override void Update()
    {
        if (_mat == null) return;
        Material m = _mat!;
        m.SetFloat("_LimitValue", _LimitValue);
        m.SetColor("_Color", _Color);
        m.SetColor("_EdgeColor", _EdgeColor);
        m.SetFloat("_EdgeWidth", _EdgeWidth);
        m.SetFloat("_EdgeAlphaPower", _EdgeAlphaPower);
    }
}
