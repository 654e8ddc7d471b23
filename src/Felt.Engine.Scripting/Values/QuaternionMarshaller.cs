/*
 * Gives quaternions their own multiplication and leaves addition, subtraction and negation to the
 * base class.
 */
using System.Numerics;
using Felt.Lua.Conversion;

namespace Felt.Engine.Scripting.Values;

/// <summary>Quaternion by value: q * q composes, q * v rotates a Vector3; + - and negation are componentwise.</summary>
internal sealed class QuaternionMarshaller(Vector3Marshaller vectors) : FloatValueMarshaller<Quaternion>("Quaternion", "xyzw")
{
    protected override void Operate(IntPtr L, LuaValueOperator op)
    {
        if (op == LuaValueOperator.Multiply && TryGet(L, 1, out Quaternion q))
        {
            // The right-hand rotation applies first: (q * r) * v equals q * (r * v).
            if (TryGet(L, 2, out Quaternion r)) Push(L, q * r);
            else vectors.Push(L, Vector3.Transform(vectors.Read(L, 2), q));
            return;
        }
        // Multiplication gets here only without a quaternion on the left, as in 2 * q; the base
        // would scale componentwise.
        if (op is LuaValueOperator.Multiply or LuaValueOperator.Divide) throw new InvalidOperationException($"Quaternion does not support '{Symbol(op)}'");
        base.Operate(L, op);
    }
}
