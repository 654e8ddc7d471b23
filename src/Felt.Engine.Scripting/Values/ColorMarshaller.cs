using Felt.Engine.Rendering;
using Felt.Lua.Conversion;

namespace Felt.Engine.Scripting.Values;

/// <summary>Color by value: r g b a, alpha 1 when a table leaves it out; colours do not negate.</summary>
internal sealed class ColorMarshaller() : FloatValueMarshaller<Color>("Color", "rgba")
{
    protected override float Missing(int component) => component == 3 ? 1f : 0f;

    protected override void Operate(IntPtr L, LuaValueOperator op)
    {
        if (op == LuaValueOperator.Negate) throw OperandError(L, op);
        base.Operate(L, op);
    }
}
