using System.Text;
using Felt.Lua.Binding;

namespace Felt.ScriptDocs;

/// <summary>
/// Writes the Lua language server's definitions of every listed class (---@class, ---@field, ---@param, ---@return,
/// ---@overload, ---@enum), the bridge's own globals and the global functions native code calls.
/// </summary>
public static class AnnotationsWriter
{
    // What the bridge and the script host put in every state besides the registries' classes.
    private const string Globals = """
        -- The bridge's globals.

        ---Whether a value is nil or a destroyed native object.
        ---@param value any
        ---@return boolean
        function IsNull(value) end

        ---@class json
        ---@field null lightuserdata The value JSON null decodes to.
        json = {}

        ---@param value any
        ---@return string
        function json.encode(value) end

        ---@param text string
        ---@return any
        function json.decode(text) end

        ---Marks a table to be encoded as an array even when it is empty.
        ---@param t table
        ---@return table
        function json.array(t) end

        ---@class Event
        local Event = {}

        ---@param fn function
        ---@param obj? any
        function Event:Add(fn, obj) end

        ---@param fn function
        ---@param obj? any
        function Event:Remove(fn, obj) end

        function Event:Clear() end

        ---@return integer
        function Event:Count() end

        ---@param name string
        ---@param safe? boolean
        ---@return Event
        function event(name, safe) end

        ---@type Event
        UpdateBeat = nil
        ---@type Event
        LateUpdateBeat = nil
        ---@type Event
        FixedUpdateBeat = nil

        ---The platform kind the client runs as: 0 Windows editor, 1 Windows player, 2 Android, 3 iOS.
        ---@type integer
        __PLATFORM__ = 0
        ---@type boolean
        __VARNO_EDITOR__ = false
        ---@type boolean
        __DEBUG_DRAW__ = false

        -- Global functions native code calls; the game's scripts define them.

        ---Called once per script-host start, one frame after main.lua ran.
        ---@type fun()
        Main = nil
        ---Every script error that reaches native code.
        ---@type fun(msg: string, trace: string)
        __G__TRACKBACK__ = nil
        ---@type fun(e: any)
        OnException = nil
        ---Asynchronous resource loads: the id the load was started with, then (path, asset) or the copied scene object.
        ---@type fun(luaFuncId: integer, pathOrObject: any, asset?: any)
        GlobalCallback = nil
        ---A message of the game-server connection.
        ---@type fun(cmdId: integer, seqId: integer, retCode: integer, data: string, extra1: any, extra2: any)
        OnSocket = nil
        ---A message of the HTTP channel.
        ---@type fun(cmdId: integer, seqId: integer, retCode: integer, data: string, extra1: any, extra2: any)
        OnHttp = nil
        ---@type fun(status: integer, text: string)
        OnConnectStatus = nil
        ---@type fun(code: string, error: string)
        OnHttpStatus = nil
        ---@type fun(go: SceneObject, key: string)
        OnLocalizeText = nil
        ---A module re-required by live reload gets the table it replaces (development runs only).
        ---@alias OnReload fun(old: table)


        """;

    public static string Write(ScriptSurfaceModel model, XmlDocs docs)
    {
        var types = new LuaTypeNames(model);
        var sb = new StringBuilder();
        sb.Append("---@meta felt\n");
        sb.Append("-- Generated from the script registries by `dotnet run --project tools/Felt.ScriptDocs`; do not edit by hand.\n\n");
        sb.Append(Globals.Replace("\r\n", "\n", StringComparison.Ordinal));
        foreach (ScriptClass c in model.Classes)
        {
            if (c.Entry.IsEnum) WriteEnum(sb, c, docs);
            else WriteClass(sb, c, docs, types);
        }
        return sb.ToString();
    }

