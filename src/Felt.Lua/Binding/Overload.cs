using System.Reflection;

namespace Felt.Lua.Binding;

/// <summary>One method or constructor of a group, with what it accepts and its thunk (compiled on first call).</summary>
internal sealed class Overload
{
    private readonly MethodBase? _method;
    private readonly Type? _valueType;
    private readonly ArgSpec[] _specs;
    private LuaInvoker? _invoker;

    public Overload(MethodBase? method, Type? valueType)
    {
        _method = method;
        _valueType = valueType;
        // Out parameters take no script argument; their values come back after the result.
        ParameterInfo[] ps = (method?.GetParameters() ?? []).Where(p => !ClassBinding.IsOutParameter(p)).ToArray();
        HasParams = ps.Length > 0 && ps[^1].ParameterType.IsArray && ps[^1].IsDefined(typeof(ParamArrayAttribute), false);
        int fixedCount = HasParams ? ps.Length - 1 : ps.Length;
        _specs = ps.Take(fixedCount).Select(p => ArgSpec.For(p.ParameterType)).ToArray();
        Required = ps.Take(fixedCount).Count(p => !(p.IsOptional || p.HasDefaultValue));
        Max = HasParams ? int.MaxValue : ps.Length;
        ParamsElement = HasParams ? ArgSpec.For(ps[^1].ParameterType.GetElementType()!) : default;
    }

    /// <summary>The method or constructor; null for a value type's default constructor.</summary>
    public MethodBase? Method => _method;

    public int Required { get; }

    public int Max { get; }

    public bool HasParams { get; }

    private ArgSpec ParamsElement { get; }

    public int Invoke(IntPtr L, int first, int top) => (_invoker ??= MemberCompiler.CompileMethod(_method, _valueType))(L, first, top);

    /// <summary>The fit of the arguments first..top: -1 when they do not fit, higher when they fit better.</summary>
    public int Score(IntPtr L, int first, int top)
    {
        int count = top - first + 1;
        if (count < Required || count > Max) return -1;
        int score = 1;
        for (int i = 0; i < count; i++)
        {
            int s = i < _specs.Length ? _specs[i].Score(L, first + i) : ParamsElement.Score(L, first + i);
            if (s < 0) return -1;
            score += s;
        }
        // Prefer the overload whose declared count matches over one that fills defaults or params.
        if (count == _specs.Length && !HasParams) score += 1;
        return score;
    }

    public override string ToString() => _method?.ToString() ?? $"default({_valueType?.Name})";
}
