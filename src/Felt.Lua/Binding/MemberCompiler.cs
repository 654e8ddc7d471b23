/*
 * Turns reflected methods, constructors, properties and fields into LuaInvoker delegates that work
 * directly on the Lua stack. CompileMethod, CompileGetter and CompileSetter each assemble one
 * expression tree, in which Read and ReadSelf supply the inputs and Write pushes the results. The
 * converter for a value is picked from its static type while the tree is built, so the compiled
 * thunk carries no type dispatch of its own. A thunk's return value is the number of values it
 * pushed, and the tree builders must keep the two in step.
 */
using System.Linq.Expressions;
using System.Reflection;
using Felt.Lua.Conversion;

namespace Felt.Lua.Binding;

/// <summary>
/// Builds the thunk of a bound member as a compiled expression tree: typed argument readers, the direct call,
/// a typed result writer. No reflection invoke and no boxing of primitive arguments on the call path.
/// </summary>
internal static class MemberCompiler
{
    private static readonly Type C = typeof(LuaValueConverter);

    /// <summary>
    /// Looks a converter up by name alone, so a name used here must have a single overload on
    /// LuaValueConverter; a second one makes GetMethod throw an ambiguity error when a thunk is
    /// built.
    /// </summary>
    private static MethodInfo M(string name) => C.GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new MissingMethodException(C.Name, name);

    private static MethodInfo G(string name, params Type[] args) => M(name).MakeGenericMethod(args);

