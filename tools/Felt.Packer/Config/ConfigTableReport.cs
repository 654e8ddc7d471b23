namespace Felt.Packer.Config;

/// <summary>One table of a build.</summary>
/// <param name="FileName">Its file in the "dataconfig" folder ("cfg_dirtyconf.bytes").</param>
/// <param name="Message">The array message it holds ("DirtyConfArray").</param>
/// <param name="Rows">Rows in it.</param>
/// <param name="Bytes">Size of the file.</param>
/// <param name="Written">False when the file already held these bytes.</param>
public sealed record ConfigTableReport(string FileName, string Message, int Rows, long Bytes, bool Written);
