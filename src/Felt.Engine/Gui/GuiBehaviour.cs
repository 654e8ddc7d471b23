using Felt.Engine.Scene;

namespace Felt.Engine.Gui;

/// <summary>A behaviour that draws with the immediate-mode GUI: <see cref="OnGUI"/> runs once a frame while it is enabled.</summary>
public abstract class GuiBehaviour : Behaviour
{
    protected internal override void OnEnable() => GuiSystem.ForCurrentRuntime()?.Add(this);

    protected internal override void OnDisable() => GuiSystem.ForCurrentRuntime()?.Remove(this);

    /// <summary>Draws the controls with <see cref="GUI"/>; a control's return value is this frame's interaction.</summary>
    protected internal abstract void OnGUI();
}
