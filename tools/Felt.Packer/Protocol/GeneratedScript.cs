namespace Felt.Packer.Protocol;

/// <summary>A Lua script made by a build step, packed like a script under the game's lua folder.</summary>
/// <param name="RelativePath">Where it goes, as if under the lua folder ("protocol_parser/devserver_pb.lua").</param>
/// <param name="Origin">The file it was made from, for errors.</param>
/// <param name="Source">The script's bytes.</param>
public sealed record GeneratedScript(string RelativePath, string Origin, byte[] Source);
