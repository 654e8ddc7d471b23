/*
 * Copies the object's position and projdir into the material's shader vectors each frame, both
 * with w = 0.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Actions;

/// <summary>Feeds a planar-shadow material the object's position and the projection direction every frame.</summary>
public class PlanarShadow : Behaviour
{
    public Renderer? renderer;
    public Vector3 projdir = new(0f, 0f, 1f);
    /// <summary>
    /// Read from the renderer once, in Awake; while it is null, Update does nothing, so a renderer
    /// assigned later has no effect.
    /// </summary>
    protected Material? mat;

    protected override void Awake()
    {
        LogUtil.A(renderer != null, "--- 没有赋值meshrender");
        if (renderer != null) mat = renderer.Material;
    }

    protected override void Update()
    {
        if (mat == null) return;
        Vector3 p = Transform.Position;
        mat.SetVector("_WorldPos", new Vector4(p, 0f));
        mat.SetVector("_ShadowProjDir", new Vector4(projdir, 0f));
    }
}
