using Felt.Engine.Scene;

namespace Felt.Engine.Gui;

/// <summary>A behaviour that draws with the immediate-mode GUI: <see cref="OnGUI"/> runs once a frame while it is enabled.</summary>
public abstract class GuiBehaviour : Behaviour
{
    protected internal override void OnEnable() => GuiSystem.For(SceneObject.Runtime).Add(this);

    // Teardown makes no GUI where there is none.
    protected internal override void OnDisable() => SceneObject.Runtime.GetService<GuiSystem>()?.Remove(this);

    /// <summary>Draws the controls with <see cref="GUI"/>; a control's return value is this frame's interaction.</summary>
    protected internal abstract void OnGUI();
}
