using System.Numerics;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Actions;

/// <summary>Lays its children out on a grid: <see cref="row"/> along x, then the next line along z.</summary>
public class SortAllBuilding : Behaviour
{
    public int row = 7;
    public int xWidth = 3;
    public int zWidth = 3;
    public Vector3 pos;
    public bool refresh;
    protected bool _isDirty = true;

    /// <summary>Arranges again on the next frame (after a settings change).</summary>
    public void SetDirty() => _isDirty = true;

    protected override void Update()
    {
        if (!_isDirty) return;
        _isDirty = false;
        Transform tf = Transform;
        LogUtil.D("--- 总数量:{0}", tf.ChildCount);
        int a = 1, b = 0;
        for (int i = 0; i < tf.ChildCount; i++)
        {
            tf.GetChild(i).Position = new Vector3(a * xWidth, 0f, b * zWidth);
            if (a == row)
            {
                a = 1;
                b++;
            }
            else a++;
        }
    }
}
