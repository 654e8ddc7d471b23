using BenchmarkDotNet.Attributes;

namespace Felt.Benchmarks.Resources;

/// <summary>Adds <see cref="PerNodeColumn"/> to a benchmark class with an "N" parameter.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class PerNodeColumnAttribute : ColumnConfigBaseAttribute
{
    public PerNodeColumnAttribute() : base(new PerNodeColumn()) { }
}
