/*
 * Turns a type into a detached component instance, reporting an unsuitable type or a missing
 * parameterless constructor as an ArgumentException.
 */
namespace Felt.Engine.Scene;

/// <summary>Creates component instances through their parameterless constructors (public or not).</summary>
internal static class ComponentFactory
{
    public static Component Create(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        try
        {
            // An exception thrown inside the constructor comes out wrapped in
            // TargetInvocationException and passes the catch below.
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException e)
        {
            throw new ArgumentException($"{type.FullName} has no parameterless constructor.", nameof(type), e);
        }
    }
}
