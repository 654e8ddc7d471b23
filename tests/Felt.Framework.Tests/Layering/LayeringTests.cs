using Felt.Framework.Boot;

namespace Felt.Framework.Tests.Layering;

/// <summary>
/// The framework's namespaces form layers: the script-call base and the core at the bottom, the subsystems in the
/// middle, the boot on top. Read from the compiled assembly, so a use through a signature, a body or an attribute counts.
/// </summary>
public class LayeringTests
{
    private const string Root = "Felt.Framework.";

    // Which framework namespaces each one may use. A namespace missing here may use none.
    private static readonly Dictionary<string, string[]> s_allowed = new()
    {
        ["Scripting"] = [],
        ["Core"] = ["Scripting"],
        ["Script"] = ["Core", "Scripting"],
        ["Net"] = ["Core", "Scripting"],
        ["Update"] = ["Core", "Scripting"],
        ["Platform"] = ["Core", "Scripting"],
        ["Input"] = ["Core", "Scripting"],
        ["Anim"] = ["Core", "Scripting"],
        ["Resources"] = ["Core", "Scripting"],
        ["Replay"] = ["Core", "Scripting"],
        ["UI"] = ["Core", "Scripting", "Anim", "Resources"],
        ["Audio"] = ["Core", "Scripting", "Resources", "UI"],
        ["Actions"] = ["Core", "Scripting", "Resources"],
        ["Debug"] = ["Core", "Scripting", "Resources"],
        ["Boot"] = ["Core", "Scripting", "Script", "Net", "Update", "Platform", "Input", "Anim", "Resources", "UI", "Audio", "Actions", "Debug", "Replay"],
    };

    private static readonly NamespaceReferences s_framework = NamespaceReferences.Read(typeof(GameMgr).Assembly.Location);

    [Fact]
    public void Every_use_between_framework_namespaces_is_allowed()
    {
        string[] violations = Violations(s_framework.Uses);
        Assert.True(violations.Length == 0, "Uses against the layering:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void Every_framework_namespace_has_a_place_in_the_layers()
    {
        string[] unplaced = typeof(GameMgr).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .Where(ns => ns is not null && ns.StartsWith(Root, StringComparison.Ordinal))
            .Select(ns => ns![Root.Length..])
            .Distinct()
            .Where(ns => !s_allowed.ContainsKey(ns))
            .ToArray();
        Assert.Empty(unplaced);
    }

    [Fact]
    public void The_allowed_uses_form_no_cycle()
    {
        // Depth-first over the table: a namespace met again while still on the path closes a cycle.
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        foreach (string ns in s_allowed.Keys) Visit(ns);

        void Visit(string ns)
        {
            if (state.GetValueOrDefault(ns) == 2) return;
            Assert.True(state.GetValueOrDefault(ns) != 1, "Cycle: " + string.Join(" -> ", path.SkipWhile(p => p != ns).Append(ns)));
            state[ns] = 1;
            path.Add(ns);
            foreach (string next in s_allowed[ns]) Visit(next);
            path.RemoveAt(path.Count - 1);
            state[ns] = 2;
        }
    }

    // The reader must see the uses the layering cares about; each row is a kind of use the metadata keeps in a
    // different place, checked on a type known to have it.
    [Theory]
    [InlineData("Felt.Framework.Boot.LuaMgr", "Felt.Framework.Scripting.ScriptHost", "(base)")]
    [InlineData("Felt.Framework.Boot.GameMgr", "Felt.Framework.Resources.LoadSceneMgr", "(body)")]
    [InlineData("Felt.Framework.Net.MsgInfo", "Felt.Framework.Scripting.ScriptHost", "(body)")]
    [InlineData("Felt.Framework.UI.UIEventListener", "Felt.Framework.Scripting.DlgDefine", "onClick")]
    [InlineData("Felt.Framework.Resources.ResourceMgr", "Felt.Framework.Scripting.ScriptHost", "(body)")]
    public void The_reader_sees_uses_in_signatures_bodies_and_base_types(string from, string to, string site)
    {
        IEnumerable<NamespaceReferences.Use> uses = s_framework.Uses.Where(u => u.FromType == from && u.ToType == to);
        Assert.Contains(uses, u => u.Site.Contains(site, StringComparison.Ordinal));
    }

    [Fact]
    public void A_lower_layer_using_a_higher_one_is_reported_with_the_type_and_the_site()
    {
        NamespaceReferences.Use[] uses =
        [
            new("Felt.Framework.Net.MsgInfo", "Felt.Framework.Net", "Felt.Framework.Boot.LuaMgr", "Felt.Framework.Boot", "Felt.Framework.Net.MsgInfo.Set (locals)"),
            new("Felt.Framework.UI.LocaleText", "Felt.Framework.UI", "Felt.Framework.Core.Utils", "Felt.Framework.Core", "Felt.Framework.UI.LocaleText.UpdateText (body)"),
        ];
        string[] violations = Violations(uses);
        string only = Assert.Single(violations);
        Assert.Contains("Felt.Framework.Net.MsgInfo", only);
        Assert.Contains("Felt.Framework.Boot.LuaMgr", only);
        Assert.Contains("Set (locals)", only);
    }

    private static string[] Violations(IEnumerable<NamespaceReferences.Use> uses) => uses
        .Where(u => u.FromNamespace.StartsWith(Root, StringComparison.Ordinal) && u.ToNamespace.StartsWith(Root, StringComparison.Ordinal))
        .Where(u => !s_allowed.TryGetValue(u.FromNamespace[Root.Length..], out string[]? allowed)
            || !allowed.Contains(u.ToNamespace[Root.Length..]))
        .GroupBy(u => (u.FromType, u.ToType))
        .Select(g => $"{g.Key.FromType} uses {g.Key.ToType} at {string.Join(", ", g.Select(u => u.Site).Distinct())}")
        .Order(StringComparer.Ordinal)
        .ToArray();
}
