using System.Collections;
using System.Reflection;

namespace Carvers.Engine;

/// <summary>
/// Deep copy of a scene object for <see cref="World.Instantiate(SceneObject, Transform?, System.Numerics.Vector3?, System.Numerics.Quaternion?)"/>.
/// Every component is copied field by field. References to objects and components inside the copied
/// hierarchy point at their copies, references outside stay; lists, arrays and dictionaries are new
/// containers whose elements are mapped the same way; everything else (meshes, sprites, clips,
/// materials, plain records) is shared. Delegates bound to a copied component are rebound to its copy.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(World world, SceneObject original, Transform? parent)
    {
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);

        SceneObject root = CopyHierarchy(world, original, parent, objects, components);
        foreach (var (from, to) in components)
        {
            if (from is Transform) continue;
            foreach (var field in FieldsOf(from.GetType()))
            {
                field.SetValue(to, Map(field.GetValue(from), objects, components));
            }
        }
        foreach (var (from, to) in components) to.CallOnCloned(from);
        return root;
    }

    private static SceneObject CopyHierarchy(World world, SceneObject source, Transform? parent,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = new SceneObject(world, source.Name, source.Transform is RectTransform)
        {
            Tag = source.Tag,
        };
        copy.SetActiveRaw(source.ActiveSelf);
        objects[source] = copy;
        components[source.Transform] = copy.Transform;
        world.RegisterComponent(copy.Transform);
        copy.Transform.AttachRaw(parent);
        copy.Transform.CopyPlacementFrom(source.Transform);
        if (source.Transform is RectTransform rs) ((RectTransform)copy.Transform).CopyRectFrom(rs);

        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.SceneObject = copy;
            clone.SetEnabledRaw(c.Enabled);
            copy.ComponentList.Add(clone);
            world.RegisterComponent(clone);
            components[c] = clone;
        }
        foreach (var child in source.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed) continue;
            CopyHierarchy(world, child.SceneObject, copy.Transform, objects, components);
        }
        return copy;
    }

    private static object? Map(object? value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject o:
                return objects.TryGetValue(o, out var mappedObject) ? mappedObject : o;
            case Component c:
                return components.TryGetValue(c, out var mappedComponent) ? mappedComponent : c;
            case Delegate d:
                return MapDelegate(d, objects, components);
            case string:
                return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Map(array.GetValue(i), objects, components), i);
                }
                return copy;
            }
        }

        Type type = value.GetType();
        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                var source = (IList)value;
                var list = (IList)Activator.CreateInstance(type, source.Count)!;
                foreach (var item in source) list.Add(Map(item, objects, components));
                return list;
            }
            if (definition == typeof(Dictionary<,>))
            {
                var source = (IDictionary)value;
                var dictionary = (IDictionary)Activator.CreateInstance(type)!;
                foreach (DictionaryEntry entry in source)
                {
                    dictionary[Map(entry.Key, objects, components)!] = Map(entry.Value, objects, components);
                }
                return dictionary;
            }
        }
        return value;
    }

    private static Delegate? MapDelegate(Delegate d, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            Delegate mapped = part;
            if (part.Target is Component c && components.TryGetValue(c, out var copy))
                mapped = Delegate.CreateDelegate(part.GetType(), copy, part.Method);
            else if (part.Target is SceneObject o && objects.TryGetValue(o, out var objectCopy))
                mapped = Delegate.CreateDelegate(part.GetType(), objectCopy, part.Method);
            result = Delegate.Combine(result, mapped);
        }
        return result;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (Type? t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                    if (f.GetCustomAttribute<NotClonedAttribute>() != null) continue;
                    fields.Add(f);
                }
            }
            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
