namespace Felt.Server.Frames;

/// <summary>The bytes to write for one answer and its pushes, and whether to cut the connection after them.</summary>
internal readonly record struct ShapedOutput(IReadOnlyList<byte[]> Chunks, bool Abort);
