using System.Reflection;

namespace Felt.Framework.Core;

/// <summary>Reads a property through its getter.</summary>
public static class PropertyGetMethod
{
    /// <summary>
    /// The property's value on target; false for a property without a getter (logged as an error unless the
    /// property is boolean) or when the getter fails.
    /// </summary>
    public static object? GetValueNew(PropertyInfo property, object? target)
    {
        ArgumentNullException.ThrowIfNull(property);
        MethodInfo? getter = property.GetGetMethod(nonPublic: true);
        if (getter is null)
        {
            if (property.PropertyType != typeof(bool)) LogUtil.E("PropertyGetMethod: {0}.{1} has no getter", property.DeclaringType?.Name, property.Name);
            return false;
        }
        try
        {
            return getter.Invoke(getter.IsStatic ? null : target, null);
        }
        catch (TargetInvocationException e)
        {
            LogUtil.E("PropertyGetMethod: {0}.{1} failed: {2}", property.DeclaringType?.Name, property.Name, e.InnerException?.Message);
            return false;
        }
        catch (TargetException e)
        {
            LogUtil.E("PropertyGetMethod: {0}.{1} failed: {2}", property.DeclaringType?.Name, property.Name, e.Message);
            return false;
        }
    }
}
