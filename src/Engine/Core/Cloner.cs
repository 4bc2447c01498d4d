/*
 * Turns a prefab, game object or component into a new object tree. For live objects, CloneTree
 * first copies the hierarchy and records each original with its copy in a CloneMap, while the
 * copied components still hold the originals' references. FixFields then walks those components by
 * reflection, pointing references inside the tree at the copies and giving collections their own
 * instances. Only after that do the OnCloned callbacks run, the pose and parent get set, and the
 * root regain its active flag. Prefabs skip all this and are built directly.
 */
using System.Collections;
using System.Reflection;

namespace PetPark.Engine;

/// <summary>Maps originals of a cloned hierarchy to their clones.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keyed by identity, so two distinct originals never share an entry, however their types
    /// define equality.
    /// </summary>
    internal readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// An object outside the cloned tree has no entry and comes back unchanged, so the clone keeps
    /// pointing at the same outside object.
    /// </summary>
    public T Remap<T>(T original) where T : EngineObject => map.TryGetValue(original, out var c) ? (T)c : original;
}

/// <summary>Builds templates and deep-clones live hierarchies.</summary>
internal static class Cloner
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Instantiate(EngineObject original, Transform? parent, bool worldPositionStays)
    {
        GameObject go;
        switch (original)
        {
            case Prefab p:
                // A prefab has no live pose to preserve, so worldPositionStays is not consulted
                // and the built object keeps its local pose under the parent.
                go = p.Build();
                if (parent != null) go.transform.SetParent(parent, false);
                return go;
            case GameObject live: return Clone(live, parent, worldPositionStays).Remap(live);
            // Clones the component's whole game object, children included, and returns that
            // object's copy, not the component's.
            case Component c: return Clone(c.gameObject, parent, worldPositionStays).Remap(c.gameObject);
            default: throw new ArgumentException($"Cannot instantiate {original.GetType().Name}");
        }
    }

    /// <summary>Clones the component's object and returns the clone's counterpart of <paramref name="original"/>.</summary>
    public static T InstantiateComponent<T>(T original, Transform? parent) where T : Component
        => Clone(original.gameObject, parent, false).Remap(original);

    private static CloneMap Clone(GameObject src, Transform? parent, bool worldPositionStays)
    {
        var map = new CloneMap();
        // The clone is built inactive so nothing wakes before references are remapped.
        var root = CloneTree(src, map);
        var all = new List<Component>();
        // Transforms are left out because CloneTree makes new ones and sets their pose and parent
        // itself; their fields must not go through the remapping.
        foreach (var v in map.map.Values)
            if (v is Component c and not Transform) all.Add(c);
        foreach (var c in all) FixFields(c, map);
        // A separate loop, so every component's fields are already remapped when the first
        // callback runs and it can follow references to other clones.
        foreach (var c in all) c.OnCloned(map);
        if (worldPositionStays)
        {
            // Start from the original's world pose, then keep it under the new parent.
            var (st, rt) = (src.transform, root.transform);
            rt.position = st.position;
            rt.rotation = st.rotation;
            // The root has no parent yet, so its local scale is its world scale and can take the
            // lossy value directly. This must happen before SetParent, which then converts the
            // pose. An original at local x = 1 under an unrotated, unscaled parent at x = 10
            // starts its clone at x = 11.
            rt.localScale = st.lossyScale;
        }
        if (parent != null) root.transform.SetParent(parent, worldPositionStays);
        root.SetActive(src.activeSelf);
        return map;
    }

    private static GameObject CloneTree(GameObject src, CloneMap map)
    {
        var go = new GameObject(src.name, src.transform is RectTransform);
        go.SetActive(false);
        go.tag = src.tag;
        go.layer = src.layer;
        map.map[src] = go;
        // The transform gets its own entry because fields often refer to a Transform rather than
        // to its game object.
        map.map[src.transform] = go.transform;
        CopyTransform(src.transform, go.transform);
        foreach (var c in src.components)
        {
            // The new game object already has its transform. Destroyed components get no copy and
            // no map entry.
            if (c is Transform || c.destroyed) continue;
            var copy = c.ShallowClone();
            copy._gameObject = go;
            copy.destroyed = false;
            // The shallow copy carries over the original's lifecycle state; without these resets
            // the clone would count as already awake, started and registered.
            copy.awoken = false;
            if (copy is Behaviour b) { b.started = false; b.enabledCalled = false; b.registered = false; }
            go.components.Add(copy);
            map.map[c] = copy;
        }
        foreach (var child in src.transform.children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child.gameObject, map);
            cc.transform.SetParent(go.transform, false);
            // Set only after parenting: under the inactive root, a child can regain its own flag
            // without becoming active in the hierarchy.
            cc.SetActive(child.gameObject.activeSelf);
        }
        return go;
    }

    private static void CopyTransform(Transform from, Transform to)
    {
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        if (from is RectTransform a && to is RectTransform b) b.CopyLayout(a);
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        if (FieldCache.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        // Walks up the base types because GetFields on a derived type omits private fields
        // declared in its bases. Stopping at Component and Behaviour keeps the engine's own
        // fields, such as the owner set in CloneTree, out of the remapping.
        for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(Behaviour); ty = ty.BaseType)
            list.AddRange(ty.GetFields(Fields | BindingFlags.DeclaredOnly));
        return FieldCache[t] = list.ToArray();
    }

    private static void FixFields(Component c, CloneMap map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = CloneValue(v, map);
            // Writes back only when CloneValue produced another object; plain values come back as
            // the same box and need no write.
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    /// <summary>
    /// Collections are not recorded in the map, so two fields sharing one list end up with separate
    /// lists. Nested collections are handled by recursion.
    /// </summary>
    private static object? CloneValue(object v, CloneMap map)
    {
        switch (v)
        {
            case EngineObject eo:
                return map.map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr when arr.GetType().GetElementType() is { } et && NeedsCopy(et):
                var na = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) na.SetValue(arr.GetValue(i) is { } x ? CloneValue(x, map) : null, i);
                return na;
            case Array arr2:
                // Elements are value types or strings, so a flat copy is enough.
                return arr2.Clone();
            case IList list when IsGeneric(v, typeof(List<>)):
                var elem = v.GetType().GetGenericArguments()[0];
                var nl = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) nl.Add(item is { } x && NeedsCopy(elem) ? CloneValue(x, map) : item);
                return nl;
            case IDictionary dict when IsGeneric(v, typeof(Dictionary<,>)):
                {
                    // The clone gets its own table (same comparer); engine objects among keys and values are remapped.
                    var args = v.GetType().GetGenericArguments();
                    // Without the same comparer, a table that ignores case, for example, would
                    // stop finding its keys in the clone.
                    var comparer = v.GetType().GetProperty("Comparer")!.GetValue(v);
                    var nd = (IDictionary)Activator.CreateInstance(v.GetType(), comparer)!;
                    foreach (DictionaryEntry e in dict)
                        nd[NeedsCopy(args[0]) ? CloneValue(e.Key, map)! : e.Key] = e.Value is { } ev && NeedsCopy(args[1]) ? CloneValue(ev, map) : e.Value;
                    return nd;
                }
            case IEnumerable set when IsGeneric(v, typeof(HashSet<>)):
                {
                    var elem2 = v.GetType().GetGenericArguments()[0];
                    var comparer = v.GetType().GetProperty("Comparer")!.GetValue(v);
                    var ns = Activator.CreateInstance(v.GetType(), comparer)!;
                    // HashSet has no non-generic interface for adding, so Add is called through
                    // reflection.
                    var add = v.GetType().GetMethod("Add")!;
                    foreach (var item in set) add.Invoke(ns, new[] { item is { } x && NeedsCopy(elem2) ? CloneValue(x, map) : item });
                    return ns;
                }
            case ICloneOnInstantiate co:
                return co.CloneForInstance();
            default:
                // Strings, boxed structs, delegates and ordinary class instances land here and
                // stay shared with the original.
                return v;
        }
    }

    /// <summary>
    /// Matches the exact generic type only; a class derived from List&lt;T&gt; does not match.
    /// </summary>
    private static bool IsGeneric(object v, Type definition) => v.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == definition;

    /// <summary>Whether elements of this type may be (or hold) engine objects that need remapping.</summary>
    private static bool NeedsCopy(Type t) => !t.IsValueType && t != typeof(string);
}

/// <summary>Field values that must not be shared between an original and its clone (event listener lists).</summary>
public interface ICloneOnInstantiate
{
    /// <summary>
    /// The result is stored in the clone's field or collection, so it must be assignable to the
    /// type declared there.
    /// </summary>
    object CloneForInstance();
}
