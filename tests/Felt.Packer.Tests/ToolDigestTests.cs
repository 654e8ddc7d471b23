namespace Felt.Packer.Tests;

/// <summary>
/// The packer's own build is an input of every build: a library beside it that changed (the engine's template
/// reader, the framework's Hindi list) makes the last output out of date, even when the packer's own assembly did not change.
/// </summary>
public sealed class ToolDigestTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData("a library rewritten", true)]
    [InlineData("a native library added", true)]
    [InlineData("the runtime's description changed", true)]
    [InlineData("a log left beside the binaries", false)]
    public void A_changed_library_beside_the_packer_changes_the_digest_and_other_files_do_not(string change, bool changes)
    {
        string bin = Path.Combine(_sandbox.Root, "bin");
        _sandbox.Write("Felt.Packer.dll", "packer", bin);
        string framework = _sandbox.Write("Felt.Framework.dll", "framework v1", bin);
        _sandbox.Write("Felt.Packer.runtimeconfig.json", "{}", bin);
        string before = ToolDigest.Of(bin);

        switch (change)
        {
            case "a library rewritten":
                File.WriteAllText(framework, "framework v2, rebuilt");
                break;
            case "a native library added":
                _sandbox.Write("runtimes/linux-x64/native/libSkiaSharp.so", "native", bin);
                break;
            case "the runtime's description changed":
                _sandbox.Write("Felt.Packer.runtimeconfig.json", "{ \"x\": 1 }", bin);
                break;
            default:
                _sandbox.Write("TestResults/run.log", "log", bin);
                break;
        }

        Assert.Equal(changes, ToolDigest.Of(bin) != before);
    }
}
