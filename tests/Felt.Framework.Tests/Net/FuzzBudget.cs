namespace Felt.Framework.Tests.Net;

/// <summary>
/// How many inputs a fuzz test tries: its own small count in an ordinary run, a million with FELT_FUZZ_LONG=1
/// (or the number FELT_FUZZ_ITER gives).
/// </summary>
internal static class FuzzBudget
{
    public static long Iter(long ordinary)
    {
        if (long.TryParse(Environment.GetEnvironmentVariable("FELT_FUZZ_ITER"), out long n) && n > 0) return n;
        return Environment.GetEnvironmentVariable("FELT_FUZZ_LONG") == "1" ? 1_000_000 : ordinary;
    }
}
