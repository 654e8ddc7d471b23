using System.Reflection;
using System.Text;
using Felt.Lua.Binding;

namespace Felt.ScriptDocs;

/// <summary>Writes the script API reference: every class with its members, their kinds, Lua types, overloads and summaries.</summary>
public static class ReferenceWriter
{
    public static string Write(ScriptSurfaceModel model, XmlDocs docs)
    {
        var types = new LuaTypeNames(model);
        var sb = new StringBuilder();
        sb.Append("""
            # Script API reference

            Generated from the script registries by `dotnet run --project tools/Felt.ScriptDocs`; do not edit by hand (a test
            fails when this page differs from what the generator writes). How values convert, the global functions the framework
            calls and worked examples are in [scripting.md](../scripting.md).

            Kinds: *constructor* (`Class.New(...)` or `Class(...)`), *static* (`Class.Name(...)`, `Class.Name`), *method*
            (`obj:Name(...)`), *property* (`obj.Name`, read only or read/write), *value* (an enumeration value or a constant on
            the class table). A class shows the members it adds to its listed base class; the base's members work on it too.
            Types are Lua's: `integer`, `number`, `string` (byte arrays travel as strings), `boolean`, `T[]` and `table<K, V>`
            (lists and dictionaries travel as tables), `fun(...)` (a script function where native code takes a callback),
            `T?` (may be nil), `any`.


            """);
        foreach (var group in model.Classes.GroupBy(c => c.Registry))
        {
            sb.Append("## ").Append(group.Key).Append(" classes\n\n");
            sb.Append(string.Join(" · ", group.Select(c => $"[`{c.Name}`](#{Anchor(c.Name)})"))).Append("\n\n");
        }
        foreach (ScriptClass c in model.Classes)
        {
            sb.Append("### ").Append(c.Name).Append("\n\n");
            var facts = new List<string> { c.Registry + " registry", c.Entry.IsEnum ? "enumeration" : "class" };
            if (c.Base is not null) facts.Add($"inherits [`{c.Base.Name}`](#{Anchor(c.Base.Name)})");
            if (model.NameOf(c.Type) is { } first && first != c.Name) facts.Add($"the same values as [`{first}`](#{Anchor(first)})");
            sb.Append('*').Append(string.Join(", ", facts)).Append("*\n\n");
            string summary = docs.Of(c.Type);
            if (summary.Length > 0) sb.Append(summary).Append("\n\n");
            if (c.Members.Count == 0)
            {
                sb.Append("No members of its own.\n\n");
                continue;
            }
            sb.Append("| Member | Kind | Lua type | Description |\n|---|---|---|---|\n");
            foreach (LuaMemberInfo m in c.Members)
            {
                string description = docs.Of(m.Member);
                if (m.AliasOf is not null) description = $"The same as `{m.AliasOf}`. " + description;
                sb.Append("| `").Append(m.Name).Append("` | ").Append(Kind(m)).Append(" | ").Append(Signature(m, c, types))
                    .Append(" | ").Append(description.Trim()).Append(" |\n");
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The member's kind in the reference's words.</summary>
    public static string Kind(LuaMemberInfo m) => m.Kind switch
    {
        LuaMemberKind.Constructor => "constructor",
        LuaMemberKind.Constant => "value",
        LuaMemberKind.StaticMethod => "static method",
        LuaMemberKind.Method => "method",
        LuaMemberKind.StaticProperty => m.CanWrite ? "static property (read/write)" : "static property (read)",
        _ => m.CanWrite && m.CanRead ? "property (read/write)" : m.CanWrite ? "property (write)" : "property (read)",
    };

    private static string Signature(LuaMemberInfo m, ScriptClass c, LuaTypeNames types)
    {
        if (m.Kind == LuaMemberKind.Constant) return $"`{types.Of(m.ValueType ?? typeof(object))}` = {Format(m.Constant)}";
        if (m.Member is { } member and not MethodBase) return "`" + Escape(types.Of(member)) + "`";
        if (m.ValueType is not null) return "`" + Escape(types.Of(m.ValueType)) + "`";
        return string.Join("<br>", m.Overloads.Select(o => "`" + Escape(LuaSignature.Of(o, c.Type, types).Display()) + "`"));
    }

    private static string Format(object? value) => value switch
    {
        null => "nil",
        string s => $"`\"{s}\"`",
        bool b => b ? "`true`" : "`false`",
        IFormattable f => "`" + f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) + "`",
        _ => "`" + value + "`",
    };

    private static string Escape(string s) => s.Replace("|", "\\|", StringComparison.Ordinal);

    /// <summary>The heading anchor the usual Markdown renderers give "### Name.Inner": lower case, dots dropped.</summary>
    public static string Anchor(string name) => name.ToLowerInvariant().Replace(".", "", StringComparison.Ordinal);
}
