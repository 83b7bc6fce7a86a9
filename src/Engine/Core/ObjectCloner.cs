/*
 * Copies a game object with its components and children, then makes references inside the copy
 * point at the copy's own parts. The first pass builds the tree detached and records each source
 * object and its counterpart in a map. The second pass rewrites component fields through that map,
 * leaving references to objects outside the tree as they are. Only then is the copy attached,
 * placed and given the source's active state.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.UI;

namespace Engine.Core;

/// <summary>Deep copy of a scene object's hierarchy (the rules are on <see cref="EngineObject"/>).</summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_valueFields = new();

    public static EngineObject Clone(EngineObject original, Transform? parent, bool worldSpace, (Vector3 Position, Quaternion Rotation)? placement)
    {
        // Cloning a component copies its whole game object; the map later gives back the matching
        // component.
        var source = original as GameObject ?? ((Component)original).gameObject;
        var world = source._world;
        // Keys match by identity, whatever equality the objects define for themselves.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, world, map);
        copy.name = source.name + "(Clone)";
        // Runs after the whole tree is copied, because a field may refer to a part that is copied
        // later than its owner.
        foreach (var (from, to) in map)
        {
            if (from is Component and not Transform)
            {
                Remap((Component)to, map);
            }
        }

        // The copy was built detached and is attached inactive, so that no hook runs before its
        // fields and placement are in place.
        copy._activeSelf = false;
        var t = copy.transform;
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }
        else
        {
            t.AttachAsRoot(world.Scenes.SceneForNewObjects);
        }
        // Attaching keeps the local values, so under a moved parent the copy would shift; this
        // puts it back at the source's world pose.
        if (worldSpace)
        {
            t.position = source.transform.position;
            t.rotation = source.transform.rotation;
        }
        // Comes last, so an explicit placement wins over the pose set above.
        if (placement is { } p)
        {
            t.position = p.Position;
            t.rotation = p.Rotation;
        }
        copy.SetActive(source._activeSelf);
        // The counterpart of what was passed in: a game object for a game object, a component for
        // a component.
        return map[original];
    }

    private static GameObject CopyTree(GameObject source, World world, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(world, source.name, attach: false) { _activeSelf = source._activeSelf, layer = source.layer };
        map[source] = copy;
        map[source.transform] = copy.transform;
        copy.transform.CopyLocalFrom(source.transform);
        foreach (var component in source._components)
        {
            // The new object already has its own transform, mapped and filled above, so a second
            // one must not be added.
            if (component is Transform || component._destroyed)
            {
                continue;
            }
            var c = component.CloneShallow();
            c.Attach(copy);
            copy._components.Add(c);
            map[component] = c;
        }
        foreach (var child in source.transform._children)
        {
            var childCopy = CopyTree(child.gameObject, world, map);
            childCopy.transform.SetParent(copy.transform, false);
        }
        return copy;
    }

    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            // Values that match no case keep what the shallow copy holds, including references to
            // objects outside the tree.
            switch (value)
            {
                case EngineObject obj when map.TryGetValue(obj, out var mapped):
                    field.SetValue(copy, mapped);
                    break;
                case Array array:
                    // A new array is needed even when no element changes, or source and copy would
                    // share one.
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        if (arrayCopy.GetValue(i) is EngineObject element && map.TryGetValue(element, out var mappedElement))
                        {
                            arrayCopy.SetValue(mappedElement, i);
                        }
                        else if (arrayCopy.GetValue(i) is { } boxed && boxed.GetType() is { IsValueType: true, IsPrimitive: false } entry)
                        {
                            // A value record of the array (a key and the part it names) names the copy's part too.
                            arrayCopy.SetValue(RemapValue(boxed, entry, map), i);
                        }
                    }
                    field.SetValue(copy, arrayCopy);
                    break;
                // Only List<T> itself is duplicated here; other collection types, even ones
                // derived from it, stay as the shallow copy left them.
                case IList list when IsGenericList(value.GetType()):
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list)!;
                    for (var i = 0; i < listCopy.Count; i++)
                    {
                        if (listCopy[i] is EngineObject element && map.TryGetValue(element, out var mappedElement))
                        {
                            listCopy[i] = mappedElement;
                        }
                        else if (listCopy[i] is EventDelegate { boundComponent: { } target } handler && map.TryGetValue(target, out var mappedTarget))
                        {
                            // A handler bound by name to a part of the copied tree calls the copy's part.
                            listCopy[i] = handler.Retarget((Component)mappedTarget);
                        }
                    }
                    field.SetValue(copy, listCopy);
                    break;
            }
        }
    }

    /// <summary>
    /// Changes the box in place, so the caller must write it back to the array. It looks one level
    /// deep: a struct nested inside this one is not searched.
    /// </summary>
    private static object RemapValue(object boxed, Type type, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in s_valueFields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)))
        {
            if (field.GetValue(boxed) is EngineObject obj && map.TryGetValue(obj, out var mapped))
            {
                field.SetValue(boxed, mapped);
            }
        }
        return boxed;
    }

    private static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Instance fields declared by the game's component types (the engine's own state is reset separately).</summary>
    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection doesn't return a base class's private fields from a derived type, so each
        // level is asked for its own. Stopping at Component keeps the engine's fields out of the
        // remapping.
        for (var at = t; at is not null && at != typeof(Component); at = at.BaseType)
        {
            fields.AddRange(at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        return fields.ToArray();
    });
}
