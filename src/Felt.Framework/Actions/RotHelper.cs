using System.Numerics;
using Felt.Engine.Navigation;
using Felt.Engine.Scene;

namespace Felt.Framework.Actions;

/// <summary>Turns its object smoothly towards a point, a fixed number of degrees per frame.</summary>
public class RotHelper : Behaviour
{
    public bool isDone = true;
    protected Quaternion q0;
    protected Quaternion q1;
    protected float stepCnt;
    protected float dt;

    /// <summary>Starts turning towards <paramref name="dstPos"/> at <paramref name="speed"/> degrees per frame.</summary>
    public void RotToPos(Vector3 dstPos, float speed)
    {
        Transform tf = Transform;
        q0 = Orientation.LookRotation(tf.Forward);
        q1 = Orientation.LookRotation(dstPos - tf.Position);
        stepCnt = 0f;
        float angle = Orientation.Angle(q1, q0);
        dt = angle <= 0f || speed <= 0f ? 1f : 1f / (angle / speed);
        isDone = false;
    }

    protected override void Update()
    {
        if (isDone || stepCnt >= 1f) return;
        stepCnt = Math.Clamp(stepCnt + dt, 0f, 1f);
        Transform.LocalRotation = Orientation.Nlerp(q0, q1, stepCnt);
        if (stepCnt >= 1f) isDone = true;
    }
}
