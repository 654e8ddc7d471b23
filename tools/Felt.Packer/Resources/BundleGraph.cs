namespace Felt.Packer.Resources;

/// <summary>
/// Bundles and their direct dependencies, each edge with the first reference that made it. Gives every bundle's
/// full dependency list (dependencies before the bundles that need them) and finds cycles.
/// </summary>
internal sealed class BundleGraph
{
    private readonly SortedDictionary<string, SortedDictionary<string, (string File, int? Line)>> _edges = new(StringComparer.Ordinal);

    public void AddBundle(string bundle) => _edges.TryAdd(bundle, new SortedDictionary<string, (string, int?)>(StringComparer.Ordinal));

    /// <summary>Records that <paramref name="from"/> needs <paramref name="to"/> because of a reference in <paramref name="file"/>; self-edges are ignored.</summary>
    public void AddDependency(string from, string to, string file, int? line)
    {
        AddBundle(from);
        AddBundle(to);
        if (from != to) _edges[from].TryAdd(to, (file, line));
    }

    public IEnumerable<string> Bundles => _edges.Keys;

    /// <summary>The bundles <paramref name="bundle"/> refers to directly, in ordinal order.</summary>
    public IReadOnlyList<string> DirectDependencies(string bundle) => _edges.TryGetValue(bundle, out var deps) ? [.. deps.Keys] : [];

    /// <summary>Every bundle <paramref name="bundle"/> needs, directly or not, each once, a bundle's own dependencies before it; never the bundle itself.</summary>
    public IReadOnlyList<string> Closure(string bundle)
    {
        var order = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        Visit(bundle);
        return order;

        void Visit(string node)
        {
            foreach (string dep in DirectDependencies(node))
            {
                if (!seen.Add(dep)) continue;
                Visit(dep);
                order.Add(dep);
            }
        }
    }

    /// <summary>One error per cycle found, at the reference that closes it.</summary>
    public IReadOnlyList<BuildError> FindCycles()
    {
        var errors = new List<BuildError>();
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 on the path, 2 done
        var path = new List<string>();
        foreach (string start in _edges.Keys) Visit(start);
        return errors;

        void Visit(string node)
        {
            if (state.GetValueOrDefault(node) != 0) return;
            state[node] = 1;
            path.Add(node);
            foreach (var (dep, site) in _edges[node])
            {
                if (state.GetValueOrDefault(dep) == 1)
                {
                    string circle = string.Join(" → ", path.SkipWhile(p => p != dep).Append(dep));
                    errors.Add(new BuildError(site.File, site.Line, $"bundles depend on each other in a circle: {circle} (this reference makes {node} need {dep})"));
                    continue;
                }
                Visit(dep);
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
        }
    }
}