    /// <summary>The thunk of one method or constructor overload (null method: the default value of <paramref name="valueType"/>).</summary>
    public static LuaInvoker CompileMethod(MethodBase? method, Type? valueType)
    {
        // Expression trees match parameters by object identity, not by name, so these same three
        // instances must appear both in the body and in the lambda's parameter list.
        ParameterExpression L = Expression.Parameter(typeof(IntPtr), "L");
        ParameterExpression first = Expression.Parameter(typeof(int), "first");
        ParameterExpression top = Expression.Parameter(typeof(int), "top");
        Expression body;
        if (method is null)
        {
            // A value type without a declared parameterless constructor has no ConstructorInfo to
            // call, so the thunk pushes the type's default value and reads no arguments.
            body = Result(valueType!, L, Expression.Default(valueType!));
        }
        else
        {
            ParameterInfo[] ps = method.GetParameters();
            var args = new Expression[ps.Length];
            var outs = new List<ParameterExpression>();
            // Counts the parameters that take a Lua argument, and falls behind i once an out
            // parameter is passed. For (int a, out int b, int c), a is read at first and c at
            // first + 1, while b takes no stack slot.
            int luaIndex = 0;
            for (int i = 0; i < ps.Length; i++)
            {
                ParameterInfo p = ps[i];
                if (ClassBinding.IsOutParameter(p))
                {
                    // The call receives this variable by reference and fills it; WithOutResults
                    // declares it and pushes its value afterwards.
                    ParameterExpression local = Expression.Variable(p.ParameterType.GetElementType()!, p.Name);
                    outs.Add(local);
                    args[i] = local;
                    continue;
                }
                Expression idx = luaIndex == 0 ? first : Expression.Add(first, Expression.Constant(luaIndex));
                luaIndex++;
                if (IsParams(p))
                {
                    Type element = p.ParameterType.GetElementType()!;
                    args[i] = Expression.Call(typeof(MemberCompiler).GetMethod(nameof(CollectParams), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(element), L, idx, top);
                }
                else if (p.IsOptional || p.HasDefaultValue)
                {
                    // Presence is decided at call time by position. With first = 2 and top = 2, a
                    // second optional parameter has index 3 and gets its default, while an
                    // explicit nil inside the range still goes through the reader. Condition
                    // demands identical types on both branches, which Read and DefaultOf ensure by
                    // converting to the parameter type.
                    args[i] = Expression.Condition(Expression.LessThanOrEqual(idx, top), Read(p.ParameterType, L, idx), DefaultOf(p));
                }
                else
                {
                    // A required parameter has no check against top here, so a missing argument
                    // reaches the converter as an index past the last one.
                    args[i] = Read(p.ParameterType, L, idx);
                }
            }
            if (method is ConstructorInfo ctor)
            {
                body = Result(ctor.DeclaringType!, L, Expression.New(ctor, args));
            }
            else
            {
                var mi = (MethodInfo)method;
                Expression call = mi.IsStatic ? Expression.Call(mi, args) : Expression.Call(ReadSelf(mi.DeclaringType!, L), mi, args);
                // A void call leaves nothing on the stack, so the block ends in a constant 0 as
                // its result count.
                body = mi.ReturnType == typeof(void) ? Expression.Block(call, Expression.Constant(0)) : Result(mi.ReturnType, L, call);
            }
            if (outs.Count > 0) body = WithOutResults(body, L, outs);
        }
        return Expression.Lambda<LuaInvoker>(body, $"lua:{method?.DeclaringType?.Name}.{method?.Name}", [L, first, top]).Compile();
    }

    /// <summary>Reads a property or field (self at 1 for instance members) and pushes it.</summary>
    public static LuaInvoker CompileGetter(MemberInfo member)
    {
        ParameterExpression L = Expression.Parameter(typeof(IntPtr), "L");
        ParameterExpression first = Expression.Parameter(typeof(int), "first");
        ParameterExpression top = Expression.Parameter(typeof(int), "top");
        // The type of the access expression is the property or field type, and that selects the
        // writer. The first and top parameters go unused but are needed to fit the delegate's
        // signature.
        Expression access = Access(member, L);
        return Expression.Lambda<LuaInvoker>(Result(access.Type, L, access), $"lua:get_{member.Name}", [L, first, top]).Compile();
    }

    /// <summary>Writes a property or field from the value at stack index 3 (the __newindex value).</summary>
    public static LuaInvoker CompileSetter(MemberInfo member)
    {
        ParameterExpression L = Expression.Parameter(typeof(IntPtr), "L");
        ParameterExpression first = Expression.Parameter(typeof(int), "first");
        ParameterExpression top = Expression.Parameter(typeof(int), "top");
        Expression access = Access(member, L);
        // Lua calls __newindex with the table, the key and the value, which puts the value at
        // index 3.
        Expression assign = Expression.Assign(access, Read(access.Type, L, Expression.Constant(3)));
        return Expression.Lambda<LuaInvoker>(Expression.Block(assign, Expression.Constant(0)), $"lua:set_{member.Name}", [L, first, top]).Compile();
    }

    /// <summary>
    /// A property without a getter is judged static or not by its setter. Static members take a
    /// null instance; the others read self from the stack.
    /// </summary>
    private static Expression Access(MemberInfo member, Expression L) => member switch
    {
        PropertyInfo p => Expression.Property(p.GetMethod?.IsStatic ?? p.SetMethod!.IsStatic ? null : ReadSelf(p.DeclaringType!, L), p),
        FieldInfo f => Expression.Field(f.IsStatic ? null : ReadSelf(f.DeclaringType!, L), f),
        _ => throw new ArgumentException($"{member} is neither a property nor a field."),
    };

    // The call's own results, then every out value in parameter order: the result count grows by their number.
    private static Expression WithOutResults(Expression call, Expression L, List<ParameterExpression> outs)
    {
        // The call runs first, since it fills the out variables and pushes its own result below
        // theirs. An int method with two out parameters gives 1 + 2 = 3 results; a void one with a
        // single out parameter gives 0 + 1 = 1.
        ParameterExpression count = Expression.Variable(typeof(int), "count");
        var steps = new List<Expression> { Expression.Assign(count, call) };
        foreach (ParameterExpression o in outs) steps.Add(Write(o.Type, L, o));
        steps.Add(Expression.Add(count, Expression.Constant(outs.Count)));
        return Expression.Block(typeof(int), [count, .. outs], steps);
    }

    private static Expression Result(Type type, Expression L, Expression value) =>
        Expression.Block(Write(type, L, value), Expression.Constant(1));

    private static bool IsParams(ParameterInfo p) => p.ParameterType.IsArray && p.IsDefined(typeof(ParamArrayAttribute), false);

    /// <summary>
    /// Gives the declared default as an expression of exactly the parameter's type. A parameter
    /// marked optional without a default, or one whose default is null, becomes the default value
    /// of its type.
    /// </summary>
    private static Expression DefaultOf(ParameterInfo p)
    {
        Type type = p.ParameterType;
        object? value = p.HasDefaultValue ? p.DefaultValue : null;
        if (value is null || value is DBNull || value == Missing.Value) return Expression.Default(type);
        // A boxed default never has a nullable type, so the constant is built on the underlying
        // type and converted back at the end. For int? n = 5, that is an int constant 5 converted
        // to int?.
        Type target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum) value = Enum.ToObject(target, value);
        else if (value.GetType() != target && value is IConvertible) value = Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        return Expression.Convert(Expression.Constant(value, target), type);
    }

