using Felt.Client.Gallery;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Gallery;

namespace Felt.EndToEnd.Tests.Gallery;

/// <summary>Opens gallery pages from the client's packaged content on a headless host at 960 × 540.</summary>
internal static class GalleryPages
{
    public const int Width = 960, Height = 540;

    /// <summary>The packaged resource folder the client's build wrote.</summary>
    public static string ResourceFolder => Path.Combine(ClientData.Folder(), "StreamingAssets", "resource");

    /// <summary>The page names the packaged gallery has.</summary>
    public static IReadOnlyList<string> Names() => new GalleryContent(ResourceFolder).PageNames();

    /// <summary>A host with the gallery as a scene source; <paramref name="backend"/> draws the frames when given.</summary>
    public static HeadlessHost Host(string persistent, IRenderBackend? backend = null)
    {
        Screen.UpdateSize(Width, Height);
        Application.Configure(new PlatformOptions { DataPath = ClientData.Folder(), PersistentDataPath = persistent });
        var host = backend is null ? new HeadlessHost() : new HeadlessHost(backend);
        DesktopServices.InstallCpuServices();
        host.Runtime.MakeCurrent();
        SceneManager.AddSource(new GallerySceneSource(Width, Height, new GalleryContent(ResourceFolder)));
        return host;
    }

    /// <summary>Loads "gallery/NAME", runs it <paramref name="frames"/> frames and returns its page.</summary>
    public static GalleryPage Open(HeadlessHost host, string name, int frames)
    {
        SceneManager.LoadScene(GallerySceneSource.PagePrefix + name);
        host.RunFrames(frames);
        return Find<GalleryPage>() ?? throw new InvalidOperationException($"gallery/{name} has no page.");
    }

    /// <summary>The first root component of that type in the loaded scenes.</summary>
    public static T? Find<T>() where T : Component
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
            foreach (SceneObject root in SceneManager.GetSceneAt(i).GetRootObjects())
                if (root.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The component of that type at or under <paramref name="path"/> on the page.</summary>
    public static T Get<T>(this GalleryPage page, string path) where T : Component =>
        page.Find(path)?.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");
}
