using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Carvers.Engine;

/// <summary>
/// Deep copy of a scene object for <see cref="World.Instantiate(SceneObject, Transform?, System.Numerics.Vector3?, System.Numerics.Quaternion?)"/>.
/// Every component is copied field by field. References to objects and components inside the copied
/// hierarchy point at their copies, references outside stay; lists, arrays and dictionaries are new
/// containers whose elements are mapped the same way; everything else (meshes, sprites, clips,
/// materials, plain records) is shared. Delegates bound to a copied component, or to a lambda that captured
/// one, are rebound to the copy.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, Action<Component, Component, CloneMap>> CopierCache = new();

    // The maps of the last copy, emptied, for the next: effects are copied by the dozen. A copy made from
    // inside another (an OnCloned that instantiates) takes a map of its own.
    [ThreadStatic] private static CloneMap? t_spareMap;

    public static SceneObject Clone(World world, SceneObject original, Transform? parent)
    {
        var map = TakeMap(original);
        try
        {
            SceneObject root = CopyHierarchy(world, original, parent, map.Objects, map.Components);
            CopyFields(map);
            return root;
        }
        finally
        {
            GiveBack(map);
        }
    }

    private static CloneMap TakeMap(SceneObject original)
    {
        int objects = 0, components = 0;
        Count(original, ref objects, ref components);
        var map = t_spareMap ?? new CloneMap();
        t_spareMap = null;
        map.Reserve(objects, components);
        return map;
    }

    private static void GiveBack(CloneMap map)
    {
        map.Clear();
        t_spareMap = map;
    }

    /// <summary>Every copied component's fields from its original, then each copy's OnCloned.</summary>
    private static void CopyFields(CloneMap map)
    {
        foreach (var (from, to) in map.Components)
        {
            if (from is Transform) continue;
            CopierOf(from.GetType())(from, to, map);
        }
        foreach (var (from, to) in map.Components) to.CallOnCloned(from);
    }

    /// <summary>
    /// Fills <paramref name="shell"/>, a destroyed copy of <paramref name="original"/>, anew as a copy of it,
    /// as <see cref="Clone"/> makes one, reusing its objects, transforms and components; null (and the
    /// shell untouched) when the two no longer have the same objects and components.
    /// </summary>
    public static SceneObject? Refill(World world, SceneObject original, SceneObject shell, Transform? parent)
    {
        if (!SameShape(original, shell)) return null;
        var map = TakeMap(original);
        try
        {
            ReviveHierarchy(world, original, shell, map.Objects, map.Components);
            shell.Transform.AttachRaw(parent);
            CopyFields(map);
            return shell;
        }
        finally
        {
            GiveBack(map);
        }
    }

    /// <summary>The live objects and components of <paramref name="source"/>, in order, match the shell's, and each can be reused.</summary>
    private static bool SameShape(SceneObject source, SceneObject shell)
    {
        if (!shell.IsDestroyed || source.Transform.GetType() != shell.Transform.GetType()) return false;
        int k = 1;
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            if (k >= shell.ComponentList.Count) return false;
            var reused = shell.ComponentList[k++];
            if (reused.GetType() != c.GetType() || !IsReusable(reused)) return false;
        }
        if (k != shell.ComponentList.Count) return false;
        var shellChildren = shell.Transform.ChildList;
        int j = 0;
        foreach (var child in source.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed) continue;
            if (j >= shellChildren.Count || !SameShape(child.SceneObject, shellChildren[j++].SceneObject)) return false;
        }
        return j == shellChildren.Count;
    }

    private static void ReviveHierarchy(World world, SceneObject source, SceneObject copy,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        copy.Name = source.Name;
        copy.Tag = source.Tag;
        copy.SurvivesSceneLoad = false;
        copy.IsDestroyed = false;
        copy.IsDestroyPending = false;
        copy.SetActiveRaw(source.ActiveSelf);
        objects[source] = copy;
        components[source.Transform] = copy.Transform;
        copy.Transform.Revive();
        world.RegisterComponent(copy.Transform);
        copy.Transform.CopyPlacementFrom(source.Transform);
        if (source.Transform is RectTransform rs) ((RectTransform)copy.Transform).CopyRectFrom(rs);

        int k = 1;
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var reused = copy.ComponentList[k++];
            reused.Revive();
            reused.SetEnabledRaw(c.Enabled);
            world.RegisterComponent(reused);
            components[c] = reused;
        }
        var children = copy.Transform.ChildList;
        int j = 0;
        foreach (var child in source.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed) continue;
            ReviveHierarchy(world, child.SceneObject, children[j++].SceneObject, objects, components);
        }
    }

    private static readonly Dictionary<Type, bool> ReusableCache = new();

    /// <summary>A component whose every field comes from its template (none it builds for itself), or that sets those back.</summary>
    private static bool IsReusable(Component component)
    {
        if (component.ResetsForReuse) return true;
        Type type = component.GetType();
        lock (ReusableCache)
        {
            if (ReusableCache.TryGetValue(type, out bool known)) return known;
            bool reusable = true;
            for (Type? t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.GetCustomAttribute<NotClonedAttribute>() != null) reusable = false;
                }
            }
            ReusableCache[type] = reusable;
            return reusable;
        }
    }

    // Sized once for the whole copy, so the maps never grow (and leave garbage) on the way.
    private static void Count(SceneObject source, ref int objects, ref int components)
    {
        objects++;
        components += source.ComponentList.Count;
        foreach (var child in source.Transform.ChildList) Count(child.SceneObject, ref objects, ref components);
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

    /// <summary>
    /// The originals and their copies of one instantiation. A closure (the hidden object behind a lambda
    /// that captures locals) is copied when what it captured reaches into the copied hierarchy, directly,
    /// through an outer closure or through a captured delegate; its captured containers are copied only
    /// when they hold such references, so state shared with the outside stays shared.
    /// </summary>
    private sealed class CloneMap
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);

        public void Reserve(int objects, int components)
        {
            Objects.EnsureCapacity(objects);
            Components.EnsureCapacity(components);
        }

        /// <summary>Forgets this copy's originals and copies, keeping the room for the next.</summary>
        public void Clear()
        {
            Objects.Clear();
            Components.Clear();
            _closures?.Clear();
            _reaches?.Clear();
        }

        // Made at the first closure met: most copies (effects, tiles) capture none.
        private Dictionary<object, object>? _closures;
        private Dictionary<object, bool>? _reaches;

        /// <summary>A component field's value in the copy: containers are always new.</summary>
        public object? Map(object? value)
        {
            switch (value)
            {
                case null:
                    return null;
                case SceneObject o:
                    return Objects.TryGetValue(o, out var mappedObject) ? mappedObject : o;
                case Component c:
                    return Components.TryGetValue(c, out var mappedComponent) ? mappedComponent : c;
                case Delegate d:
                    return MapDelegate(d);
                case string:
                    return value;
                case Array array:
                {
                    var copy = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(Map(array.GetValue(i)), i);
                    }
                    return copy;
                }
            }

            if (IsClosure(value.GetType())) return MapClosure(value);
            Type type = value.GetType();
            if (type.IsGenericType)
            {
                Type definition = type.GetGenericTypeDefinition();
                if (definition == typeof(List<>))
                {
                    var source = (IList)value;
                    var list = (IList)Activator.CreateInstance(type, source.Count)!;
                    foreach (var item in source) list.Add(Map(item));
                    return list;
                }
                if (definition == typeof(Dictionary<,>))
                {
                    var source = (IDictionary)value;
                    var dictionary = (IDictionary)Activator.CreateInstance(type)!;
                    foreach (DictionaryEntry entry in source)
                    {
                        dictionary[Map(entry.Key)!] = Map(entry.Value);
                    }
                    return dictionary;
                }
            }
            return value;
        }

        private Delegate? MapDelegate(Delegate d)
        {
            Delegate? result = null;
            foreach (var part in d.GetInvocationList())
            {
                object? target = part.Target;
                object? mappedTarget = target switch
                {
                    Component or SceneObject => Map(target),
                    not null when IsClosure(target.GetType()) => MapClosure(target),
                    _ => target,
                };
                Delegate mapped = ReferenceEquals(mappedTarget, target)
                    ? part
                    : Delegate.CreateDelegate(part.GetType(), mappedTarget, part.Method);
                result = Delegate.Combine(result, mapped);
            }
            return result;
        }

        /// <summary>One copy per closure, so lambdas that shared captured variables still share them in the copy.</summary>
        private object MapClosure(object closure)
        {
            _closures ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            if (_closures.TryGetValue(closure, out var known)) return known;
            if (!Reaches(closure)) return closure;
            object copy = RuntimeHelpers.GetUninitializedObject(closure.GetType());
            _closures[closure] = copy;
            foreach (var field in ClosureFieldsOf(closure.GetType()))
            {
                object? value = field.GetValue(closure);
                field.SetValue(copy, Reaches(value) ? Map(value) : value);
            }
            return copy;
        }

        /// <summary>Whether a captured value leads to an object or component being copied.</summary>
        private bool Reaches(object? value)
        {
            if (value == null || value is string || value.GetType().IsValueType) return false;
            _reaches ??= new Dictionary<object, bool>(ReferenceEqualityComparer.Instance);
            if (_reaches.TryGetValue(value, out bool known)) return known;
            bool reaches = Reaches(value, new HashSet<object>(ReferenceEqualityComparer.Instance));
            _reaches[value] = reaches;
            return reaches;
        }

        // A plain search with its own visited set: a closure that captures itself (a recursive lambda) ends the path.
        private bool Reaches(object? value, HashSet<object> visited)
        {
            switch (value)
            {
                case null or string:
                    return false;
                case SceneObject o:
                    return Objects.ContainsKey(o);
                case Component c:
                    return Components.ContainsKey(c);
            }
            if (value.GetType().IsValueType || !visited.Add(value)) return false;
            switch (value)
            {
                case Delegate d:
                    foreach (var part in d.GetInvocationList())
                    {
                        if (Reaches(part.Target, visited)) return true;
                    }
                    return false;
                case IDictionary dictionary:
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        if (Reaches(entry.Key, visited) || Reaches(entry.Value, visited)) return true;
                    }
                    return false;
                case IEnumerable items when value is Array || IsListOrDictionary(value.GetType()):
                    foreach (var item in items)
                    {
                        if (Reaches(item, visited)) return true;
                    }
                    return false;
            }
            if (!IsClosure(value.GetType())) return false;
            foreach (var field in ClosureFieldsOf(value.GetType()))
            {
                if (Reaches(field.GetValue(value), visited)) return true;
            }
            return false;
        }

        private static bool IsListOrDictionary(Type type) =>
            type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>));
    }

    /// <summary>The compiler's class that holds a lambda's captured locals (and the outer closure of a nested lambda).</summary>
    private static bool IsClosure(Type type) =>
        type.IsClass && type.Name.Contains("DisplayClass", StringComparison.Ordinal) && type.IsDefined(typeof(CompilerGeneratedAttribute), false);

    private static FieldInfo[] ClosureFieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var result = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            FieldCache[type] = result;
            return result;
        }
    }

    /// <summary>
    /// Copies a component's fields into its copy, made once per type: values are copied as they are, and
    /// references go through <see cref="CloneMap.Map"/>, so a copy boxes no value on the way.
    /// </summary>
    private static Action<Component, Component, CloneMap> CopierOf(Type type)
    {
        lock (CopierCache)
        {
            if (CopierCache.TryGetValue(type, out var cached)) return cached;
            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var map = Expression.Parameter(typeof(CloneMap), "map");
            var source = Expression.Convert(from, type);
            var target = Expression.Convert(to, type);
            var mapValue = typeof(CloneMap).GetMethod(nameof(CloneMap.Map))!;
            var steps = new List<Expression>();
            foreach (var field in FieldsOf(type))
            {
                Expression value = Expression.Field(source, field);
                if (field.IsInitOnly)
                {
                    // A read-only container is set past its read-only mark, as reflection allows.
                    steps.Add(Expression.Call(Expression.Constant(field), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!,
                        to, Expression.Call(map, mapValue, Expression.Convert(value, typeof(object)))));
                    continue;
                }
                if (!field.FieldType.IsValueType) value = Expression.Convert(Expression.Call(map, mapValue, value), field.FieldType);
                steps.Add(Expression.Assign(Expression.Field(target, field), value));
            }
            Expression body = steps.Count > 0 ? Expression.Block(steps) : Expression.Empty();
            var copier = Expression.Lambda<Action<Component, Component, CloneMap>>(body, from, to, map).Compile();
            CopierCache[type] = copier;
            return copier;
        }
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
