namespace Felt.Engine.Assets;

/// <summary>The asset kinds the engine decodes itself (the "kind" of an asset in a bundle's index).</summary>
public static class AssetKinds
{
    /// <summary>Raw bytes as a <see cref="TextAsset"/>: scripts, text and data files.</summary>
    public const string Text = "text";

    /// <summary>PNG or JPEG bytes: a <c>Texture2D</c>, or a <c>Sprite</c> over the whole texture (settings from "&lt;name&gt;.meta").</summary>
    public const string Texture = "texture";

    /// <summary>TTF or OTF bytes as a <c>Font</c>.</summary>
    public const string Font = "font";

    /// <summary>WAV (PCM) or OGG bytes as an <c>AudioClip</c>.</summary>
    public const string Audio = "audio";

    /// <summary>A material description (YAML) as a <c>Material</c>.</summary>
    public const string Material = "material";

    /// <summary>A template (<c>*.prefab.yaml</c>) as a template scene object.</summary>
    public const string Template = "template";

    /// <summary>A scene (<c>*.scene.yaml</c>) as a <c>SceneTemplate</c>.</summary>
    public const string Scene = "scene";

    /// <summary>The dependency manifest (JSON) as an <see cref="AssetBundleManifest"/>.</summary>
    public const string Manifest = "manifest";
}