    private static void WriteEnum(StringBuilder sb, ScriptClass c, XmlDocs docs)
    {
        Comment(sb, docs.Of(c.Type));
        sb.Append("---@enum ").Append(c.Name).Append('\n').Append(c.Name).Append(" = {\n");
        foreach (LuaMemberInfo m in c.Members.Where(m => m.Kind == LuaMemberKind.Constant))
            sb.Append("    ").Append(m.Name).Append(" = ").Append(Convert.ToString(m.Constant, System.Globalization.CultureInfo.InvariantCulture))
                .Append(",\n");
        sb.Append("}\n\n");
    }

    private static void WriteClass(StringBuilder sb, ScriptClass c, XmlDocs docs, LuaTypeNames types)
    {
        Comment(sb, docs.Of(c.Type));
        sb.Append("---@class ").Append(c.Name);
        if (c.Base is not null) sb.Append(" : ").Append(c.Base.Name);
        sb.Append('\n');
        foreach (LuaMemberInfo m in c.Members)
        {
            if (m.Kind is LuaMemberKind.Property or LuaMemberKind.StaticProperty)
                Field(sb, m.Name, m.Member is { } member and not System.Reflection.MethodBase ? types.Of(member) : types.Of(m.ValueType!), Describe(m, docs) + (m.CanWrite ? "" : " (read only)"));
            else if (m.Kind == LuaMemberKind.Constant)
                Field(sb, m.Name, types.Of(m.ValueType ?? typeof(object)), Describe(m, docs));
            else if (!IsIdentifier(m.Name))
                Field(sb, m.Name, "function", Describe(m, docs));
        }
        LuaMemberInfo? ctor = c.Members.FirstOrDefault(m => m.Kind == LuaMemberKind.Constructor);
        if (ctor is not null)
            foreach (var o in ctor.Overloads) sb.Append("---@overload ").Append(LuaSignature.Of(o, c.Type, types).FunctionType(null)).Append('\n');
        sb.Append(c.Name).Append(" = {}\n\n");
        foreach (LuaMemberInfo m in c.Members)
        {
            if (m.Kind is not (LuaMemberKind.Constructor or LuaMemberKind.StaticMethod or LuaMemberKind.Method) || !IsIdentifier(m.Name)) continue;
            Comment(sb, Describe(m, docs));
            var signatures = m.Overloads.Select(o => LuaSignature.Of(o, c.Type, types)).ToList();
            LuaSignature first = signatures[0];
            foreach (var (name, type, optional) in first.Parameters)
                sb.Append("---@param ").Append(name).Append(optional ? "? " : " ").Append(type).Append('\n');
            if (first.Rest is not null) sb.Append("---@param ... ").Append(first.Rest).Append('\n');
            foreach (string r in first.Results) sb.Append("---@return ").Append(r).Append('\n');
            foreach (LuaSignature other in signatures.Skip(1)) sb.Append("---@overload ").Append(other.FunctionType(null)).Append('\n');
            var args = first.Parameters.Select(p => p.Name).ToList();
            if (first.Rest is not null) args.Add("...");
            sb.Append("function ").Append(c.Name).Append(m.Kind == LuaMemberKind.Method ? ':' : '.').Append(m.Name)
                .Append('(').Append(string.Join(", ", args)).Append(") end\n\n");
        }
    }

    private static string Describe(LuaMemberInfo m, XmlDocs docs)
    {
        string text = docs.Of(m.Member);
        return m.AliasOf is null ? text : $"The same as {m.AliasOf}. {text}".Trim();
    }

    private static void Field(StringBuilder sb, string name, string type, string description)
    {
        sb.Append("---@field ").Append(IsIdentifier(name) ? name : $"[\"{name}\"]").Append(' ').Append(type);
        if (description.Length > 0) sb.Append(' ').Append(description.Replace("\n", " ", StringComparison.Ordinal));
        sb.Append('\n');
    }

    private static void Comment(StringBuilder sb, string text)
    {
        if (text.Length > 0) sb.Append("---").Append(text.Replace("\n", " ", StringComparison.Ordinal)).Append('\n');
    }

    private static bool IsIdentifier(string name) =>
        name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_') && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_')
        && LuaNames.Parameter(name) == name;
}
