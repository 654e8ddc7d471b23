using Felt.Engine.Scene;

namespace Felt.Framework.UI;

/// <summary>An empty marker that templates place to name a position.</summary>
public sealed class DrawPos : Behaviour
{
}