    // The arguments from idx to top as the params array.
    private static T[] CollectParams<T>(IntPtr L, int idx, int top)
    {
        // With no arguments left the callee gets an empty array, not null.
        if (top < idx) return [];
        // A single table where an array is expected is taken as the whole array.
        if (top == idx && typeof(T) != typeof(object) && Native.LuaApi.lua_type(L, idx) == Native.LuaApi.TTable && !IsValueTable<T>())
            return CollectionConverter.ToArray<T>(L, idx) ?? [];
        // Both ends are included: idx = 3 and top = 5 give three items, read from slots 3, 4 and
        // 5.
        var items = new T[top - idx + 1];
        for (int i = 0; i < items.Length; i++) items[i] = LuaValueConverter.To<T>(L, idx + i);
        return items;
    }

    /// <summary>
    /// Element types for which a lone table is itself one element, so it must not be unpacked. One
    /// table passed to params int[] is read as the whole array, while for params LuaTable[] it
    /// becomes a single item.
    /// </summary>
    private static bool IsValueTable<T>() => ArgSpec.ValueTagOf(typeof(T)) != 0 || typeof(T) == typeof(LuaTable) || CollectionConverter.IsCollection(typeof(T));

    /// <summary>`self` as the declaring type: by value for by-value kinds, checked for destruction where the destroyed-object rule applies.</summary>
    public static Expression ReadSelf(Type type, Expression L)
    {
        // Self is read from slot 1 whatever first holds. Tagged types are tested before the
        // general value type case, since that broader test would otherwise claim the tagged value
        // types as well.
        Expression one = Expression.Constant(1);
        uint tag = ArgSpec.ValueTagOf(type);
        if (tag != 0) return Read(type, L, one);
        if (type.IsValueType) return Expression.Call(G(nameof(LuaValueConverter.ToStructSelf), type), L, one);
        if (ArgSpec.ChecksDestroyed(type)) return Expression.Call(G(nameof(LuaValueConverter.ToLiveSelf), type), L, one);
        return Expression.Call(G(nameof(LuaValueConverter.ToSelf), type), L, one);
    }

    /// <summary>An expression reading the stack value at <paramref name="idx"/> as <paramref name="type"/>.</summary>
    public static Expression Read(Type type, Expression L, Expression idx)
    {
        // Some readers may return another type than the one asked for; the conversion lets callers
        // rely on the expression having exactly the requested type.
        Expression call = ReadCall(type, L, idx);
        return call.Type == type ? call : Expression.Convert(call, type);
    }

