using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kovesk.Engine;

/// <summary>
/// Copies a template object tree. Each component is copied field by field; fields that point into
/// the template tree are pointed at the matching clone, lists and arrays get a copy of their own,
/// and handlers (delegates, and structs that hold them, such as signals) start empty, so listeners
/// of the template never hear the clone.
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
            else if (v is IList list && ft.IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
                f.SetValue(clone, copy);
            }
        }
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
