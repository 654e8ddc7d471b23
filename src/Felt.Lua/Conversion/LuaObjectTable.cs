namespace Felt.Lua.Conversion;

/// <summary>
/// Process-wide slots for .NET objects referenced by Lua userdata. A userdata stores its slot number, so
/// unwrapping `self` needs neither the state nor a dictionary. A slot is freed by its userdata's __gc.
/// </summary>
internal static class LuaObjectTable
{
    private static readonly Lock s_gate = new();
    private static object?[] s_items = new object?[1024];
    private static int[] s_free = new int[64];
    private static int s_freeCount;
    private static int s_next = 1;

    public static int Add(object value)
    {
        lock (s_gate)
        {
            int slot;
            if (s_freeCount > 0)
            {
                slot = s_free[--s_freeCount];
            }
            else
            {
                slot = s_next++;
                if (slot >= s_items.Length) Array.Resize(ref s_items, s_items.Length * 2);
            }
            s_items[slot] = value;
            return slot;
        }
    }

    public static object? Get(int slot)
    {
        object?[] items = s_items;
        return (uint)slot < (uint)items.Length ? items[slot] : null;
    }

    public static object? Remove(int slot)
    {
        lock (s_gate)
        {
            if ((uint)slot >= (uint)s_items.Length || s_items[slot] is null) return null;
            object? value = s_items[slot];
            s_items[slot] = null;
            if (s_freeCount == s_free.Length) Array.Resize(ref s_free, s_free.Length * 2);
            s_free[s_freeCount++] = slot;
            return value;
        }
    }
}
