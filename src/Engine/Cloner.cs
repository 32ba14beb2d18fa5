using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kovesk.Engine;

/// <summary>
/// Copies a template object tree. Each component is copied field by field; fields that point into
/// the template tree are pointed at the matching clone; every collection (arrays, lists,
/// dictionaries, sets, queues, stacks, the game's own array lists) gets a copy of its own whose
/// elements are remapped the same way; handlers (delegates, structs that hold them such as
/// signals, and event objects such as a button's click event) start empty, so the clone and its
/// template never change each other's contents and listeners of the template never hear the clone.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject template, SceneObject? parent, bool worldPositionStays)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"Template '{template.Name}' is destroyed.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Template, Component Clone)>();
        var root = Shell(template, map, pairs);
        foreach (var (_, clone) in pairs) Remap(clone, map);
        foreach (var (t, clone) in pairs) clone.OnCloned(t);
        if (worldPositionStays) root.Transform.CopyWorldPlacement(template.Transform);
        if (parent != null) root.SetParent(parent, worldPositionStays);
        root.ActivateAfterClone();
        return root;
    }

    public static T Clone<T>(T template, SceneObject? parent, bool worldPositionStays) where T : Component
    {
        var templateObject = template.SceneObject;
        int index = IndexOf(templateObject.Components, template);
        var root = Clone(templateObject, parent, worldPositionStays);
        return (T)root.Components[index];
    }

    private static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        throw new InvalidOperationException("Component not found on its own object.");
    }

    private static SceneObject Shell(SceneObject template, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var transform = (Transform)template.Transform.CloneRaw();
        transform.ResetForClone();
        var copy = new SceneObject(template.Name, transform);
        copy.SetActiveSelfSilently(template.ActiveSelf);
        map[template] = copy;
        map[template.Transform] = transform;
        pairs.Add((template.Transform, transform));
        foreach (var c in template.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.CloneRaw();
            cc.ResetForClone();
            copy.AttachClonedComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in template.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = Shell(child, map, pairs);
            copy.AddChildForClone(childCopy);
        }
        return copy;
    }


    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var f in Fields(clone.GetType()))
        {
            var ft = f.FieldType;
            if (typeof(Delegate).IsAssignableFrom(ft))
            {
                f.SetValue(clone, null);
                continue;
            }
            if (ft.IsValueType)
            {
                if (HoldsDelegate(ft)) f.SetValue(clone, Activator.CreateInstance(ft));
                continue;
            }
            var v = f.GetValue(clone);
            if (v == null || v is string) continue;
            if (map.TryGetValue(v, out var mapped))
            {
                f.SetValue(clone, mapped);
            }
            else if (v is Array arr && arr.Rank == 1)
            {
                var copy = (Array)arr.Clone();
                if (!copy.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                    }
                f.SetValue(clone, copy);
            }
            else if (IsEventObject(v.GetType()))
            {
                f.SetValue(clone, Activator.CreateInstance(v.GetType()));
            }
            else if (CopyCollection(v, map) is { } copy)
            {
                f.SetValue(clone, copy);
            }
        }
    }

    // An event object keeps listeners (AddListener/RemoveAllListeners) and can be made empty.
    private static bool IsEventObject(Type t) => EventTypes.GetOrAdd(t, static t =>
        t.GetMethod("AddListener") != null && t.GetMethod("RemoveAllListeners", Type.EmptyTypes) != null && t.GetConstructor(Type.EmptyTypes) != null);

    private static readonly ConcurrentDictionary<Type, bool> EventTypes = new();

    /// <summary>
    /// A copy of a mutable collection with its elements remapped, made through the collection's own
    /// constructors and Add; null when it is no collection or offers no way to copy it (a read-only
    /// one, which then stays shared).
    /// </summary>
    private static object? CopyCollection(object v, Dictionary<object, object> map)
    {
        var type = v.GetType();
        object? Map(object? e) => e != null && map.TryGetValue(e, out var m) ? m : e;
        if (v is IDictionary dictionary)
        {
            if (dictionary.IsReadOnly || NewWithComparer(type, v) is not IDictionary copy) return null;
            foreach (DictionaryEntry e in dictionary) copy.Add(Map(e.Key)!, Map(e.Value));
            return copy;
        }
        if (v is not ICollection && ElementType(type, typeof(ICollection<>)) == null) return null;
        var element = ElementType(type, typeof(IEnumerable<>));
        if (element == null || v is not IEnumerable items) return null;
        var list = new List<object?>();
        foreach (var e in items) list.Add(Map(e));
        // A stack enumerates from its top; built from a sequence it pushes in order.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Stack<>)) list.Reverse();
        var typed = Array.CreateInstance(element, list.Count);
        for (int i = 0; i < list.Count; i++) typed.SetValue(list[i], i);

        var sequence = typeof(IEnumerable<>).MakeGenericType(element);
        var comparer = type.GetProperty("Comparer")?.GetValue(v);
        if (comparer != null && type.GetConstructor([sequence, type.GetProperty("Comparer")!.PropertyType]) is { } withComparer)
            return withComparer.Invoke([typed, comparer]);
        if (type.GetConstructor([sequence]) is { } fromSequence) return fromSequence.Invoke([typed]);
        var add = type.GetMethod("Add", [element]);
        if (add == null) return null;
        object? made = null;
        if (type.GetConstructor([typeof(int)]) is { } withCapacity)
        {
            // Keep the capacity where the collection has one (an array list of capacity 0 never grows).
            int capacity = type.GetProperty("Capacity")?.GetValue(v) is int c ? Math.Max(c, list.Count) : list.Count;
            made = withCapacity.Invoke([capacity]);
        }
        else if (type.GetConstructor(Type.EmptyTypes) != null) made = Activator.CreateInstance(type);
        if (made == null) return null;
        foreach (var e in list) add.Invoke(made, [e]);
        return made;
    }

    private static object? NewWithComparer(Type type, object template)
    {
        var property = type.GetProperty("Comparer");
        if (property?.GetValue(template) is { } comparer && type.GetConstructor([property.PropertyType]) is { } ctor)
            return ctor.Invoke([comparer]);
        return type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type) : null;
    }

    private static Type? ElementType(Type type, Type generic)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == generic) return type.GetGenericArguments()[0];
        foreach (var i in type.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == generic) return i.GetGenericArguments()[0];
        return null;
    }

    private static bool HoldsDelegate(Type structType)
    {
        if (structType.IsPrimitive || structType.IsEnum) return false;
        foreach (var f in structType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) return true;
        return false;
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        return list.ToArray();
    });
}
