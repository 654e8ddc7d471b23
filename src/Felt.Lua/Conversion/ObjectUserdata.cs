using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Felt.Lua.Conversion;

/// <summary>
/// The userdata of a .NET object: the tag word, the state's cache key, then a GC handle to the object. The
/// object is reached from the userdata alone (no table, no state lookup, no lock), and each handle belongs to
/// the one userdata that holds it, so states running on different threads share nothing here. The
/// userdata's __gc frees the handle (and lua_close runs every __gc, so a closed state holds no object).
/// </summary>
internal static unsafe class ObjectUserdata
{
    /// <summary>Bytes of an object userdata: tag, key, handle (the handle 8-aligned, as Lua aligns userdata).</summary>
    public const int Size = 16;

    /// <summary>Fills a new userdata of <see cref="Size"/> bytes for <paramref name="value"/>.</summary>
    public static void Init(void* userdata, object value, int key)
    {
        uint* p = (uint*)userdata;
        p[0] = UserdataTag.Object;
        p[1] = (uint)key;
        *(IntPtr*)(p + 2) = GCHandle.ToIntPtr(GCHandle.Alloc(value));
    }

    /// <summary>The object of a userdata pointer, or null when it is not an object userdata (or was collected).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? Of(void* userdata)
    {
        uint* p = (uint*)userdata;
        if (p is null || *p != UserdataTag.Object) return null;
        IntPtr handle = *(IntPtr*)(p + 2);
        return handle == IntPtr.Zero ? null : GCHandle.FromIntPtr(handle).Target;
    }

    /// <summary>
    /// Frees the handle of an object userdata (its __gc); returns the object and its cache key, or null when it
    /// was freed already. The tag becomes <see cref="UserdataTag.FreedObject"/>, so a userdata reached again by another
    /// finalizer reads as no object.
    /// </summary>
    public static object? Free(void* userdata, out int key)
    {
        uint* p = (uint*)userdata;
        key = 0;
        if (p is null || *p != UserdataTag.Object) return null;
        key = (int)p[1];
        IntPtr handle = *(IntPtr*)(p + 2);
        p[0] = UserdataTag.FreedObject;
        *(IntPtr*)(p + 2) = IntPtr.Zero;
        if (handle == IntPtr.Zero) return null;
        GCHandle h = GCHandle.FromIntPtr(handle);
        object? value = h.Target;
        h.Free();
        return value;
    }
}
