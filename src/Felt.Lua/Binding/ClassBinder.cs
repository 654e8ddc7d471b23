/*
 * Turns reflected class bindings into Lua tables inside one state. Bind records each binding in
 * the state and hands it to BindEnum or BindClass, which build tables on the Lua stack and finish
 * with Place to publish them under their dotted names. The helpers write to the table on top of
 * the stack, so the order of pushes and pops is part of the contract between these methods.
 */
using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua.Binding;

/// <summary>Builds, in one state, the tables of a registry's classes: instance metatables and global class tables.</summary>
internal static unsafe class ClassBinder
{
    /// <summary>
    /// The sort is stable, so classes of equal dot depth keep registry order. A base class must
    /// come earlier in that order, or in a registry bound before, for BindClass to find it in
    /// state.Bindings.
    /// </summary>
    public static void Bind(LuaState state, LuaRegistry registry)
    {
        IntPtr L = state.L;
        // Outer classes first, so a nested type lands in its outer class's table.
        foreach (LuaClassEntry entry in registry.Classes.OrderBy(e => e.LuaName.Count(c => c == '.')))
        {
            ClassBinding binding = entry.Binding;
            state.Bindings[binding.Type] = binding;
            state.MarkRegistered(binding.Type);
            if (binding.IsEnum) BindEnum(L, binding);
            else BindClass(state, L, binding);
        }
    }

    private static void BindEnum(IntPtr L, ClassBinding binding)
    {
        LuaApi.lua_createtable(L, 0, binding.Constants.Count);
        foreach (var (name, value) in binding.Constants)
        {
            LuaStrings.Push(L, name);
            LuaValueConverter.PushObject(L, value);
            LuaApi.lua_rawset(L, -3);
        }
        // Two empty tables take the places of the static getters and setters that BindClass
        // passes; an enum has neither.
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_createtable(L, 0, 0);
        Metamethods.SetClassMetatable(L, binding.LuaName, binding.TypeId, null);
        Place(L, binding.LuaName);
    }

    private static void BindClass(LuaState state, IntPtr L, ClassBinding binding)
    {
        // Instance members, with those of registered base classes the class does not redefine.
        var methods = new Dictionary<string, MethodGroup>(binding.InstanceMethods, StringComparer.Ordinal);
        // Both dictionaries are copies, so inherited members added below stay out of the binding
        // itself.
        var properties = new Dictionary<string, PropertyBinding>(binding.InstanceProperties, StringComparer.Ordinal);
        // Walks from the nearest base upwards and only adds missing names, so the closest
        // definition wins. This brings in names that reflection on the class did not yield, such
        // as a base's alias.
        for (Type? b = binding.Type.BaseType; b is not null; b = b.BaseType)
        {
            if (!state.Bindings.TryGetValue(b, out ClassBinding? baseBinding)) continue;
            foreach (var (name, group) in baseBinding.InstanceMethods) methods.TryAdd(name, group);
            foreach (var (name, prop) in baseBinding.InstanceProperties)
                if (!methods.ContainsKey(name)) properties.TryAdd(name, prop);
        }

        if (binding.ValueTag != 0)
        {
            // By-value kinds already have a members table, which is extended in place. No setters
            // are filled, since ClassBinding marks instance properties of structs as read-only.
            ValueMetamethods.PushMembers(L, binding.ValueTag);
            FillMembers(L, methods, properties);
            LuaApi.Pop(L, 1);
        }
        else
        {
            LuaApi.lua_createtable(L, 0, methods.Count + properties.Count);
            FillMembers(L, methods, properties);
            LuaApi.lua_createtable(L, 0, properties.Count);
            FillSetters(L, properties);
            Metamethods.CreateObjectMetatable(L, binding.LuaName, binding.Type);
            // The key is the address of the runtime type handle, which is unique to the type,
            // unlike a Lua name.
            LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, (void*)binding.Type.TypeHandle.Value);
        }

