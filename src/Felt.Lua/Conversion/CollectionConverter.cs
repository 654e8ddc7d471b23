using System.Collections;
using System.Reflection;
using Felt.Lua.Native;

namespace Felt.Lua.Conversion;

/// <summary>Lua tables read as arrays, lists and dictionaries (by raw access: a table's metamethods are not run).</summary>
internal static class CollectionConverter
{
    private static readonly MethodInfo s_array = typeof(CollectionConverter).GetMethod(nameof(ToArray))!;
    private static readonly MethodInfo s_list = typeof(CollectionConverter).GetMethod(nameof(ToList))!;
    private static readonly MethodInfo s_dict = typeof(CollectionConverter).GetMethod(nameof(ToDictionary))!;

    /// <summary>Whether a table can be read as <paramref name="type"/>.</summary>
    public static bool IsCollection(Type type) => ReaderFor(type) is not null;

    /// <summary>The generic reader for a collection type, or null when it is none.</summary>
    public static MethodInfo? ReaderFor(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1 && type != typeof(byte[])) return s_array.MakeGenericMethod(type.GetElementType()!);
        if (!type.IsGenericType) return null;
        Type def = type.GetGenericTypeDefinition();
        Type[] args = type.GetGenericArguments();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
            || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
            return s_list.MakeGenericMethod(args[0]);
        if (def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>))
            return s_dict.MakeGenericMethod(args[0], args[1]);
        return null;
    }

    public static object? FromTable(IntPtr L, int idx, Type type)
    {
        try
        {
            return ReaderFor(type)!.Invoke(null, [L, idx]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    /// <summary>The sequence 1..#t as an array; nil reads as null.</summary>
    public static T[]? ToArray<T>(IntPtr L, int idx) => ToList<T>(L, idx)?.ToArray();

    /// <summary>The sequence 1..#t as a list; nil reads as null.</summary>
    public static List<T>? ToList<T>(IntPtr L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        if (t <= LuaApi.TNil) return null;
        if (t != LuaApi.TTable) throw LuaValueConverter.Expected(L, idx, "table");
        idx = LuaApi.lua_absindex(L, idx);
        int n = (int)LuaApi.lua_rawlen(L, idx);
        var list = new List<T>(n);
        for (int i = 1; i <= n; i++)
        {
            LuaApi.lua_rawgeti(L, idx, i);
            try
            {
                list.Add(Element<T>(L, idx, i));
            }
            finally
            {
                LuaApi.Pop(L, 1);
            }
        }
        return list;
    }

    /// <summary>Every key/value pair of the table; nil reads as null.</summary>
    public static Dictionary<TKey, TValue>? ToDictionary<TKey, TValue>(IntPtr L, int idx) where TKey : notnull
    {
        int t = LuaApi.lua_type(L, idx);
        if (t <= LuaApi.TNil) return null;
        if (t != LuaApi.TTable) throw LuaValueConverter.Expected(L, idx, "table");
        idx = LuaApi.lua_absindex(L, idx);
        var dict = new Dictionary<TKey, TValue>();
        int top = LuaApi.lua_gettop(L);
        LuaApi.lua_pushnil(L);
        try
        {
            while (LuaApi.lua_next(L, idx) != 0)
            {
                // Convert a copy of the key: reading a number as a string would change the key under lua_next.
                LuaApi.lua_pushvalue(L, -2);
                TKey key = LuaValueConverter.To<TKey>(L, -1);
                TValue value = LuaValueConverter.To<TValue>(L, -2);
                dict[key] = value;
                LuaApi.Pop(L, 2);
            }
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
        return dict;
    }

    private static T Element<T>(IntPtr L, int table, int index)
    {
        try
        {
            return LuaValueConverter.To<T>(L, -1);
        }
        catch (LuaArgumentException e)
        {
            throw new LuaArgumentException(table, $"element [{index}]: {e.Message}");
        }
    }

    /// <summary>Pushes the items of a list as a new sequence table.</summary>
    public static void PushList(IntPtr L, IList list)
    {
        LuaApi.lua_createtable(L, list.Count, 0);
        for (int i = 0; i < list.Count; i++)
        {
            LuaValueConverter.PushObject(L, list[i]);
            LuaApi.lua_rawseti(L, -2, i + 1);
        }
    }

    /// <summary>Pushes the pairs of a dictionary as a new table (null keys are skipped).</summary>
    public static void PushDictionary(IntPtr L, IDictionary dict)
    {
        LuaApi.lua_createtable(L, 0, dict.Count);
        foreach (DictionaryEntry entry in dict)
        {
            LuaValueConverter.PushObject(L, entry.Key);
            if (LuaApi.lua_type(L, -1) <= LuaApi.TNil)
            {
                LuaApi.Pop(L, 1);
                continue;
            }
            LuaValueConverter.PushObject(L, entry.Value);
            LuaApi.lua_rawset(L, -3);
        }
    }
}
