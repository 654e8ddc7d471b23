/*
 * Converts between Lua values and JSON text, working directly on the Lua stack. PushModule builds
 * the module table and stores in the registry the metatable that marks arrays, which MarkArray,
 * ReadValue and IsArray later fetch, so it has to run first. Encoding goes from Encode into
 * WriteValue and WriteTable, which call each other for nested tables. Decoding goes from Decode
 * into ReadValue, which recurses while one forward-only reader advances through the text. Helpers
 * report failure by throwing, and the entry points turn that into a Lua error.
 */
using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Felt.Lua.Native;

namespace Felt.Lua.Json;

/// <summary>
/// The native <c>json</c> module (System.Text.Json): <c>json.encode(value)</c>, <c>json.decode(text)</c>,
/// <c>json.null</c> and <c>json.array(t)</c>.
/// </summary>
/// <remarks>
/// A table encodes as an array when its keys are exactly 1..n (n ≥ 1) or when it is marked with
/// <c>json.array</c>; every other table is an object (integer keys written as strings, keys sorted). An empty
/// unmarked table is <c>{}</c>. JSON null decodes to <c>json.null</c> (so arrays keep their length) and
/// <c>json.null</c> or nil encode as null. Decoded arrays carry the array mark, so [] round-trips. Integral
/// JSON numbers decode to Lua integers, others to floats. Functions, userdata, NaN and infinities are errors.
/// </remarks>
internal static unsafe class LuaJson
{
    /// <summary>
    /// WriteTable counts the outermost table as depth 0, so 200 nested tables encode and the 201st
    /// throws. The limit also bounds the recursion.
    /// </summary>
    private const int MaxDepth = 200;

