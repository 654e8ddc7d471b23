/*
 * Compares a caller's field, passed by ref, with a new value and writes only on a difference.
 */
using Felt.Engine.Rendering;

namespace Felt.Framework.Core;

/// <summary>Set-if-changed helpers: each stores the new value and answers true only when it differs from the current one.</summary>
public static class SetPropertyUtilityExt
{
    public static bool SetColor(ref Color32 currentValue, Color32 newValue)
    {
        if (currentValue.R == newValue.R && currentValue.G == newValue.G && currentValue.B == newValue.B && currentValue.A == newValue.A) return false;
        currentValue = newValue;
        return true;
    }

    public static bool SetStruct<T>(ref T currentValue, T newValue) where T : struct
    {
        // The default comparer uses T's own IEquatable where it has one; float NaN over NaN
        // therefore counts as unchanged.
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue)) return false;
        currentValue = newValue;
        return true;
    }

    public static bool SetClass<T>(ref T? currentValue, T? newValue) where T : class
    {
        // Equality is the class's Equals, so an equal but distinct instance is not stored and the
        // old reference stays; null to non-null returns true.
        if ((currentValue is null && newValue is null) || (currentValue is not null && currentValue.Equals(newValue))) return false;
        currentValue = newValue;
        return true;
    }
}
