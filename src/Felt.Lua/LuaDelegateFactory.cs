using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Felt.Lua;

/// <summary>
/// Native callbacks of any delegate type from script functions. The adapter calls the function with the
/// optional self first, then the delegate's arguments, and converts the first result to the return type.
/// The adapter for each delegate type is compiled once.
/// </summary>
public static class LuaDelegateFactory
{
    private static readonly ConcurrentDictionary<Type, Func<LuaFunction, LuaTable?, Delegate>> s_factories = new();
    private static readonly ConcurrentDictionary<Type, Delegate> s_empty = new();

    private static readonly MethodInfo s_begin = typeof(LuaFunction).GetMethod(nameof(LuaFunction.BeginCall))!;
    private static readonly MethodInfo s_push = typeof(LuaFunction).GetMethod(nameof(LuaFunction.Push))!;
    private static readonly MethodInfo s_endVoid = typeof(LuaFunction).GetMethods().Single(m => m.Name == nameof(LuaFunction.EndCall) && !m.IsGenericMethodDefinition);
    private static readonly MethodInfo s_endResult = typeof(LuaFunction).GetMethods().Single(m => m.Name == nameof(LuaFunction.EndCall) && m.IsGenericMethodDefinition);

    /// <summary>A delegate calling <paramref name="function"/>; null gives the shared no-op delegate of the type.</summary>
    public static TDelegate Create<TDelegate>(LuaFunction? function, LuaTable? self = null) where TDelegate : Delegate =>
        (TDelegate)Create(typeof(TDelegate), function, self);

    /// <summary>A delegate of <paramref name="delegateType"/> calling <paramref name="function"/> (null: the shared no-op).</summary>
    public static Delegate Create(Type delegateType, LuaFunction? function, LuaTable? self = null)
    {
        ArgumentNullException.ThrowIfNull(delegateType);
        if (function is null) return Empty(delegateType);
        return s_factories.GetOrAdd(delegateType, Compile)(function, self);
    }

    /// <summary>The one shared delegate of the type that does nothing and returns the default result.</summary>
    public static Delegate Empty(Type delegateType) => s_empty.GetOrAdd(delegateType, static type =>
    {
        MethodInfo invoke = InvokeOf(type);
        ParameterExpression[] args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(type, body, args).Compile();
    });

    /// <summary>The shared no-op delegate of <typeparamref name="TDelegate"/>.</summary>
    public static TDelegate Empty<TDelegate>() where TDelegate : Delegate => (TDelegate)Empty(typeof(TDelegate));

    private static MethodInfo InvokeOf(Type type)
    {
        if (!typeof(Delegate).IsAssignableFrom(type) || type == typeof(Delegate) || type == typeof(MulticastDelegate))
            throw new ArgumentException($"{type} is not a delegate type.", nameof(type));
        MethodInfo invoke = type.GetMethod("Invoke")!;
        if (invoke.GetParameters().Any(p => p.ParameterType.IsByRef) || invoke.ReturnType.IsByRef)
            throw new NotSupportedException($"Delegates with ref or out parameters ({type}) cannot be built from script functions.");
        return invoke;
    }

    // (fn, self) => (a1, a2, ...) => { b = fn.BeginCall(); if (self != null) fn.Push(self); fn.Push(a1) ...; return fn.EndCall<R>(b); }
    private static Func<LuaFunction, LuaTable?, Delegate> Compile(Type type)
    {
        MethodInfo invoke = InvokeOf(type);
        ParameterExpression fn = Expression.Parameter(typeof(LuaFunction), "fn");
        ParameterExpression self = Expression.Parameter(typeof(LuaTable), "self");
        ParameterExpression[] args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        ParameterExpression b = Expression.Variable(typeof(int), "b");
        var body = new List<Expression>
        {
            Expression.Assign(b, Expression.Call(fn, s_begin)),
            Expression.IfThen(Expression.NotEqual(self, Expression.Constant(null, typeof(LuaTable))),
                Expression.Call(fn, s_push.MakeGenericMethod(typeof(LuaTable)), self)),
        };
        foreach (ParameterExpression a in args) body.Add(Expression.Call(fn, s_push.MakeGenericMethod(a.Type), a));
        body.Add(invoke.ReturnType == typeof(void)
            ? Expression.Call(fn, s_endVoid, b)
            : Expression.Call(fn, s_endResult.MakeGenericMethod(invoke.ReturnType), b));
        LambdaExpression inner = Expression.Lambda(type, Expression.Block(invoke.ReturnType, [b], body), args);
        return Expression.Lambda<Func<LuaFunction, LuaTable?, Delegate>>(inner, fn, self).Compile();
    }
}
