using System.Reflection;
using BenchmarkDotNet.Attributes;
using Felt.Lua.Binding;
using Felt.ScriptDocs;

namespace Felt.Benchmarks.Script;

/// <summary>
/// The script documentation generator over the whole surface (every class of the engine's and the framework's
/// registries: reference, annotations, editor settings). Baseline: reading every public member of the same types by
/// reflection, the least any generator of the surface does.
/// </summary>
[MemoryDiagnoser]
public class ScriptDocsBenchmarks
{
    private IReadOnlyList<LuaRegistry> _registries = null!;

    [GlobalSetup]
    public void Setup() => _registries = ScriptDocsGenerator.DefaultRegistries();

    [Benchmark(Baseline = true)]
    public int Reflect_every_member()
    {
        int n = 0;
        foreach (LuaRegistry r in _registries)
            foreach (LuaClassEntry c in r.Classes)
                foreach (MemberInfo m in c.Type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy))
                    n += m.Name.Length;
        return n;
    }

    [Benchmark]
    public int Generate_reference_and_annotations()
    {
        int n = 0;
        foreach (GeneratedFile f in ScriptDocsGenerator.Generate(_registries)) n += f.Content.Length;
        return n;
    }
}
