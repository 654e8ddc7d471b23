namespace Felt.Packer.Lua;

/// <summary>One bundle of a build.</summary>
/// <param name="FileName">The bundle file's name ("lua_logic.assetpack").</param>
/// <param name="ScriptCount">Scripts in it.</param>
/// <param name="Bytes">Size of the bundle file.</param>
/// <param name="Digest">SHA-256 of the bundle file (lower-case hex).</param>
/// <param name="Written">False when the file was already up to date and left alone.</param>
public sealed record LuaBundleReport(string FileName, int ScriptCount, long Bytes, string Digest, bool Written);
