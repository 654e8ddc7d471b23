using System.Numerics;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.UI;

/// <summary>Turns its object about z each frame by a step fixed at first activation (<see cref="sp"/> degrees a second at that frame rate, clockwise).</summary>
public sealed class UIRotation : MyComponentTracker
{
    public float sp = 10f;

    /// <summary>Degrees per frame.</summary>
    public float value;

    protected override void Awake() => value = -(SceneObject.Runtime.Time.DeltaTime * sp);

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, value));
}
