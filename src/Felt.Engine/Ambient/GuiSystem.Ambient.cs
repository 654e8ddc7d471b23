using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;

namespace Felt.Engine.Gui;

public sealed partial class GuiSystem
{
    /// <summary>The GUI of the current runtime, made on first use.</summary>
    public static GuiSystem? ForCurrentRuntime() => EngineRuntime.Current is { } runtime ? For(runtime) : null;
}
