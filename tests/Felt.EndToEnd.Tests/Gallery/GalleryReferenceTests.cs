using Felt.EndToEnd.Tests.References;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;

namespace Felt.EndToEnd.Tests.Gallery;

/// <summary>
/// Every gallery page drawn by the software backend at 960 × 540, 30 frames in, against its own reference
/// ("gallery-NAME.png"); refreshing (FELT_UPDATE_REFERENCES=1) also rewrites docs/gallery/NAME.png.
/// </summary>
public sealed class GalleryReferenceTests : IDisposable
{
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-gallery-ref-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public GalleryReferenceTests() => Log.AddSink(_log);

    public void Dispose()
    {
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    public static TheoryData<string> Pages() => new(GalleryPages.Names());

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_page_matches_its_reference(string page)
    {
        // Only the captured frame is rasterised: drawing every frame on the CPU would make the test slow.
        var backend = new CaptureBackend();
        using HeadlessHost host = GalleryPages.Host(_persistent, backend);
        GalleryPages.Open(host, page, 29);
        backend.Drawing = true;
        host.Step();

        // A page whose template or script fails says so in the log.
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        Texture2D? shot = backend.CaptureScreen();
        Assert.NotNull(shot);
        string? failure = ReferenceImages.Committed.Check("gallery-" + page, ReferenceImages.FromTexture(shot), $"gallery/{page}.png");
        Assert.True(failure is null, failure);
    }
}
