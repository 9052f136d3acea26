/*
 * Builds a copy of a scene object tree in passes that depend on their order. CopyTree first
 * creates every object, transform and component copy and records original-to-copy pairs in one
 * identity map. Remap then rewrites the component fields through that map, using the field lists
 * that FieldsOf caches per type. Only afterwards are active flags set, components attached and,
 * for active objects, creation calls made, so those calls run against a fully linked tree.
 */
using System.Collections;
using System.Reflection;

namespace Zentoro.Engine.Core;

/// <summary>
/// Clones a template hierarchy. Components are copied field by field; fields that point at
/// objects or components inside the template (alone, in arrays or in lists) are pointed at
/// their copies, lists and arrays are copied, and delegates are dropped (listeners belong to
/// the original). The copies get their creation calls once the whole clone is built.
/// </summary>
internal static class SceneObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Clone(SceneObject p_template, Transform? p_parent)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot make two
        // originals share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root;
        if (p_parent != null)
        {
            root = new SceneObject(p_template.Name, p_parent.SceneObject);
        }
        else
        {
            root = new SceneObject(p_template.Name, p_template.Scene);
        }
        var pairs = new List<(SceneObject From, SceneObject To)>();
        CopyTree(p_template, root, map, pairs);

        // Re-point references and collect the new components.
        var created = new List<Component>();
        // Runs only after CopyTree has finished, because a field may point at a component further
        // down the tree whose copy must already be in the map.
        foreach (var (from, to) in pairs)
        {
            foreach (var c in from.Components)
            {
                // Has to match the filter in CopyTree: destroyed components have no map entry, so
                // the lookup below would throw.
                if (c.m_destroyed)
                {
                    continue;
                }
                var copy = (Component)map[c];
                Remap(copy, map);
                created.Add(copy);
            }
        }

        // Attach without creation calls, then create in hierarchy order for active copies.
        foreach (var (from, to) in pairs)
        {
            to.SetActiveSilently(from.ActiveSelf);
        }
        // Needs the own flags of all copies set first; the creation loop below reads the resulting
        // ActiveInHierarchy.
        root.RefreshActiveInHierarchyQuiet();
        foreach (var copy in created)
        {
            copy.SceneObject.AttachComponentQuiet(copy);
        }
        // A separate loop, so every copy is attached before the first creation call runs. Copies
        // on inactive objects get no call here.
        foreach (var copy in created)
        {
            if (copy.SceneObject.ActiveInHierarchy)
            {
                Runtime.Current.CreateComponent(copy);
            }
        }
        return root;
    }

    private static void CopyTree(SceneObject p_from, SceneObject p_to, Dictionary<object, object> p_map, List<(SceneObject, SceneObject)> p_pairs)
    {
        p_map[p_from] = p_to;
        p_map[p_from.Transform] = p_to.Transform;
        p_pairs.Add((p_from, p_to));
        p_to.Transform.CopyFrom(p_from.Transform);
        foreach (var c in p_from.Components)
        {
            if (!c.m_destroyed)
            {
                var copy = c.CloneShallow();
                // Set by hand because Remap never visits the fields declared in Component itself.
                copy.SceneObject = p_to;
                p_map[c] = copy;
            }
        }
        foreach (var child in p_from.Transform.Children)
        {
            var childCopy = new SceneObject(child.SceneObject.Name, p_to);
            CopyTree(child.SceneObject, childCopy, p_map, p_pairs);
        }
    }

    private static FieldInfo[] FieldsOf(Type p_type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(p_type, out var cached))
            {
                return cached;
            }
            var list = new List<FieldInfo>();
            // Walks up level by level because reflection on a derived type does not return the
            // private fields of its bases.
            for (var t = p_type; t != null && t != typeof(Component); t = t.BaseType)
            {
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }
            var arr = list.ToArray();
            s_fields[p_type] = arr;
            return arr;
        }
    }

    private static void Remap(Component p_copy, Dictionary<object, object> p_map)
    {
        foreach (var f in FieldsOf(p_copy.GetType()))
        {
            // Readonly fields are left as CloneShallow delivered them, unless declared as an array
            // or List<>.
            if (f.IsInitOnly && !f.FieldType.IsArray && !IsList(f.FieldType))
            {
                continue;
            }
            var value = f.GetValue(p_copy);
            if (value == null)
            {
                continue;
            }
            if (value is Delegate)
            {
                f.SetValue(p_copy, null);
                continue;
            }
            if (value is SceneObject or Component or Transform)
            {
                // A target outside the template has no entry, so the copy keeps pointing at the
                // same outside object.
                if (p_map.TryGetValue(value, out var mapped))
                {
                    f.SetValue(p_copy, mapped);
                }
                continue;
            }
            if (value is Array array && IsReferenceElement(array.GetType().GetElementType()))
            {
                // Replaces elements in a new array, leaving the template's untouched: [inside,
                // outside, null] becomes [copy of inside, outside, null].
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && p_map.TryGetValue(e, out var mapped))
                    {
                        copy.SetValue(mapped, i);
                    }
                }
                f.SetValue(p_copy, copy);
                continue;
            }
            if (value is IList list && IsList(value.GetType()))
            {
                // Lists of any element type are rebuilt in order; a List<int> of 1, 2 finds no map
                // entries and gets the same values.
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list)
                {
                    copy.Add(e != null && p_map.TryGetValue(e, out var mapped) ? mapped : e);
                }
                f.SetValue(p_copy, copy);
            }
        }
    }

    private static bool IsList(Type p_type) => p_type.IsGenericType && p_type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// object qualifies because such an array may hold any of the mapped kinds.
    /// </summary>
    private static bool IsReferenceElement(Type? p_type)
        => p_type != null && (typeof(Component).IsAssignableFrom(p_type) || p_type == typeof(SceneObject) || p_type == typeof(Transform) || p_type == typeof(object));
}
