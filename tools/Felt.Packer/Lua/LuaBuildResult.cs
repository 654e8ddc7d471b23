namespace Felt.Packer.Lua;

/// <summary>The outcome of a Lua bundle build: the bundles, or the errors (and then nothing was written).</summary>
public sealed class LuaBuildResult : BuildResult
{
    internal LuaBuildResult(IReadOnlyList<BuildError> errors, IReadOnlyList<LuaBundleReport> bundles, bool signatureWritten, TimeSpan elapsed)
        : base(errors)
    {
        Bundles = bundles;
        SignatureWritten = signatureWritten;
        Elapsed = elapsed;
    }

    /// <summary>The seven bundles in the client's order; empty when the build failed.</summary>
    public IReadOnlyList<LuaBundleReport> Bundles { get; }

    /// <summary>Whether the signed digest list was (re)written.</summary>
    public bool SignatureWritten { get; }

    public TimeSpan Elapsed { get; }

    public int ScriptCount => Bundles.Sum(b => b.ScriptCount);

    public long ByteCount => Bundles.Sum(b => b.Bytes);

    public int WrittenCount => Bundles.Count(b => b.Written);
}
