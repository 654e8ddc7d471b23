using System.Text;

namespace Felt.Engine.Scripting.Tests;

/// <summary>A state with the engine and test registries, closed after each test.</summary>
public abstract class LuaTestBase : IDisposable
{
    protected LuaTestBase() => State = TestRegistry.NewState();

    protected LuaState State { get; }

    /// <summary>Evaluates an expression and converts it with the typed path native callers use.</summary>
    protected T Eval<T>(string expression)
    {
        using LuaFunction f = State.Load(Encoding.UTF8.GetBytes("return " + expression), "=eval");
        return f.Call<T>();
    }

    protected object? Eval(string expression, Type type) =>
        typeof(LuaTestBase).GetMethod(nameof(Eval), 1, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, [typeof(string)])!.MakeGenericMethod(type).Invoke(this, [expression]);

    protected object? Run(string code) => State.DoString(code).FirstOrDefault();

    protected LuaScriptException Fails(string code) => Assert.Throws<LuaScriptException>(() => State.DoString(code));

    public virtual void Dispose()
    {
        State.Dispose();
        GC.SuppressFinalize(this);
    }
}