        // The class table: static methods, New, constants, and instance methods callable as Class.Method(obj, ...).
        LuaApi.lua_createtable(L, 0, binding.StaticMethods.Count + 4);
        // A static property of the same name must stay out of the raw table, because Lua consults
        // __index only for absent keys.
        foreach (var (name, group) in methods)
            if (!binding.StaticMethods.ContainsKey(name) && !binding.StaticProperties.ContainsKey(name)) SetFunction(L, name, group.Pointer);
        foreach (var (name, group) in binding.StaticMethods) SetFunction(L, name, group.Pointer);
        if (binding.Constructors is not null) SetFunction(L, "New", binding.Constructors.Pointer);
        foreach (var (name, value) in binding.Constants)
        {
            LuaStrings.Push(L, name);
            LuaValueConverter.PushObject(L, value);
            LuaApi.lua_rawset(L, -3);
        }
        LuaApi.lua_createtable(L, 0, binding.StaticProperties.Count);
        FillMembers(L, new Dictionary<string, MethodGroup>(), binding.StaticProperties);
        LuaApi.lua_createtable(L, 0, binding.StaticProperties.Count);
        FillSetters(L, binding.StaticProperties);
        // Calling the class table itself passes that table as argument 1, so constructor arguments
        // start at 2 here, but at 1 for New.
        Metamethods.SetClassMetatable(L, binding.LuaName, binding.TypeId, binding.Constructors?.WithFirst(2));
        Place(L, binding.LuaName);
    }

    /// <summary>
    /// The entry's Lua type tells the two apart: a method is stored as a function, a readable
    /// property as its integer id. A method wins over a property of the same name.
    /// </summary>
    private static void FillMembers(IntPtr L, Dictionary<string, MethodGroup> methods, Dictionary<string, PropertyBinding> properties)
    {
        foreach (var (name, group) in methods) SetFunction(L, name, group.Pointer);
        foreach (var (name, prop) in properties)
        {
            if (!prop.CanRead || methods.ContainsKey(name)) continue;
            LuaStrings.Push(L, name);
            LuaApi.lua_pushinteger(L, prop.Id);
            LuaApi.lua_rawset(L, -3);
        }
    }

    private static void FillSetters(IntPtr L, Dictionary<string, PropertyBinding> properties)
    {
        foreach (var (name, prop) in properties)
        {
            LuaStrings.Push(L, name);
            // False marks a known but read-only property, which a lookup can tell from an unknown
            // name's nil.
            if (prop.CanWrite) LuaApi.lua_pushinteger(L, prop.Id);
            else LuaApi.lua_pushboolean(L, 0);
            LuaApi.lua_rawset(L, -3);
        }
    }

    /// <summary>
    /// Expects the target table on top; after the name and function are pushed it sits at -3, and
    /// rawset pops both again.
    /// </summary>
    private static void SetFunction(IntPtr L, string name, IntPtr function)
    {
        LuaStrings.Push(L, name);
        LuaApi.lua_pushcclosure(L, function, 0);
        LuaApi.lua_rawset(L, -3);
    }

    /// <summary>Stores the table on top under its dotted name, creating missing outer tables; pops it.</summary>
    private static void Place(IntPtr L, string luaName)
    {
        string[] parts = luaName.Split('.');
        // Made absolute because the pushes below shift relative indices.
        int table = LuaApi.lua_absindex(L, -1);
        LuaState.PushGlobalsTable(L);
        for (int i = 0; i < parts.Length - 1; i++)
        {
            LuaStrings.Push(L, parts[i]);
            // Raw access keeps the metatable of an outer class out of the lookup. For "A.B", the
            // loop runs once, for A, and B is stored after it.
            if (LuaApi.lua_rawget(L, -2) != LuaApi.TTable)
            {
                // A missing or non-table value is replaced by a new table; the copy is stored in
                // the container at -4 and the table itself stays on top.
                LuaApi.Pop(L, 1);
                LuaApi.lua_createtable(L, 0, 4);
                LuaStrings.Push(L, parts[i]);
                LuaApi.lua_pushvalue(L, -2);
                LuaApi.lua_rawset(L, -4);
            }
            // Swaps container and child, then pops the container, so the stack does not grow with
            // each level.
            LuaApi.lua_rotate(L, -2, 1);
            LuaApi.Pop(L, 1);
        }
        LuaStrings.Push(L, parts[^1]);
        LuaApi.lua_pushvalue(L, table);
        LuaApi.lua_rawset(L, -3);
        // Drops the last container and the class table together.
        LuaApi.lua_settop(L, table - 1);
    }
}
