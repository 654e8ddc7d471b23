using System.Reflection;

namespace Felt.Lua.Binding;

/// <summary>A property or field as scripts see it: a global id (stored in member tables), a getter, maybe a setter.</summary>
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
            if (s_count == s_all.Length) Array.Resize(ref s_all, s_all.Length * 2);
            Id = s_count;
            s_all[s_count++] = this;
        }
    }

    public static PropertyBinding Get(int id) => s_all[id];

    public int Id { get; }

    public string DisplayName { get; }

    public bool CanRead { get; }

    public bool CanWrite { get; }

    /// <summary>Pushes the value (self at stack index 1 for instance members); returns 1.</summary>
    public int Read(IntPtr L) => (_getter ??= MemberCompiler.CompileGetter(_member))(L, 0, 0);

    /// <summary>Assigns the value at stack index 3.</summary>
    public void Write(IntPtr L) => (_setter ??= MemberCompiler.CompileSetter(_member))(L, 0, 0);
}
