using System.Numerics;

namespace Felt.Benchmarks;

/// <summary>The native object every Lua binding under test calls.</summary>
public sealed class BenchTarget
{
    public int Value { get; set; } = 7;

    public int Add(int a, int b) => a + b;

    public int Length(byte[] bytes) => bytes.Length;

    public Vector3 Scale(Vector3 v) => v * 2f;
}
