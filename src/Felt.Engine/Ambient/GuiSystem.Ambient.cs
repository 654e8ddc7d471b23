using Felt.Engine.Scene;

namespace Felt.Engine.Gui;

public sealed partial class GuiSystem
{
    /// <summary>The GUI of the current runtime, made on first use.</summary>
    public static GuiSystem? ForCurrentRuntime() => EngineRuntime.Current is { } runtime ? For(runtime) : null;
}
