using Felt.Engine.Scene;
using Felt.Engine.Scripting.Values;
using Felt.Lua;
using Felt.Lua.Conversion;

namespace Felt.Engine.Scripting;

/// <summary>
/// Joins the bridge to the engine, once per process: vectors, quaternions and colours travel by value, destroyed
/// engine objects read as nil, and the bridge logs through the engine log. The engine registry and
/// <see cref="LuaClient"/> install it; call it before building any other registry whose members use these types.
/// </summary>
public static class EngineScripting
{
    private static readonly Lock s_gate = new();
    private static bool s_installed;

    public static void Install()
    {
        lock (s_gate)
        {
            if (s_installed) return;
            var vector3 = new Vector3Marshaller();
            LuaValueMarshallers.Register(new Vector2Marshaller());
            LuaValueMarshallers.Register(vector3);
            LuaValueMarshallers.Register(new Vector4Marshaller());
            LuaValueMarshallers.Register(new QuaternionMarshaller(vector3));
            LuaValueMarshallers.Register(new ColorMarshaller());
            LuaDestroyedObjects.Register<EngineObject>(static o => o.IsDestroyed);
            LuaLog.Sink = new EngineLogSink();
            s_installed = true;
        }
    }
}