    /// <summary>
    /// With SkipValidation the writer does not check structure, so WriteTable itself must pair each
    /// start with its end and write a name before each object value.
    /// </summary>
    private static readonly JsonWriterOptions s_writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };
    private static readonly JsonReaderOptions s_readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth + 1 };

    /// <summary>Pushes the module table.</summary>
    public static void PushModule(IntPtr L)
    {
        LuaApi.lua_createtable(L, 0, 4);
        LuaState.SetFunction(L, "encode"u8, &Encode);
        LuaState.SetFunction(L, "decode"u8, &Decode);
        LuaState.SetFunction(L, "array"u8, &MarkArray);
        LuaStrings.Push(L, "null"u8);
        LuaApi.lua_pushlightuserdata(L, null);
        LuaApi.lua_rawset(L, -3);
        // This second table becomes the array mark. lua_rawsetp pops it, which leaves the module
        // table on top for the caller.
        LuaApi.lua_createtable(L, 0, 1);
        LuaState.SetField(L, "__name"u8, "json.array"u8);
        LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.JsonArray);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Encode(IntPtr L)
    {
        // A managed exception must not unwind through the native Lua frames that called this, so
        // all failures are caught here.
        try
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            // Disposing the writer flushes it into the buffer, so the buffer may be read only
            // after this block.
            using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
            {
                WriteValue(L, 1, writer, new HashSet<IntPtr>(), 0);
            }
            LuaStrings.Push(L, buffer.WrittenSpan);
            return 1;
        }
        catch (Exception e)
        {
            return LuaErrors.Raise(L, "json.encode: " + e.Message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Decode(IntPtr L)
    {
        try
        {
            // The type is tested first because lua_tolstring would also accept a number and
            // convert it in place.
            if (LuaApi.lua_type(L, 1) != LuaApi.TString) throw new JsonException("string expected, got " + LuaStrings.TypeName(LuaApi.lua_type(L, 1)));
            nuint len;
            // The bytes belong to Lua. They stay valid while the reader uses them because the
            // string remains at index 1.
            byte* text = LuaApi.lua_tolstring(L, 1, &len);
            var reader = new Utf8JsonReader(new ReadOnlySpan<byte>(text, (int)len), s_readerOptions);
            if (!reader.Read()) throw new JsonException("empty text");
            int top = LuaApi.lua_gettop(L);
            try
            {
                ReadValue(L, ref reader);
                // Reading once more makes anything but whitespace and comments after the value an
                // error.
                if (reader.Read()) throw new JsonException($"unexpected text after the value at byte {reader.TokenStartIndex}");
            }
            catch
            {
                // Drops tables left half built by the failed read, so the error is raised from a
                // stack of known height.
                LuaApi.lua_settop(L, top);
                throw;
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaErrors.Raise(L, "json.decode: " + e.Message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int MarkArray(IntPtr L)
    {
        if (LuaApi.lua_type(L, 1) != LuaApi.TTable) return LuaErrors.Raise(L, "json.array: table expected");
        LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.JsonArray);
        // Changes the argument itself and replaces any metatable it had; the same table is then
        // returned.
        LuaApi.lua_setmetatable(L, 1);
        LuaApi.lua_settop(L, 1);
        return 1;
    }

    /// <summary>
    /// Writes the value at idx and leaves the stack as it was, which the loops in WriteTable depend
    /// on when they pop.
    /// </summary>
    private static void WriteValue(IntPtr L, int idx, Utf8JsonWriter writer, HashSet<IntPtr> open, int depth)
    {
        switch (LuaApi.lua_type(L, idx))
        {
            case LuaApi.TNil:
            case LuaApi.TNone:
                writer.WriteNullValue();
                return;
            case LuaApi.TBoolean:
                writer.WriteBooleanValue(LuaApi.lua_toboolean(L, idx) != 0);
                return;
            case LuaApi.TNumber:
                if (LuaApi.lua_isinteger(L, idx) != 0)
                {
                    writer.WriteNumberValue(LuaApi.lua_tointegerx(L, idx, null));
                    return;
                }
                double d = LuaApi.lua_tonumberx(L, idx, null);
                if (!double.IsFinite(d)) throw new InvalidOperationException($"cannot encode {d.ToString(CultureInfo.InvariantCulture)}");
                // A float with an integral value, such as 1.0, is written as 1 and therefore
                // decodes as a Lua integer.
                writer.WriteNumberValue(d);
                return;
            case LuaApi.TString:
                writer.WriteStringValue(LuaStrings.Read(L, idx));
                return;
            case LuaApi.TLightUserData when LuaApi.lua_touserdata(L, idx) is null:
                writer.WriteNullValue();
                return;
            case LuaApi.TTable:
                // WriteTable pushes more values while it uses the index, so a relative one such as
                // -1 would soon point elsewhere.
                WriteTable(L, LuaApi.lua_absindex(L, idx), writer, open, depth);
                return;
            default:
                throw new InvalidOperationException($"cannot encode a {LuaStrings.TypeName(LuaApi.lua_type(L, idx))}");
        }
    }

    private static void WriteTable(IntPtr L, int idx, Utf8JsonWriter writer, HashSet<IntPtr> open, int depth)
    {
        if (depth >= MaxDepth) throw new InvalidOperationException("nesting is too deep");
        IntPtr id = LuaApi.lua_topointer(L, idx);
        // The set holds just the tables on the path from the root to here. A table reached twice
        // side by side is written twice; one reached from inside itself throws.
        if (!open.Add(id)) throw new InvalidOperationException("cannot encode a table that contains itself");
        LuaApi.lua_checkstack(L, 4);
        if (IsArray(L, idx, out int length))
        {
            writer.WriteStartArray();
            for (int i = 1; i <= length; i++)
            {
                // Slots that are nil below the raw length of a marked table come out as null, and
                // its keys outside 1..length are not written.
                LuaApi.lua_rawgeti(L, idx, i);
                WriteValue(L, -1, writer, open, depth + 1);
                LuaApi.Pop(L, 1);
            }
            writer.WriteEndArray();
        }
        else
        {
            // Keys sorted so the same table always encodes the same way.
            var keys = new List<(string Name, int Kind, long Integer, double Float)>();
            LuaApi.lua_pushnil(L);
            while (LuaApi.lua_next(L, idx) != 0)
            {
                // Pops the value only; the key stays on top for KeyOf and for the next lua_next.
                LuaApi.Pop(L, 1);
                keys.Add(KeyOf(L));
            }
            // Ordinal order compares text, so integer keys 2 and 10 come out as "10", "2".
            keys.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                writer.WritePropertyName(key.Name);
                // The key is pushed back in its own Lua type, since integer 5 and string "5" are
                // different keys to lua_rawget.
                if (key.Kind == LuaApi.TString) LuaStrings.Push(L, key.Name);
                else if (key.Kind == 0) LuaApi.lua_pushinteger(L, key.Integer);
                else LuaApi.lua_pushnumber(L, key.Float);
                LuaApi.lua_rawget(L, idx);
                WriteValue(L, -1, writer, open, depth + 1);
                LuaApi.Pop(L, 1);
            }
            writer.WriteEndObject();
        }
        // Leaving the path allows the same table to appear again in a later sibling.
        open.Remove(id);
    }

    // The key on top of the stack, as a property name (never converted in place: lua_next needs it intact).
    private static (string, int, long, double) KeyOf(IntPtr L)
    {
        // The second item tells WriteTable how to rebuild the key: TString, 0 for an integer or 1
        // for a float. Integer 3 gives ("3", 0, 3, 0) and 1.5 gives ("1.5", 1, 0, 1.5).
        switch (LuaApi.lua_type(L, -1))
        {
            case LuaApi.TString: return (LuaStrings.Read(L, -1), LuaApi.TString, 0, 0);
            case LuaApi.TNumber when LuaApi.lua_isinteger(L, -1) != 0:
                long i = LuaApi.lua_tointegerx(L, -1, null);
                return (i.ToString(CultureInfo.InvariantCulture), 0, i, 0);
            case LuaApi.TNumber:
                double d = LuaApi.lua_tonumberx(L, -1, null);
                return (d.ToString("R", CultureInfo.InvariantCulture), 1, 0, d);
            default:
                throw new InvalidOperationException($"a {LuaStrings.TypeName(LuaApi.lua_type(L, -1))} key cannot be encoded");
        }
    }

    private static bool IsArray(IntPtr L, int idx, out int length)
    {
        length = (int)LuaApi.lua_rawlen(L, idx);
        bool marked = false;
        if (LuaApi.lua_getmetatable(L, idx) != 0)
        {
            LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.JsonArray);
            // The mark is recognised by identity with the registry's table, not by its __name.
            marked = LuaApi.lua_rawequal(L, -1, -2) != 0;
            LuaApi.Pop(L, 2);
        }
        // The mark decides before any key is looked at, so a marked empty table is an array.
        if (marked) return true;
        if (length == 0) return false;
        // Keys are distinct, so length integer keys within 1..length must be exactly that range.
        // With keys 1 and 3 and a raw length of 3, the count is 2 and the table is an object.
        int count = 0;
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, idx) != 0)
        {
            LuaApi.Pop(L, 1);
            // Leaving the loop early must pop the key that lua_next would otherwise have consumed.
            if (LuaApi.lua_isinteger(L, -1) == 0) { LuaApi.Pop(L, 1); return false; }
            long k = LuaApi.lua_tointegerx(L, -1, null);
            if (k < 1 || k > length) { LuaApi.Pop(L, 1); return false; }
            count++;
        }
        return count == length;
    }

    /// <summary>
    /// Expects the reader on the value's first token, leaves it on the last one and pushes exactly
    /// one Lua value.
    /// </summary>
    private static void ReadValue(IntPtr L, ref Utf8JsonReader reader)
    {
        LuaApi.lua_checkstack(L, 4);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                LuaApi.lua_createtable(L, 0, 4);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    PushString(L, ref reader);
                    if (!reader.Read()) throw new JsonException("unexpected end of text");
                    ReadValue(L, ref reader);
                    // The table lies below the key and value, hence -3. A repeated name overwrites
                    // the earlier value.
                    LuaApi.lua_rawset(L, -3);
                }
                return;
            case JsonTokenType.StartArray:
                LuaApi.lua_createtable(L, 4, 0);
                LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.JsonArray);
                LuaApi.lua_setmetatable(L, -2);
                long n = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    ReadValue(L, ref reader);
                    LuaApi.lua_rawseti(L, -2, ++n);
                }
                return;
            case JsonTokenType.String:
                PushString(L, ref reader);
                return;
            case JsonTokenType.Number:
                // Only plain integer notation within 64 bits gives an integer: 5 does, while 5.0
                // and 9223372036854775808 become floats.
                if (reader.TryGetInt64(out long integer)) LuaApi.lua_pushinteger(L, integer);
                else LuaApi.lua_pushnumber(L, reader.GetDouble());
                return;
            case JsonTokenType.True:
                LuaApi.lua_pushboolean(L, 1);
                return;
            case JsonTokenType.False:
                LuaApi.lua_pushboolean(L, 0);
                return;
            case JsonTokenType.Null:
                LuaApi.lua_pushlightuserdata(L, null);
                return;
            default:
                throw new JsonException($"unexpected {reader.TokenType} at byte {reader.TokenStartIndex}");
        }
    }

    private static void PushString(IntPtr L, ref Utf8JsonReader reader)
    {
        // Without escapes the raw UTF-8 bytes are already the string and go to Lua without a
        // managed string. Text holding an escape such as \n must be decoded by GetString first.
        if (!reader.ValueIsEscaped && !reader.HasValueSequence)
        {
            LuaStrings.Push(L, reader.ValueSpan);
            return;
        }
        LuaStrings.Push(L, reader.GetString());
    }
}
