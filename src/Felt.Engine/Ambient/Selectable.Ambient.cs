using Felt.Engine.Scene;

namespace Felt.Engine.UI;

public partial class Selectable
{
    /// <summary>The enabled selectables, in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> AllSelectables => EngineRuntime.Current?.GetService<EnabledList>() ?? s_none;
}
