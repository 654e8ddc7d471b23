using System.Globalization;
using BenchmarkDotNet.Attributes;
using Felt.Framework.Core;

namespace Felt.Benchmarks.Platform;

/// <summary>
/// Chip arithmetic on decimal texts: <see cref="Utils.OperationChips"/> on integer and decimal amounts against
/// the same parse, operation and format written out directly.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ChipBenchmarks
{
    private const string A = "123456789012";
    private const string B = "987654321";
    private const string X = "1234.5";
    private const string Y = "0.25";

    [Benchmark(Baseline = true)]
    public string DirectIntegerAdd() =>
        unchecked(ulong.Parse(A, NumberStyles.None, CultureInfo.InvariantCulture) + ulong.Parse(B, NumberStyles.None, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture);

    [Benchmark]
    public string OperationChipsIntegerAdd() => Utils.OperationChips("+", A, B);

    [Benchmark]
    public string DirectDecimalMultiply() =>
        (double.Parse(X, CultureInfo.InvariantCulture) * double.Parse(Y, CultureInfo.InvariantCulture)).ToString("G15", CultureInfo.InvariantCulture);

    [Benchmark]
    public string OperationChipsDecimalMultiply() => Utils.OperationChips("*", X, Y);

    [Benchmark]
    public int CompareChipsInteger() => Utils.CompareChips(A, B);
}
