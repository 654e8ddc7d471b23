using Felt.Engine.Rendering;
using Felt.Framework.Core;

namespace Felt.Framework.Actions;

/// <summary>Sets the scene's fog colour, mode and distances when enabled (fog itself is not switched on).</summary>
public class CustomFog : MyComponentTracker
{
    public Color color = new(0.09f, 0.53f, 0.89f, 1f);
    public FogMode mode = FogMode.Linear;
    public float start = 11.75f;
    public float end = 24.04f;

    protected override void OnEnable()
    {
        RenderSettings.FogColor = color;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = start;
        RenderSettings.FogEndDistance = end;
    }
}
