using Felt.Engine.Gui;
using Felt.Engine.Scene;

namespace Felt.Framework.Core;

/// <summary>
/// The developer console as the utilities reach it: one per runtime, supplied by the debug subsystem, so the
/// utilities do not depend on it.
/// </summary>
public abstract class DebugConsole : GuiBehaviour
{
    /// <summary>The current runtime's live console, or null when none is placed.</summary>
    public static DebugConsole? Current => RuntimeSingleton.Get<DebugConsole>();

    /// <summary>Marks the console's page text for a rebuild.</summary>
    public abstract void SetDirty();
}
