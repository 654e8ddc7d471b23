using System.Numerics;

namespace Felt.Engine.Scripting.Values;

/// <summary>Vector2 by value.</summary>
internal sealed class Vector2Marshaller() : FloatValueMarshaller<Vector2>("Vector2", "xy");
