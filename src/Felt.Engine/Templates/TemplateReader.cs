/*
 * Turns a parsed YAML document into prototype scene objects: one root object through ReadPrefab,
 * or a named list of roots through ReadScene. Both hand each object map to ReadObject, which
 * creates the object, sets its state and placement, adds its components and recurses into its
 * children. Field maps met on the way are queued in _pending, and ApplyPendingFields writes them
 * once the whole tree stands. _roots records each parentless object, so that Discard can destroy a
 * half-built result when a step throws. Errors raised here carry the file name and the position of
 * the offending node.
 */
using System.Numerics;
using System.Reflection;
using Felt.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Felt.Engine.Templates;

/// <summary>
/// Builds template objects from one parsed file in two passes: first every object and component (so references
/// can find anything in the tree), then every field value.
/// </summary>
internal sealed partial class TemplateReader(string fileName, ITemplateAssetResolver? assets)
{
    /// <summary>
    /// UnknownKey prints these lists in its message, while the switch statements decide which keys
    /// are accepted, so a new key has to go into both.
    /// </summary>
    private static readonly string[] s_objectKeys = ["name", "tag", "layer", "active", "transform", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] s_componentKeys = ["type", "enabled", "fields"];
    private static readonly string[] s_transformKeys = ["type", "fields"];
    private static readonly string[] s_sceneKeys = ["scene", "roots"];

    /// <summary>
    /// Filled in document order: an object's transform fields, then those of its components, then
    /// those of its children.
    /// </summary>
    private readonly List<PendingFields> _pending = new();
    private readonly List<SceneObject> _roots = new();

    /// <summary>
    /// Root is the topmost object above Target; it goes into the FieldContext when the fields are
    /// applied.
    /// </summary>
    private readonly record struct PendingFields(Component Target, YamlMappingNode Fields, SceneObject Root);

    public SceneObject ReadPrefab(YamlNode document)
    {
        try
        {
            YamlMappingNode map = ExpectMap(document, "a template object (a map with 'name')");
            // Without this test a scene file would fail in ReadObject with an error that does not
            // name the right way to load it. A map that has both keys goes on and is refused
            // there, because 'scene' is not an object key.
            if (FindKey(map, "scene") is { } sceneKey && FindKey(map, "name") is null)
                throw Error(sceneKey, "this is a scene file ('scene:'); load it as a scene, not as a template");
            SceneObject root = ReadObject(map, parent: null, root: null);
            ApplyPendingFields();
            return root;
        }
        catch
        {
            // Destroys the recorded roots before the same exception goes on to the caller, who has
            // no reference to them.
            Discard();
            throw;
        }
    }

    public SceneTemplate ReadScene(YamlNode document)
    {
        try
        {
            YamlMappingNode map = ExpectMap(document, "a scene (a map with 'scene' and 'roots')");
            YamlNode? nameNode = null, rootsNode = null;
            foreach ((YamlNode keyNode, YamlNode value) in map.Children)
            {
                switch (KeyText(keyNode))
                {
                    case "scene": nameNode = value; break;
                    case "roots": rootsNode = value; break;
                    // KeyText never returns null, so this case catches every key not listed above
                    // it.
                    case string key: throw Error(keyNode, UnknownKey(key, s_sceneKeys, "a scene"));
                }
            }
            // Keys may come in any order, so a missing 'scene' is known only after the loop. A
            // missing or null 'roots' is accepted and gives a scene without objects.
            if (nameNode is null) throw Error(map, "a scene file needs 'scene: NAME'");
            string name = NameText(nameNode, "a scene name");
            var roots = new List<SceneObject>();
            if (rootsNode is not null && !YamlText.IsNull(rootsNode))
                foreach (YamlNode item in ExpectSequence(rootsNode, "a list of root objects"))
                    roots.Add(ReadObject(ExpectMap(item, "an object (a map with 'name')"), parent: null, root: null));
            // Waits for the last root, so that fields of the first root are applied when the later
            // roots already exist.
            ApplyPendingFields();
            return new SceneTemplate(name, roots);
        }
        catch
        {
            Discard();
            throw;
        }
    }

