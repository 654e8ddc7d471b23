using System.Buffers;
using System.Text;

namespace Felt.Lua.Native;

/// <summary>UTF-8 strings in and out of the Lua stack without intermediate arrays for short texts.</summary>
internal static unsafe class LuaStrings
{
    private const int StackLimit = 512;

    // Short strings read from scripts (paths, names, labels set every frame) come back as the same .NET string:
    // a small direct-mapped cache per thread, keyed by content, so repeated reads allocate nothing.
    private const int CachedLength = 64;
    private const int CacheSize = 512;

    [ThreadStatic]
    private static CachedString[]? s_cache;

    private sealed class CachedString(byte[] bytes, string text)
    {
        public readonly byte[] Bytes = bytes;
        public readonly string Text = text;
    }

    public static void Push(IntPtr L, string? text)
    {
        if (text is null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }
        if (text.Length == 0)
        {
            byte empty = 0;
            LuaApi.lua_pushlstring(L, &empty, 0);
            return;
        }
        int max = text.Length * 3;
        if (max <= StackLimit)
        {
            byte* buffer = stackalloc byte[max];
            int n;
            fixed (char* c = text) n = Encoding.UTF8.GetBytes(c, text.Length, buffer, max);
            LuaApi.lua_pushlstring(L, buffer, (nuint)n);
            return;
        }
        byte[] rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(text));
        try
        {
            int n = Encoding.UTF8.GetBytes(text, rented);
            fixed (byte* p = rented) LuaApi.lua_pushlstring(L, p, (nuint)n);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static void Push(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        byte empty = 0;
        fixed (byte* p = bytes) LuaApi.lua_pushlstring(L, p is null ? &empty : p, (nuint)bytes.Length);
    }

    /// <summary>The string at <paramref name="idx"/> (which must be a string, or a number, converted in place).</summary>
    public static string Read(IntPtr L, int idx)
    {
        nuint len;
        byte* p = LuaApi.lua_tolstring(L, idx, &len);
        if (p is null || len == 0) return string.Empty;
        if (len > CachedLength) return Encoding.UTF8.GetString(p, (int)len);
        var bytes = new ReadOnlySpan<byte>(p, (int)len);
        CachedString[] cache = s_cache ??= new CachedString[CacheSize];
        var hash = new HashCode();
        hash.AddBytes(bytes);
        int slot = hash.ToHashCode() & (CacheSize - 1);
        CachedString? hit = cache[slot];
        if (hit is not null && bytes.SequenceEqual(hit.Bytes)) return hit.Text;
        string text = Encoding.UTF8.GetString(bytes);
        cache[slot] = new CachedString(bytes.ToArray(), text);
        return text;
    }

    /// <summary>The raw bytes of the string at <paramref name="idx"/>.</summary>
    public static byte[] ReadBytes(IntPtr L, int idx)
    {
        nuint len;
        byte* p = LuaApi.lua_tolstring(L, idx, &len);
        return p is null ? [] : new ReadOnlySpan<byte>(p, (int)len).ToArray();
    }

    /// <summary>Zero-terminated UTF-8 for C API names.</summary>
    public static byte[] ZeroTerminated(string text)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>Only for strings known to be short and ASCII (type names, keys): a quick description of a value.</summary>
    public static string TypeName(int type) => type switch
    {
        LuaApi.TNone => "no value",
        LuaApi.TNil => "nil",
        LuaApi.TBoolean => "boolean",
        LuaApi.TLightUserData => "light userdata",
        LuaApi.TNumber => "number",
        LuaApi.TString => "string",
        LuaApi.TTable => "table",
        LuaApi.TFunction => "function",
        LuaApi.TUserData => "userdata",
        LuaApi.TThread => "thread",
        _ => "?",
    };
}
