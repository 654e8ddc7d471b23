/*
 * Keeps the assembly that holds LuaState free of references to assemblies whose names start with
 * "Felt.".
 */
namespace Felt.Lua.Tests;

public sealed class CoreDependencyTests
{
    [Fact]
    public void The_bridge_core_references_nothing_of_the_engine()
    {
        string[] felt = [.. typeof(LuaState).Assembly.GetReferencedAssemblies().Select(a => a.Name!).Where(n => n.StartsWith("Felt.", StringComparison.Ordinal))];
        Assert.Empty(felt);
    }
}
