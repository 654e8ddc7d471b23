using System.Numerics;

namespace Felt.Engine.Scripting.Values;

/// <summary>Vector4 by value.</summary>
internal sealed class Vector4Marshaller() : FloatValueMarshaller<Vector4>("Vector4", "xyzw");
