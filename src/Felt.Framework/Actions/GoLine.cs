/*
 * Matches a line renderer's points to the objects in gos, one point per entry in list order,
 * reading their positions in LateUpdate so that moves made in Update show in the same frame.
 */
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Actions;

/// <summary>Keeps a line through a list of scene objects, updated after every frame's updates.</summary>
public class GoLine : MyComponentTracker
{
    public List<SceneObject?> gos = new();
    protected LineRenderer? m_Lr;
    protected int m_I;

    /// <summary>The line renderer.</summary>
    public LineRenderer? Lr => m_Lr;

    protected override void Start() => m_Lr = SceneObject.GetComponent<LineRenderer>();

    public void ShowLine()
    {
        // Does nothing before Start has found the renderer.
        if (m_Lr != null) m_Lr.Enabled = true;
    }

    public void HideLine()
    {
        if (m_Lr != null) m_Lr.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (m_Lr == null) return;
        LineRenderer lr = m_Lr!;
        if (lr.PositionCount != gos.Count) lr.PositionCount = gos.Count;
        for (m_I = 0; m_I < gos.Count; m_I++)
        {
            // A missing object keeps its index and the point stays where it was, so later points
            // do not shift.
            SceneObject? go = gos[m_I];
            if (go != null) lr.SetPosition(m_I, go.Transform.Position);
        }
    }

    protected override void OnDestroy()
    {
        m_Lr = null;
        gos.Clear();
    }
}
