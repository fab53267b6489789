using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Mossvale.Engine;

/// <summary>
/// Copies of templates: the whole object tree is duplicated, every component's fields are copied, and
/// references that point inside the copied tree are remapped to the copies. References outside the tree
/// (materials, meshes, other scene objects) are shared. Arrays and lists are copied element by element.
/// </summary>
internal static class Cloner
{
    /// <summary>What a copy needs of a component's type: every field, and a constructor without arguments.</summary>
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, MethodInfo> ListCopiers = new();

    internal static T Instantiate<T>(T template, Transform? parent, bool worldPositionStays,
        Vector3? position = null, Quaternion? rotation = null) where T : EngineObject
    {
        GameObject source = template switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("only objects and components can be copied", nameof(template)),
        };
        if (!source.IsAlive) throw new InvalidOperationException($"cannot copy destroyed object '{source.name}'");

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        GameObject rootCopy = CopyTree(source, null, map, pairs);

        // Copy field values now that every copy exists, so references can be remapped.
        foreach (var (src, dst) in pairs)
        {
            if (src is Transform && src.GetType() == typeof(Transform)) continue;
            CopyFields(src, dst, map);
        }

        // Place the root.
        // The copy starts where the original is in the world, unless it goes under a parent with its
        // local placement kept; a given position and rotation are world values.
        Transform rt = rootCopy.transform;
        if (parent is null || worldPositionStays)
        {
            rt.localPosition = source.transform.position;
            rt.localRotation = source.transform.rotation;
        }
        if (parent is not null) rt.SetParent(parent, worldPositionStays);
        if (position.HasValue) rt.position = position.Value;
        if (rotation.HasValue) rt.rotation = rotation.Value;

        // Attach the components in tree order, then run creation callbacks for active ones.
        foreach (var (src, dst) in pairs)
        {
            if (dst is Transform) continue;
            var owner = (GameObject)map[src.gameObject];
            dst.Attach(owner);
            owner.components.Add(dst);
            if (dst is Behaviour b) SceneRuntime.OnComponentAddedDeferred(b);
        }
        foreach (var (_, dst) in pairs)
            if (dst is ICloneCallback cb) cb.OnCloned();
        if (!SceneRuntime.IsBuilding) SceneRuntime.AwakeTree(rootCopy);

        if (template is GameObject) return (T)(EngineObject)rootCopy;
        return (T)map[template];
    }

    private static GameObject CopyTree(GameObject src, Transform? parentCopy, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var copy = src.transform.GetType() == typeof(Transform)
            ? new GameObject(src.name)
            : new GameObject(src.name, null, (Transform)Activator.CreateInstance(src.transform.GetType(), nonPublic: true)!);
        copy.tag = src.tag;
        copy.layer = src.layer;
        copy.isStatic = src.isStatic;
        if (!src.activeSelf) copy.SetActive(false);
        if (parentCopy is not null) copy.transform.SetParent(parentCopy, false);
        Transform st = src.transform, ct = copy.transform;
        ct.localPosition = st.localPosition;
        ct.localRotation = st.localRotation;
        ct.localScale = st.localScale;
        map[src] = copy;
        map[st] = ct;
        pairs.Add((st, ct));
        foreach (Component c in src.components)
        {
            if (c is Transform || !c.IsAlive) continue;
            var dst = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = dst;
            pairs.Add((c, dst));
        }
        for (int i = 0; i < st.childCount; i++)
        {
            Transform child = st.GetChild(i);
            if (child.IsAlive) CopyTree(child.gameObject, ct, map, pairs);
        }
        return copy;
    }

    // The walk goes up through the component's own base classes (below Behaviour and Component), each of them a
    // component too, whose fields the trimmer keeps as it does every component's (see Component).
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base type walked is a component; Component keeps the fields of all its subclasses.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ComponentMembers)] Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (Type? cur = t; cur is not null && cur != typeof(Behaviour) && cur != typeof(Component) &&
                                cur != typeof(MonoBehaviour) && cur != typeof(EngineObject) && cur != typeof(Transform); cur = cur.BaseType)
            {
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                    if (f.IsDefined(typeof(NonCopiedAttribute))) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            FieldCache[t] = arr;
            return arr;
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        if (src is Behaviour sb && dst is Behaviour db) db.enabled = sb.enabled;
        foreach (FieldInfo f in FieldsOf(src.GetType()))
        {
            object? v = f.GetValue(src);
            f.SetValue(dst, Remap(v, f.FieldType, map));
        }
    }

    private static object? Remap(object? v, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array arr:
                {
                    var copy = (Array)arr.Clone();
                    Type? et = arr.GetType().GetElementType();
                    if (et is not null && !et.IsValueType && arr.Rank == 1)
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(arr.GetValue(i), et, map), i);
                    return copy;
                }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return (IList)ListCopier(v.GetType().GetGenericArguments()[0]).Invoke(null, [list, map])!;
            default:
                return v;
        }
    }

    /// <summary><see cref="CopyList{T}"/> for lists of this element type.</summary>
    private static MethodInfo ListCopier(Type element)
    {
        lock (ListCopiers)
        {
            if (ListCopiers.TryGetValue(element, out MethodInfo? copier)) return copier;
            copier = typeof(Cloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element);
            ListCopiers[element] = copier;
            return copier;
        }
    }

    /// <summary>A new list of the same kind, its items remapped (values copied as they are).</summary>
    private static List<T> CopyList<T>(List<T> list, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new List<T>(list.Count);
        bool values = typeof(T).IsValueType;
        foreach (T item in list) copy.Add(values ? item : (T)Remap(item, typeof(T), map)!);
        return copy;
    }
}

/// <summary>A field the copier leaves at its fresh value (runtime caches, buffers).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute
{
}

/// <summary>A component that fixes up its runtime state after being copied from a template.</summary>
public interface ICloneCallback
{
    void OnCloned();
}
