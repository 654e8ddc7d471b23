/*
 * Looks up the doc summary of a type or member by rebuilding, from reflection, the ID under which
 * the XML file stores it. Both public lookups end in Lookup, which loads an assembly's file on the
 * first request and serves later ones from memory. Summaries are flattened while loading, so
 * callers get finished single-line text. A missing file or entry gives an empty string, not an
 * error.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Felt.ScriptDocs;

/// <summary>The one-line summaries of the XML doc comments that ship beside each assembly (assembly.xml).</summary>
public sealed partial class XmlDocs
{
    /// <summary>
    /// An assembly without a doc file is held here with an empty dictionary, so the disk is not
    /// checked again for it.
    /// </summary>
    private readonly Dictionary<Assembly, Dictionary<string, string>> _byAssembly = [];

    /// <summary>The summary of a type, or an empty string.</summary>
    public string Of(Type type) => Lookup(type.Assembly, "T:" + TypeId(type));

    /// <summary>The summary of a member, or an empty string.</summary>
    public string Of(MemberInfo? member)
    {
        if (member?.DeclaringType is not { } declaring) return "";
        string owner = TypeId(declaring);
        // A method Find(string, int[]) on Ns.Outer+Inner becomes
        // "M:Ns.Outer.Inner.Find(System.String,System.Int32[])".
        string id = member switch
        {
            ConstructorInfo c => $"M:{owner}.#ctor{Parameters(c)}",
            MethodInfo m => $"M:{owner}.{m.Name}{Parameters(m)}",
            PropertyInfo p => $"P:{owner}.{p.Name}",
            FieldInfo f => $"F:{owner}.{f.Name}",
            _ => "",
        };
        return Lookup(declaring.Assembly, id);
    }

    private string Lookup(Assembly assembly, string id)
    {
        if (!_byAssembly.TryGetValue(assembly, out Dictionary<string, string>? docs))
            _byAssembly[assembly] = docs = Load(assembly);
        return docs.TryGetValue(id, out string? text) ? text : "";
    }

    private static Dictionary<string, string> Load(Assembly assembly)
    {
        var docs = new Dictionary<string, string>(StringComparer.Ordinal);
        // An assembly loaded from bytes has an empty Location, so there is no neighbouring file to
        // look for.
        if (string.IsNullOrEmpty(assembly.Location)) return docs;
        string path = Path.ChangeExtension(assembly.Location, ".xml");
        if (!File.Exists(path)) return docs;
        foreach (XElement member in XDocument.Load(path).Descendants("member"))
        {
            string? name = member.Attribute("name")?.Value;
            XElement? summary = member.Element("summary");
            if (name is not null && summary is not null) docs[name] = Flatten(summary);
        }
        return docs;
    }

    // Summary markup to one line of Markdown-friendly text.
    private static string Flatten(XElement summary)
    {
        var sb = new StringBuilder();
        foreach (XNode node in summary.Nodes())
        {
            switch (node)
            {
                case XText text: sb.Append(text.Value); break;
                case XElement e when e.Name == "see" || e.Name == "seealso":
                    string? target = e.Attribute("cref")?.Value ?? e.Attribute("langword")?.Value ?? e.Attribute("href")?.Value;
                    sb.Append('`').Append(e.Value.Length > 0 ? e.Value : ShortName(target)).Append('`');
                    break;
                case XElement e when e.Name == "paramref" || e.Name == "typeparamref":
                    sb.Append('`').Append(e.Attribute("name")?.Value).Append('`');
                    break;
                case XElement e when e.Name == "c": sb.Append('`').Append(e.Value).Append('`'); break;
                case XElement e: sb.Append(e.Value); break;
            }
        }
        // Line breaks and indentation collapse to single spaces; pipes are escaped because
        // ReferenceWriter puts this text in table cells.
        return Spaces().Replace(sb.ToString(), " ").Trim().Replace("|", "\\|", StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps the last name of a type and the last two of other members: "T:Ns.Foo" gives "Foo",
    /// "M:Ns.Foo.Bar(System.Int32)" gives "Foo.Bar". The parameter list is cut before splitting
    /// because its type names contain dots too.
    /// </summary>
    private static string ShortName(string? cref)
    {
        if (string.IsNullOrEmpty(cref)) return "";
        string s = cref.Length > 2 && cref[1] == ':' ? cref[2..] : cref;
        int paren = s.IndexOf('(', StringComparison.Ordinal);
        if (paren >= 0) s = s[..paren];
        string[] parts = s.Split('.');
        return parts.Length >= 2 && char.IsUpper(parts[^1][0]) && cref.StartsWith("T:", StringComparison.Ordinal) ? parts[^1]
            : parts.Length >= 2 ? parts[^2] + "." + parts[^1] : s;
    }

    /// <summary>
    /// A constructed generic is reduced to its definition, since its own FullName also spells out
    /// the type arguments; nested types use a dot in IDs where reflection has a plus.
    /// </summary>
    private static string TypeId(Type t) => (t.IsGenericType ? t.GetGenericTypeDefinition() : t).FullName!.Replace('+', '.');

    private static string Parameters(MethodBase m)
    {
        ParameterInfo[] ps = m.GetParameters();
        return ps.Length == 0 ? "" : "(" + string.Join(",", ps.Select(p => ParameterId(p.ParameterType))) + ")";
    }

    /// <summary>
    /// Dictionary&lt;string, int&gt; by reference becomes
    /// "System.Collections.Generic.Dictionary{System.String,System.Int32}@". Wrappers are peeled
    /// off recursively, and generic parameters are handled by position before FullName is read, as
    /// theirs is null.
    /// </summary>
    private static string ParameterId(Type t)
    {
        if (t.IsByRef) return ParameterId(t.GetElementType()!) + "@";
        if (t.IsArray) return ParameterId(t.GetElementType()!) + "[]";
        if (t.IsGenericParameter) return (t.DeclaringMethod is null ? "`" : "``") + t.GenericParameterPosition;
        if (t.IsGenericType)
        {
            string def = t.GetGenericTypeDefinition().FullName!;
            def = def[..def.IndexOf('`', StringComparison.Ordinal)].Replace('+', '.');
            return def + "{" + string.Join(",", t.GetGenericArguments().Select(ParameterId)) + "}";
        }
        return t.FullName!.Replace('+', '.');
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
