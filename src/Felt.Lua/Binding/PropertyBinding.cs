using System.Reflection;

namespace Felt.Lua.Binding;

/// <summary>A property or field as scripts see it: a global id (stored in member tables), a getter, maybe a setter.</summary>
/// <remarks>
/// Bindings belong to registries, which every state that registers them shares (their thunks compile once per
/// process), so ids are process-wide: taken under the lock, never reused, and read without it by any state.
/// The thunks compile on first use; two states racing to compile one both get a working thunk and one is kept.
/// </remarks>
internal sealed class PropertyBinding
{
    private static readonly Lock s_gate = new();
    private static PropertyBinding[] s_all = new PropertyBinding[256];
    private static int s_count;

    private readonly MemberInfo _member;
    private LuaInvoker? _getter;
    private LuaInvoker? _setter;

    public PropertyBinding(MemberInfo member, string displayName, bool canRead, bool canWrite)
    {
        _member = member;
        DisplayName = displayName;
        CanRead = canRead;
        CanWrite = canWrite;
        lock (s_gate)
        {
            PropertyBinding[] all = s_all;
            if (s_count == all.Length)
            {
                all = new PropertyBinding[all.Length * 2];
                Array.Copy(s_all, all, s_count);
            }
            Id = s_count;
            all[s_count++] = this;
            // Published only once filled: a state reading ids on another thread never sees a shorter array.
            Volatile.Write(ref s_all, all);
        }
    }

    /// <summary>The property or field read and written.</summary>
    public MemberInfo Member => _member;

    public static PropertyBinding Get(int id) => Volatile.Read(ref s_all)[id];

    public int Id { get; }

    public string DisplayName { get; }

    public bool CanRead { get; }

    public bool CanWrite { get; }

    /// <summary>Pushes the value (self at stack index 1 for instance members); returns 1.</summary>
    public int Read(IntPtr L) => (_getter ??= MemberCompiler.CompileGetter(_member))(L, 0, 0);

    /// <summary>Assigns the value at stack index 3.</summary>
    public void Write(IntPtr L) => (_setter ??= MemberCompiler.CompileSetter(_member))(L, 0, 0);
}
