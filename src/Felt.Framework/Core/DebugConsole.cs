using Felt.Engine.Gui;

namespace Felt.Framework.Core;

/// <summary>
/// The developer console as the utilities reach it: one per runtime, supplied by the debug subsystem, so the
/// utilities do not depend on it.
/// </summary>
public abstract partial class DebugConsole : GuiBehaviour
{
    /// <summary>Marks the console's page text for a rebuild.</summary>
    public abstract void SetDirty();
}
