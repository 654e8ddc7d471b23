/*
 * Checks how a reference store writes, compares and reports pictures, using small generated images
 * in a temporary folder. Store builds stores over the same three folders that differ only in the
 * updating flag, so one store can write a reference and the next can compare with it, as two
 * separate test runs would. Check returns null on success and a message on failure, and the tests
 * look at both that message and the files left on disk.
 */
namespace Felt.EndToEnd.Tests.References;

public sealed class ReferenceImagesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "felt-refstore-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Check creates the image and failure folders itself but expects the folder of the docs copy
    /// to exist, so it is made here.
    /// </summary>
    public ReferenceImagesTests() => Directory.CreateDirectory(Path.Combine(_root, "docs", "screens"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private ReferenceImages Store(bool updating) =>
        new(Path.Combine(_root, "images"), Path.Combine(_root, "docs"), Path.Combine(_root, "failures"), updating);

    // 40×20: grey, with a 10×6 block at the given column.
    private static ReferenceImage Picture(int blockX)
    {
        byte[] rgba = new byte[40 * 20 * 4];
        for (int y = 0; y < 20; y++)
        {
            for (int x = 0; x < 40; x++)
            {
                int i = (y * 40 + x) * 4;
                // The block covers rows 7 to 12 and ten columns from blockX. Its step from 60 to
                // 240 is far above the comparer's tolerance, so each pixel that is uncovered or
                // newly covered counts as different.
                byte v = x >= blockX && x < blockX + 10 && y >= 7 && y < 13 ? (byte)240 : (byte)60;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
        }
        return new ReferenceImage(40, 20, rgba);
    }

    [Fact]
    public void An_update_writes_the_reference_and_the_docs_copy_and_later_checks_compare_with_it()
    {
        Assert.Null(Store(updating: true).Check("table", Picture(10), "screens/table.png"));
        string reference = Path.Combine(_root, "images", "table.png");
        // Both files are written from one encoding, so they must agree byte for byte.
        Assert.Equal(File.ReadAllBytes(reference), File.ReadAllBytes(Path.Combine(_root, "docs", "screens", "table.png")));
        // The reference has to come back from PNG without loss, or an unchanged capture could
        // drift from it.
        Assert.Equal(Picture(10).Rgba, ReferenceImages.DecodePng(File.ReadAllBytes(reference))!.Rgba);

        Assert.Null(Store(updating: false).Check("table", Picture(10)));
        // The failure folder is made only on a mismatch, so its absence shows that the matching
        // check left nothing behind.
        Assert.False(Directory.Exists(Path.Combine(_root, "failures")));
    }

    [Fact]
    public void A_failed_check_names_the_capture_and_a_diff_written_beside_the_output()
    {
        Store(updating: true).Check("table", Picture(10));

        // Moving the block by two columns changes 4 columns × 6 rows, 24 of 800 pixels. That is 3
        // %, well above the 0.05 % allowed.
        string? failure = Store(updating: false).Check("table", Picture(12));

        Assert.NotNull(failure);
        string diffPath = Path.Combine(_root, "failures", "table.diff.png"), actualPath = Path.Combine(_root, "failures", "table.actual.png");
        Assert.Contains(diffPath, failure, StringComparison.Ordinal);
        Assert.Contains(actualPath, failure, StringComparison.Ordinal);
        Assert.Contains(ReferenceImages.UpdateVariable, failure, StringComparison.Ordinal);
        Assert.Equal(Picture(12).Rgba, ReferenceImages.DecodePng(File.ReadAllBytes(actualPath))!.Rgba);
        ReferenceImage diff = ReferenceImages.DecodePng(File.ReadAllBytes(diffPath))!;
        // The block moved two columns right: its old left edge and its new right edge are marked red, nothing else.
        bool red(int x, int y) => diff.Rgba[(y * 40 + x) * 4] == 255 && diff.Rgba[(y * 40 + x) * 4 + 1] == 0;
        // Row 9 runs through the block. The old one covers columns 10 to 19 and the new one 12 to
        // 21, so only 10, 11, 20 and 21 differ.
        int[] marked = Enumerable.Range(0, 40).Where(x => red(x, 9)).ToArray();
        Assert.Equal([10, 11, 20, 21], marked);
        // Row 3 is above the block in both pictures, so column 10 must stay unmarked there.
        Assert.False(red(10, 3));
    }

    [Fact]
    public void A_missing_reference_fails_and_says_how_to_write_it()
    {
        // No store has written anything yet, so even the images folder is missing. Check must
        // report that as a missing reference and not throw.
        string? failure = Store(updating: false).Check("lobby", Picture(0));

        Assert.NotNull(failure);
        Assert.Contains("no reference", failure, StringComparison.Ordinal);
        Assert.Contains(ReferenceImages.UpdateVariable + "=1", failure, StringComparison.Ordinal);
    }
}