    /// <summary>
    /// A null parent marks a root object, and a null root means that the object is its own root.
    /// The recursion passes both down, so everything in one tree shares the same root.
    /// </summary>
    private SceneObject ReadObject(YamlMappingNode map, Transform? parent, SceneObject? root)
    {
        YamlNode? name = null, tag = null, layer = null, active = null, transform = null;
        YamlNode? position = null, rotation = null, scale = null, components = null, children = null;
        // Values are only collected here; the steps below run in their own fixed order, whatever
        // the order of keys in the file.
        foreach ((YamlNode keyNode, YamlNode value) in map.Children)
        {
            switch (KeyText(keyNode))
            {
                case "name": name = value; break;
                case "tag": tag = value; break;
                case "layer": layer = value; break;
                case "active": active = value; break;
                case "transform": transform = value; break;
                case "position": position = value; break;
                case "rotation": rotation = value; break;
                case "scale": scale = value; break;
                case "components": components = value; break;
                case "children": children = value; break;
                case string key: throw Error(keyNode, UnknownKey(key, s_objectKeys, "an object"));
            }
        }
        if (name is null) throw Error(map, "an object needs a 'name'");
        string objectName = NameText(name, "an object name");
        if (objectName.Contains('/')) throw Error(name, $"object name '{objectName}' contains '/', which separates names in references");

        (Type transformType, YamlMappingNode? transformFields) = transform is null ? (typeof(Transform), null) : ReadTransformSpec(transform);
        SceneObject obj;
        try
        {
            obj = SceneObject.CreatePrototype(objectName, transformType);
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException)
        {
            // Reflection wraps a constructor's exception in TargetInvocationException, so the
            // inner message is the one that tells the cause. Without a 'transform' key the error
            // points at the object's map.
            throw Error(transform ?? map, $"cannot create {transformType.Name}: {(e.InnerException ?? e).Message}", e);
        }
        // Comes straight after creation, before a later step can throw, so that Discard can find
        // the new root.
        if (parent is null) _roots.Add(obj);
        else obj.Transform.SetParent(parent, worldPositionStays: false);
        root ??= obj;

        if (tag is not null) obj.Tag = ReadTag(tag);
        if (layer is not null) obj.Layer = ReadLayer(layer);
        if (active is not null) obj.SetActive(ReadBool(active, context: null));

        var placement = new FieldContext(transformType.Name, "", root);
        if (position is not null) obj.Transform.LocalPosition = (Vector3)ReadValue(position, typeof(Vector3), placement with { Path = "position" })!;
        if (rotation is not null) obj.Transform.LocalRotation = ReadRotation(rotation, placement with { Path = "rotation" });
        if (scale is not null) obj.Transform.LocalScale = ReadScale(scale, placement with { Path = "scale" });
        // These fields are written in the second pass, after the placement above, so a field that
        // sets the same value as 'position', 'rotation' or 'scale' has the last word.
        if (transformFields is not null) _pending.Add(new PendingFields(obj.Transform, transformFields, root));

        if (components is not null && !YamlText.IsNull(components))
            foreach (YamlNode item in ExpectSequence(components, "a list of components"))
                ReadComponent(item, obj, root);
        if (children is not null && !YamlText.IsNull(children))
            foreach (YamlNode item in ExpectSequence(children, "a list of child objects"))
                ReadObject(ExpectMap(item, "an object (a map with 'name')"), obj.Transform, root);
        return obj;
    }

    /// <summary><c>transform: RectTransform</c> or <c>transform: { type: RectTransform, fields: {...} }</c>.</summary>
    private (Type Type, YamlMappingNode? Fields) ReadTransformSpec(YamlNode node)
    {
        // A scalar is itself the type name; for a map, the 'type' value takes its place below.
        YamlNode typeNode = node;
        YamlMappingNode? fields = null;
        if (node is YamlMappingNode map)
        {
            YamlNode? typeValue = null;
            foreach ((YamlNode keyNode, YamlNode value) in map.Children)
            {
                switch (KeyText(keyNode))
                {
                    case "type": typeValue = value; break;
                    case "fields": fields = YamlText.IsNull(value) ? null : ExpectMap(value, "a map of field values"); break;
                    case string key: throw Error(keyNode, UnknownKey(key, s_transformKeys, "a transform"));
                }
            }
            if (typeValue is null)
            {
                // Fields alone keep the plain Transform type. A null 'fields' counts as missing,
                // so a map holding only 'fields: ~' is refused here.
                if (fields is null) throw Error(map, "a transform map needs a 'type' or 'fields'");
                return (typeof(Transform), fields);
            }
            typeNode = typeValue;
        }
        Type type = ResolveComponentType(typeNode);
        if (!typeof(Transform).IsAssignableFrom(type)) throw Error(typeNode, $"'{type.Name}' is not a transform type");
        return (type, fields);
    }

