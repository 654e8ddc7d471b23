using System.Numerics;

namespace Felt.Engine.Scripting.Values;

/// <summary>Vector3 by value.</summary>
internal sealed class Vector3Marshaller() : FloatValueMarshaller<Vector3>("Vector3", "xyz");
