using Felt.Engine.Platform;

namespace Felt.Framework.Core;

/// <summary>Read-only facts about the installation.</summary>
public static class AppConst
{
    /// <summary>The application data folder (the installed package's data, not the persistent cache).</summary>
    public static string AssetsPath => Application.DataPath;
}
