/*
 * Opens the gallery's rich-text page in a headless host and follows its Hindi glyph set through a
 * page's life: it is registered as the single font override, its textures reach the drawn meshes,
 * and opening another page removes it again. The log sink added by the constructor records the
 * whole run for the check on warnings and errors.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Text;

namespace Felt.EndToEnd.Tests.Gallery;

public sealed class RichTextPageTests : IDisposable
{
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-gallery-text-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public RichTextPageTests() => Log.AddSink(_log);

    public void Dispose()
    {
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void The_page_draws_hindi_private_use_glyphs_from_the_packed_glyph_set_and_takes_it_away_when_it_goes()
    {
        using HeadlessHost host = GalleryPages.Host(_persistent);
        // The overrides are static, so an entry left by an earlier test in this process would
        // break the single-override check below.
        Font.Overrides.Clear();
        GalleryPages.Open(host, "rich-text", 6);

        // Every Private Use code point the corrector writes comes from the glyph set, which wins over the Latin font.
        Font glyphs = Assert.Single(Font.Overrides);
        Assert.All(Felt.Framework.Core.HindiCorrector.gsubTable.SelectMany(g => g.dest).Where(c => c is >= '\uE000' and <= '\uF8FF'),
            c => Assert.True(glyphs.HasCharacter(c), $"U+{(int)c:X4}"));
        // One texture shared between the glyph set and the frame's meshes is enough, since a set
        // can spread its glyphs over several textures.
        HashSet<Texture2D> drawn = host.Renderer.LastFrame.Commands
            .Where(c => c.Kind == DrawKind.Mesh && c.Texture is not null).Select(c => c.Texture!).ToHashSet();
        Assert.True(glyphs.Textures.Any(drawn.Contains), "Hindi glyphs");
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Warning or LogType.Error);

        // Another page does not keep the glyph set or the fallbacks.
        GalleryPages.Open(host, "buttons", 2);
        Assert.Empty(Font.Overrides);
        Assert.DoesNotContain(Font.DefaultFallbacks, f => f.Name.Contains("devanagari", StringComparison.OrdinalIgnoreCase));
    }
}
