using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Actions;

/// <summary>Destroys its object once more than <see cref="_destroyTime"/> seconds of game time have passed since start.</summary>
public class AutoDestroy : MyComponentTracker
{
    public float _destroyTime = 1f;
    protected float _startTime;

    protected override void Start() => _startTime = SceneObject.Runtime.Time.Elapsed;

    protected override void Update()
    {
        if (SceneObject.Runtime.Time.Elapsed - _startTime > _destroyTime) Destroy(SceneObject);
    }
}