    private void ReadComponent(YamlNode node, SceneObject obj, SceneObject root)
    {
        YamlMappingNode map = ExpectMap(node, "a component (a map with 'type')");
        YamlNode? typeNode = null, enabledNode = null, fieldsNode = null;
        foreach ((YamlNode keyNode, YamlNode value) in map.Children)
        {
            switch (KeyText(keyNode))
            {
                case "type": typeNode = value; break;
                case "enabled": enabledNode = value; break;
                case "fields": fieldsNode = value; break;
                case string key: throw Error(keyNode, UnknownKey(key, s_componentKeys, "a component"));
            }
        }
        if (typeNode is null) throw Error(map, "a component needs a 'type'");
        Type type = ResolveComponentType(typeNode);
        // Tested before AddComponent, so a transform type in the component list never reaches the
        // object.
        if (typeof(Transform).IsAssignableFrom(type))
            throw Error(typeNode, $"'{type.Name}' is a transform; an object has one, chosen with 'transform:'");

        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or InvalidOperationException)
        {
            throw Error(typeNode, $"cannot create {type.Name}: {(e.InnerException ?? e).Message}", e);
        }
        if (enabledNode is not null)
        {
            // The key itself is refused on a component that is not a Behaviour, even with the
            // value true.
            if (component is not Behaviour behaviour) throw Error(enabledNode, $"{type.Name} is not a behaviour and cannot be disabled");
            behaviour.Enabled = ReadBool(enabledNode, context: null);
        }
        if (fieldsNode is not null && !YamlText.IsNull(fieldsNode))
            _pending.Add(new PendingFields(component, ExpectMap(fieldsNode, "a map of field values"), root));
    }

    /// <summary>
    /// Call only after the last ReadObject. If a field throws, the queue is still filled and the
    /// caller's catch block empties it through Discard.
    /// </summary>
    private void ApplyPendingFields()
    {
        foreach (PendingFields pending in _pending) ApplyFields(pending.Target, pending.Target.GetType(), pending.Fields, new FieldContext(pending.Target.GetType().Name, "", pending.Root));
        _pending.Clear();
        // Transform fields may have been written directly; drop cached world matrices.
        foreach (SceneObject root in _roots) root.Transform.Invalidate();
    }

    private string ReadTag(YamlNode node)
    {
        string tag = ScalarText(node, "a tag name");
        if (!Tags.IsDefined(tag)) throw Error(node, $"tag '{tag}' is not defined");
        return tag;
    }

    private int ReadLayer(YamlNode node)
    {
        string text = ScalarText(node, "a layer name or index");
        // Text that parses as an integer is taken as an index, hex included: '0x5' gives 5. A
        // layer whose name is a number therefore cannot be picked by name.
        if (YamlText.TryParseInteger(text, out Int128 index))
        {
            // The range is checked on the Int128, so a huge number is reported instead of being
            // cut down by the cast to int.
            if (index < 0 || index >= Layers.Count) throw Error(node, $"layer {text} is outside 0 to {Layers.Count - 1}");
            return (int)index;
        }
        int layer = Layers.NameToLayer(text);
        if (layer < 0) throw Error(node, $"layer '{text}' is not defined");
        return layer;
    }

    /// <summary>
    /// Succeeds only when exactly one type matches; none or several raise an error at the node. A
    /// context, when given, adds the component and field path to it.
    /// </summary>
    private Type ResolveComponentType(YamlNode node, FieldContext? context = null)
    {
        string name = node is YamlScalarNode { Value: { } text } && !YamlText.IsNull(node)
            ? text
            : throw Error(node, context, $"expected a component type name, found {YamlText.Describe(node)}");
        IReadOnlyList<Type> found = ComponentTypes.FindAll(name);
        string? problem = found.Count switch
        {
            0 => $"unknown component type '{name}'",
            1 => null,
            _ => ComponentTypes.DescribeAmbiguity(name, found),
        };
        return problem is null ? found[0] : throw Error(node, context, problem);
    }

    private void Discard()
    {
        foreach (SceneObject root in _roots) EngineObject.DestroyImmediate(root);
        _roots.Clear();
        _pending.Clear();
    }

    /// <summary>
    /// Returns the key node, not its value, so that the caller can place an error on it. The
    /// comparison is case-sensitive, and keys that are not scalars are skipped.
    /// </summary>
    private static YamlNode? FindKey(YamlMappingNode map, string key)
    {
        foreach (YamlNode k in map.Children.Keys)
            if (k is YamlScalarNode { Value: { } v } && v == key) return k;
        return null;
    }

    private static string UnknownKey(string key, string[] known, string what) =>
        $"unknown key '{key}' in {what} (expected one of: {string.Join(", ", known)})";

    private string KeyText(YamlNode node) =>
        node is YamlScalarNode { Value: { } text } && !YamlText.IsNull(node) ? text : throw Error(node, $"expected a key, found {YamlText.Describe(node)}");

    private string ScalarText(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } text } && !YamlText.IsNull(node) ? text : throw Error(node, $"expected {what}, found {YamlText.Describe(node)}");

    /// <summary>
    /// A plain empty value counts as null and already fails in ScalarText; the length test catches
    /// a quoted one (''). A quoted 'null' is a valid name.
    /// </summary>
    private string NameText(YamlNode node, string what)
    {
        string text = ScalarText(node, what);
        return text.Length > 0 ? text : throw Error(node, $"{what} cannot be empty");
    }

    private YamlMappingNode ExpectMap(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"expected {what}, found {YamlText.Describe(node)}");

    private YamlSequenceNode ExpectSequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"expected {what}, found {YamlText.Describe(node)}");

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions.
    /// </summary>
    private TemplateException Error(YamlNode node, string reason, Exception? inner = null) =>
        new(fileName, (int)node.Start.Line, (int)node.Start.Column, reason, inner: inner);

    private TemplateException Error(YamlNode node, FieldContext? context, string reason, Exception? inner = null) =>
        new(fileName, (int)node.Start.Line, (int)node.Start.Column, reason, context?.Component, context?.Path, inner);
}
