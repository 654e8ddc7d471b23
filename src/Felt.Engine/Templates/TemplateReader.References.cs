/*
 * Turns the map a template writes for an object-valued field into the object it names.
 * ReadEngineObject sorts the map's keys and hands over to ReadAsset, which asks the resolver, or
 * to ReadReference, which has FindByPath walk child names from the root held in the context and
 * then picks a component if the field needs one. A reference finds only objects and components
 * that already exist, so they must be built before the fields naming them are read. Failures go
 * through Error with the node at fault, so the message points at the right key or value.
 */
using Felt.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Felt.Engine.Templates;

internal sealed partial class TemplateReader
{
    /// <summary><c>{asset: path}</c> through the resolver, or <c>{ref: path}</c> (plus optional <c>component:</c>) inside the template.</summary>
    private EngineObject? ReadEngineObject(YamlNode node, Type type, FieldContext context)
    {
        // ReadValue has already turned null nodes into a null field, so a node of another kind is
        // an error here.
        if (node is not YamlMappingNode map)
            throw Error(node, context, $"expected {{asset: path}}, {{ref: path}} or null for {TypeNames.Of(type)}, found {YamlText.Describe(node)}");
        // The component key is kept beside its value so that its misuse with 'asset' is reported
        // at the key itself.
        YamlNode? asset = null, reference = null, componentKey = null, component = null;
        foreach ((YamlNode keyNode, YamlNode value) in map.Children)
        {
            switch (KeyText(keyNode))
            {
                case "asset": asset = value; break;
                case "ref": reference = value; break;
                case "component": componentKey = keyNode; component = value; break;
                case string key: throw Error(keyNode, context, $"unknown key '{key}' in an object reference (expected asset, ref or component)");
            }
        }
        if (asset is not null && reference is not null) throw Error(node, context, "give either 'asset' or 'ref', not both");
        if (asset is not null)
            return componentKey is null ? ReadAsset(asset, type, context) : throw Error(componentKey, context, "'component' goes with 'ref', not 'asset'");
        if (reference is not null) return ReadReference(reference, component, type, context);
        throw Error(node, context, $"expected {{asset: path}} or {{ref: path}} for {TypeNames.Of(type)}");
    }

    private EngineObject ReadAsset(YamlNode pathNode, Type type, FieldContext context)
    {
        string path = Scalar(pathNode, context, "an asset path").Value!;
        // A null written as ~ is a scalar of nonzero length, so the length test alone would take
        // it for a path.
        if (path.Length == 0 || YamlText.IsNull(pathNode)) throw Error(pathNode, context, "an asset path cannot be empty");
        if (assets is null) throw Error(pathNode, context, $"asset '{path}' cannot be resolved: no asset resolver was given");
        EngineObject? found;
        try
        {
            found = assets.Resolve(path, type);
        }
        catch (TemplateException)
        {
            throw; // a referenced template that failed reports its own file and line
        }
        catch (Exception e)
        {
            throw Error(pathNode, context, $"asset '{path}' could not be loaded: {e.Message}", e);
        }
        if (!EngineObject.IsAlive(found)) throw Error(pathNode, context, $"asset '{path}' not found");
        // This must come before the instance test below, since a template object is not itself an
        // instance of a component type. An EngineObject field skips this step and takes the
        // template object.
        if (found is SceneObject template && typeof(Component).IsAssignableFrom(type))
            return template.GetComponent(type) ?? throw Error(pathNode, context, $"asset '{path}' has no {TypeNames.Of(type)}");
        return type.IsInstanceOfType(found)
            ? found!
            : throw Error(pathNode, context, $"asset '{path}' is a {found!.GetType().Name}, not a {TypeNames.Of(type)}");
    }

    private EngineObject ReadReference(YamlNode pathNode, YamlNode? componentNode, Type type, FieldContext context)
    {
        // "", "." and an empty value all mean the template root.
        string path = YamlText.IsNull(pathNode) ? "" : Scalar(pathNode, context, "a path of object names").Value!;
        // Both flags are true for an EngineObject field. A SceneObject field sets only the first,
        // a Component or derived field only the second.
        bool takesObject = type.IsAssignableFrom(typeof(SceneObject));
        bool takesComponent = typeof(Component).IsAssignableFrom(type) || type == typeof(EngineObject);
        if (!takesObject && !takesComponent)
            throw Error(pathNode, context, $"a {TypeNames.Of(type)} is an asset; refer to it with {{asset: path}}");
        SceneObject target = FindByPath(context.Root, path, pathNode, context);
        if (componentNode is not null)
        {
            if (!takesComponent) throw Error(componentNode, context, $"'component' does not apply to a {TypeNames.Of(type)} field");
            Type componentType = ResolveComponentType(componentNode, context);
            if (!type.IsAssignableFrom(componentType))
                throw Error(componentNode, context, $"{componentType.Name} does not fit a {TypeNames.Of(type)} field");
            return target.GetComponent(componentType) ?? throw Error(componentNode, context, $"{DescribePath(path)} has no {componentType.Name}");
        }
        // Without 'component', an EngineObject field gets the scene object rather than one of its
        // components.
        if (takesObject) return target;
        return target.GetComponent(type) ?? throw Error(pathNode, context, $"{DescribePath(path)} has no {TypeNames.Of(type)}");
    }

    /// <summary>Walks child names from the template root; a name shared by siblings on the way is ambiguous.</summary>
    private SceneObject FindByPath(SceneObject root, string path, YamlNode node, FieldContext context)
    {
        Transform current = root.Transform;
        // Empty parts are dropped, so "" stays at the root and "/a//b/" walks the same way as
        // "a/b".
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                // Below the root a parent exists, so this check is what lets the next line use
                // Parent without a null test.
                if (ReferenceEquals(current, root.Transform)) throw Error(node, context, $"reference '{path}' leads above the template root");
                current = current.Parent!;
                continue;
            }
            // The loop counts matches instead of stopping at the first: with children A, B, A the
            // part "A" gives 2 and throws rather than picking one.
            Transform? match = null;
            int count = 0;
            foreach (Transform child in current.Children)
            {
                if (child.Name != part) continue;
                match ??= child;
                count++;
            }
            string at = ReferenceEquals(current, root.Transform) ? $"the root '{root.Name}'" : $"'{current.GetPathFrom(root.Transform)}'";
            if (count == 0) throw Error(node, context, $"reference '{path}' finds nothing: {at} has no child '{part}'");
            if (count > 1) throw Error(node, context, $"reference '{path}' is ambiguous: {at} has {count} children named '{part}'");
            current = match!;
        }
        return current.SceneObject;
    }

    /// <summary>
    /// For messages only: "./" trims to nothing and reads as the root, while "a/b" is quoted as
    /// written.
    /// </summary>
    private static string DescribePath(string path) => path.Trim('/', '.').Length == 0 ? "the root" : $"'{path}'";
}
