namespace Felt.Lua.Tests;

/// <summary>A bare state (no registry of anything), closed after each test.</summary>
public abstract class LuaTestBase : IDisposable
{
    protected LuaState State { get; } = new();

    protected object? Run(string code) => State.DoString(code).FirstOrDefault();

    protected LuaScriptException Fails(string code) => Assert.Throws<LuaScriptException>(() => State.DoString(code));

    public virtual void Dispose()
    {
        State.Dispose();
        GC.SuppressFinalize(this);
    }
}
