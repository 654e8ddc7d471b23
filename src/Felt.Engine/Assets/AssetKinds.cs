namespace Felt.Engine.Assets;

/// <summary>The asset kinds the engine decodes itself (the "kind" of an asset in a bundle's index).</summary>
public static class AssetKinds
{
    /// <summary>Raw bytes as a <see cref="TextAsset"/>: scripts, text and data files.</summary>
    public const string Text = "text";
}
