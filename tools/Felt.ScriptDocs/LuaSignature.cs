using System.Reflection;

namespace Felt.ScriptDocs;

/// <summary>A method or constructor overload as scripts call it: the arguments they pass and the values they get back.</summary>
public sealed class LuaSignature
{
    private LuaSignature(IReadOnlyList<(string Name, string Type, bool Optional)> parameters, string? rest, IReadOnlyList<string> results)
    {
        Parameters = parameters;
        Rest = rest;
        Results = results;
    }

    /// <summary>Fixed arguments (out parameters take none: their values come back after the result).</summary>
    public IReadOnlyList<(string Name, string Type, bool Optional)> Parameters { get; }

    /// <summary>The element type of a trailing params array, passed as further arguments.</summary>
    public string? Rest { get; }

    /// <summary>The result, then the values of out parameters.</summary>
    public IReadOnlyList<string> Results { get; }

    public static LuaSignature Of(MethodBase? method, Type declaring, LuaTypeNames types)
    {
        if (method is null) return new([], null, [types.Of(declaring)]);
        var parameters = new List<(string, string, bool)>();
        var results = new List<string>();
        if (method is MethodInfo mi && mi.ReturnType != typeof(void)) results.Add(types.Result(mi));
        if (method is ConstructorInfo) results.Add(types.Of(declaring));
        string? rest = null;
        ParameterInfo[] ps = method.GetParameters();
        for (int i = 0; i < ps.Length; i++)
        {
            ParameterInfo p = ps[i];
            if (p.IsOut && p.ParameterType.IsByRef)
            {
                results.Add(types.Of(p.ParameterType.GetElementType()!));
                continue;
            }
            if (i == ps.Length - 1 && p.ParameterType.IsArray && p.IsDefined(typeof(ParamArrayAttribute), false))
            {
                rest = types.Of(p.ParameterType.GetElementType()!);
                continue;
            }
            bool optional = p.IsOptional || p.HasDefaultValue;
            string type = types.Of(p);
            parameters.Add((LuaNames.Parameter(p.Name), optional ? type.TrimEnd('?') : type, optional));
        }
        return new(parameters, rest, results);
    }

    /// <summary>"(a: T, b?: U, ...: V): R" in the reference's notation.</summary>
    public string Display()
    {
        var parts = Parameters.Select(p => $"{p.Name}{(p.Optional ? "?" : "")}: {p.Type}").ToList();
        if (Rest is not null) parts.Add($"...: {Rest}");
        string args = "(" + string.Join(", ", parts) + ")";
        return Results.Count == 0 ? args : args + ": " + string.Join(", ", Results);
    }

    /// <summary>The overload as a function type for the language server: fun(a: T, b?: U, ...: V): R.</summary>
    public string FunctionType(string? self)
    {
        var parts = Parameters.Select(p => $"{p.Name}{(p.Optional ? "?" : "")}: {p.Type}").ToList();
        if (self is not null) parts.Insert(0, $"self: {self}");
        if (Rest is not null) parts.Add($"...: {Rest}");
        string f = "fun(" + string.Join(", ", parts) + ")";
        return Results.Count == 0 ? f : f + ": " + string.Join(", ", Results);
    }
}
