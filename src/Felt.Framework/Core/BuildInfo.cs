using Felt.Engine.Scene;

namespace Felt.Framework.Core;

/// <summary>Build identification authored with the first scene; scripts read and write it, the framework does not.</summary>
public sealed class BuildInfo : Behaviour
{
    public string id = string.Empty;
    public string description = string.Empty;
}
