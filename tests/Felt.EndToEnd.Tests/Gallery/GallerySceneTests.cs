using Felt.Client;
using Felt.Client.Gallery;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Controls;

namespace Felt.EndToEnd.Tests.Gallery;

public sealed class GallerySceneTests : IDisposable
{
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public GallerySceneTests() => Log.AddSink(_log);

    public void Dispose()
    {
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static bool DrawsWith(Font font, HashSet<Texture2D> drawn) => font.Textures.Any(drawn.Contains);

    [Fact]
    public void The_text_gallery_draws_hindi_private_use_glyphs_from_the_packed_glyph_set()
    {
        Screen.UpdateSize(960, 540);
        Application.Configure(new PlatformOptions { DataPath = ClientData.Folder(), PersistentDataPath = _persistent });
        using var host = new HeadlessHost();
        DesktopServices.InstallCpuServices();
        host.Runtime.MakeCurrent();
        Font.Overrides.Clear();
        try
        {
            SceneManager.RegisterScene(TextGalleryScene.Build(960, 540));
            SceneManager.LoadScene(TextGalleryScene.Name);
            host.RunFrames(6);
            // Every Private Use code point the corrector writes comes from the glyph set, which wins over the Latin font.
            Font glyphs = Assert.Single(Font.Overrides);
            Assert.All(Felt.Framework.UI.HindiCorrector.gsubTable.SelectMany(g => g.dest).Where(c => c is >= '\uE000' and <= '\uF8FF'),
                c => Assert.True(glyphs.HasCharacter(c), $"U+{(int)c:X4}"));
            HashSet<Texture2D> drawn = host.Renderer.LastFrame.Commands
                .Where(c => c.Kind == DrawKind.Mesh && c.Texture is not null).Select(c => c.Texture!).ToHashSet();
            Assert.True(DrawsWith(glyphs, drawn), "Hindi glyphs");
            Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Warning or LogType.Error);
        }
        finally
        {
            Font.Overrides.Clear();
        }
    }
}