    private static Expression ReadCall(Type type, Expression L, Expression idx)
    {
        // The order of these tests matters. A nullable type has type code Object and would miss
        // the primitive readers, and an enumeration reports the code of its underlying integer and
        // would be read as a plain number.
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return Expression.Call(G(nameof(LuaValueConverter.ToNullable), underlying), L, idx);
        if (type.IsEnum) return Expression.Call(G(nameof(LuaValueConverter.ToEnum), type), L, idx);
        string? name = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => nameof(LuaValueConverter.ToBoolean),
            TypeCode.SByte => nameof(LuaValueConverter.ToSByte),
            TypeCode.Byte => nameof(LuaValueConverter.ToByte),
            TypeCode.Int16 => nameof(LuaValueConverter.ToInt16),
            TypeCode.UInt16 => nameof(LuaValueConverter.ToUInt16),
            TypeCode.Int32 => nameof(LuaValueConverter.ToInt32),
            TypeCode.UInt32 => nameof(LuaValueConverter.ToUInt32),
            TypeCode.Int64 => nameof(LuaValueConverter.ToInt64),
            TypeCode.UInt64 => nameof(LuaValueConverter.ToUInt64),
            TypeCode.Single => nameof(LuaValueConverter.ToSingle),
            TypeCode.Double => nameof(LuaValueConverter.ToDouble),
            TypeCode.Decimal => nameof(LuaValueConverter.ToDecimal),
            TypeCode.Char => nameof(LuaValueConverter.ToChar),
            TypeCode.String => nameof(LuaValueConverter.ToStringValue),
            _ => null,
        };
        name ??= type == typeof(byte[]) ? nameof(LuaValueConverter.ToBytes)
            : type == typeof(LuaFunction) ? nameof(LuaValueConverter.ToFunction)
            : type == typeof(LuaTable) ? nameof(LuaValueConverter.ToTable)
            : type == typeof(Type) ? nameof(LuaValueConverter.ToTypeValue)
            : type == typeof(object) ? nameof(LuaValueConverter.ToObject)
            : null;
        if (name is not null) return Expression.Call(M(name), L, idx);
        if (ArgSpec.ValueTagOf(type) != 0) return Expression.Call(G(nameof(LuaValueConverter.ToStructValue), type), L, idx);
        // Delegate and MulticastDelegate themselves have no signature to bind a Lua function to,
        // so they fall through to the later cases.
        if (typeof(Delegate).IsAssignableFrom(type) && type != typeof(Delegate) && type != typeof(MulticastDelegate))
            return Expression.Call(G(nameof(LuaValueConverter.ToDelegate), type), L, idx);
        // A null reader means the type is not handled as a collection; the two general readers
        // below then take what is left.
        MethodInfo? collection = CollectionConverter.ReaderFor(type);
        if (collection is not null) return Expression.Call(collection, L, idx);
        if (type.IsValueType) return Expression.Call(G(nameof(LuaValueConverter.ToStruct), type), L, idx);
        return Expression.Call(G(nameof(LuaValueConverter.ToClass), type), L, idx);
    }

    /// <summary>An expression pushing <paramref name="value"/> with the conversion of its static type.</summary>
    public static Expression Write(Type type, Expression L, Expression value)
    {
        // Tested before the type code for the same reason as in ReadCall: an int enumeration has
        // code Int32 and would go to PushInteger.
        if (type.IsEnum) return Expression.Call(G(nameof(LuaValueConverter.PushEnum), type), L, value);
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return Expression.Call(M(nameof(LuaValueConverter.PushBoolean)), L, value);
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
                // These integer types all fit in a long, so one push method serves them. UInt64
                // has its own because values from 2^63 up would turn negative in that conversion.
                return Expression.Call(M(nameof(LuaValueConverter.PushInteger)), L, Expression.Convert(value, typeof(long)));
            case TypeCode.UInt64: return Expression.Call(M(nameof(LuaValueConverter.PushUInt64)), L, value);
            case TypeCode.Single:
            case TypeCode.Double:
                return Expression.Call(M(nameof(LuaValueConverter.PushNumber)), L, Expression.Convert(value, typeof(double)));
            case TypeCode.Decimal: return Expression.Call(M(nameof(LuaValueConverter.PushDecimal)), L, value);
            case TypeCode.Char: return Expression.Call(M(nameof(LuaValueConverter.PushChar)), L, value);
            case TypeCode.String: return Expression.Call(M(nameof(LuaValueConverter.PushString)), L, value);
        }
        if (type == typeof(byte[])) return Expression.Call(M(nameof(LuaValueConverter.PushBytes)), L, value);
        if (ArgSpec.ValueTagOf(type) != 0) return Expression.Call(G(nameof(LuaValueConverter.PushStruct), type), L, value);
        // What remains is passed as object, which boxes value types. An empty nullable boxes to
        // null, and one with a value boxes as its underlying type.
        return Expression.Call(M(nameof(LuaValueConverter.PushObject)), L, Expression.Convert(value, typeof(object)));
    }
}
