using System.Collections;

namespace Felt.Engine.Scene;

/// <summary>
/// Deep copies of scene object trees: every object and component is duplicated with its saved fields;
/// references to objects and components inside the tree point at their copies, references outside stay.
/// </summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, EngineRuntime runtime) where T : EngineObject
    {
        SceneObject source = original switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}.", nameof(original)),
        };
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyTree(source, map, runtime);
        if (parent is not null)
        {
            runtime.AddRoot(copy, runtime.ActiveScene);
            copy.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            runtime.AddRoot(copy, runtime.ActiveScene);
        }
        runtime.ActivateNewTree(copy);
        return (T)map[original];
    }

    /// <summary>
    /// Instantiates a scene's template roots as roots of a given scene (scene loads). The roots are copied as one set, so a
    /// reference from one root's tree into another's points at the copy; every copy exists before any of them wakes.
    /// </summary>
    public static void InstantiateInto(IReadOnlyList<SceneObject> templates, Scene scene, EngineRuntime runtime)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copies = new List<SceneObject>(templates.Count);
        foreach (SceneObject template in templates) copies.Add(CopyStructure(template, null, map, pairs, runtime));
        CopyFields(pairs, map);
        foreach (SceneObject copy in copies) runtime.AddRoot(copy, scene);
        foreach (SceneObject copy in copies) runtime.ActivateNewTree(copy);
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<EngineObject, EngineObject> map, EngineRuntime runtime)
    {
        var pairs = new List<(Component From, Component To)>();
        SceneObject root = CopyStructure(source, null, map, pairs, runtime);
        CopyFields(pairs, map);
        return root;
    }

    // Saved fields are copied once every object of the set exists, so references inside the set find their copies.
    private static void CopyFields(List<(Component From, Component To)> pairs, Dictionary<EngineObject, EngineObject> map)
    {
        foreach ((Component from, Component to) in pairs)
        {
            foreach (var field in SerializedFields.Of(from.GetType()))
                field.SetValue(to, CopyValue(field.GetValue(from), field.FieldType, map));
            if (to is Transform t) t.Invalidate();
        }
    }

    private static SceneObject CopyStructure(SceneObject source, SceneObject? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs, EngineRuntime runtime)
    {
        var copy = new SceneObject(source.Name, source.Transform.GetType(), runtime, addToActiveScene: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        pairs.Add((source.Transform, copy.Transform));
        foreach (Component c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            Component clone = ComponentFactory.Create(c.GetType());
            copy.AddComponentWithoutHooks(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        if (parent is not null) copy.Transform.AttachChildSilently(parent.Transform);
        foreach (Transform child in source.Transform.ChildList)
            if (!child.IsDestroyed) CopyStructure(child.SceneObject, copy, map, pairs, runtime);
        return copy;
    }

    /// <summary>Copies one saved value: engine objects are remapped, lists and serializable classes are duplicated.</summary>
    internal static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                return map.TryGetValue(obj, out EngineObject? mapped) ? mapped : obj;
            case string:
                return value;
        }
        Type type = value.GetType();
        if (SerializedFields.IsPlainValue(type)) return value;
        if (type.IsArray)
        {
            var source = (Array)value;
            Type element = type.GetElementType()!;
            var array = Array.CreateInstance(element, source.Length);
            for (int i = 0; i < source.Length; i++) array.SetValue(CopyValue(source.GetValue(i), element, map), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in (IList)value) list.Add(CopyValue(item, element, map));
            return list;
        }
        if (SerializedFields.IsSerializableType(type))
        {
            object copy = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var field in SerializedFields.Of(type))
                field.SetValue(copy, CopyValue(field.GetValue(value), field.FieldType, map));
            return copy;
        }
        return declared.IsValueType ? value : null;
    }
}
