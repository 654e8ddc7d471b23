using Felt.Engine.Scene;

namespace Felt.Engine.Templates;

/// <summary>
/// Loads templates (<c>*.prefab.yaml</c>) and scenes (<c>*.scene.yaml</c>) into template objects that
/// <see cref="EngineObject.Instantiate{T}(T)"/> copies and <see cref="SceneManager"/> loads. Any problem in the
/// file is a <see cref="TemplateException"/> naming the file, line and field. No runtime is needed to load.
/// </summary>
public static class TemplateLoader
{
    /// <summary>Reads a template; <paramref name="fileName"/> is used in error messages.</summary>
    /// <exception cref="TemplateException">The text is not a valid template.</exception>
    public static SceneObject LoadPrefab(string yaml, string fileName, ITemplateAssetResolver? assets = null)
    {
        ArgumentNullException.ThrowIfNull(yaml);
        ArgumentNullException.ThrowIfNull(fileName);
        return new TemplateReader(fileName, assets).ReadPrefab(YamlText.LoadDocument(yaml, fileName));
    }

    /// <summary>Reads a scene: its name and root objects.</summary>
    /// <exception cref="TemplateException">The text is not a valid scene.</exception>
    public static SceneTemplate LoadScene(string yaml, string fileName, ITemplateAssetResolver? assets = null)
    {
        ArgumentNullException.ThrowIfNull(yaml);
        ArgumentNullException.ThrowIfNull(fileName);
        return new TemplateReader(fileName, assets).ReadScene(YamlText.LoadDocument(yaml, fileName));
    }

    /// <summary>Reads a template file; errors name <paramref name="fileName"/> (default: the path).</summary>
    /// <exception cref="TemplateException">The file cannot be read or is not a valid template.</exception>
    public static SceneObject LoadPrefabFile(string path, ITemplateAssetResolver? assets = null, string? fileName = null)
    {
        fileName ??= path;
        return LoadPrefab(ReadFile(path, fileName), fileName, assets);
    }

    /// <summary>Reads a scene file; errors name <paramref name="fileName"/> (default: the path).</summary>
    /// <exception cref="TemplateException">The file cannot be read or is not a valid scene.</exception>
    public static SceneTemplate LoadSceneFile(string path, ITemplateAssetResolver? assets = null, string? fileName = null)
    {
        fileName ??= path;
        return LoadScene(ReadFile(path, fileName), fileName, assets);
    }

    private static string ReadFile(string path, string fileName)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new TemplateException(fileName, 0, 0, $"cannot read the file: {e.Message}", inner: e);
        }
    }
}
