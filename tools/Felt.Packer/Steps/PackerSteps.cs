namespace Felt.Packer.Steps;

/// <summary>The packer's steps in the order they run. A new step is one class and one line here.</summary>
public static class PackerSteps
{
    public static IReadOnlyList<IPackerStep> All { get; } =
    [
        new ProtocolStep(),
        new VersionStep(),
        new LuaStep(),
        new ResourceStep(),
        new ConfigStep(),
        new GlyphSetStep(),
        new VersionDatabaseStep(),
    ];
}
