using System.Collections;
using System.Reflection;

namespace Tapfall.Platform;

/// <summary>
/// Copies an object tree: names, active flags, placements and every component's fields.
/// References to objects and components inside the copied tree are pointed at their copies;
/// other references (shared data, outside objects) are kept as they are.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var copy = CloneTree(original, map, pairs);
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        foreach (var (src, dst) in pairs) dst.OnCloned(src);
        copy.transform.SetParent(parent, worldPositionStays);
        if (!worldPositionStays || parent is null)
        {
            copy.transform.localPosition = original.transform.localPosition;
            copy.transform.localScale = original.transform.localScale;
            copy.transform.localRotationZ = original.transform.localRotationZ;
            // A rectangle keeps its anchored placement under the new parent.
            if (copy.transform is RectTransform rd && original.transform is RectTransform rs) rd.anchoredPosition = rs.anchoredPosition;
        }
        // Activation last, so Awake sees every field in place.
        copy.SetActive(false);
        copy.SetActive(original.activeSelf);
        return copy;
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.name, src.transform is RectTransform);
        dst.SetActive(false);
        dst.tag = src.tag;
        map[src] = dst;
        map[src.transform] = dst.transform;
        CopyTransform(src.transform, dst.transform);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var made = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Can't copy {c.GetType().Name}"));
            dst.AttachComponent(made);
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (var child in src.transform.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child.gameObject, map, pairs);
            cc.transform.SetParent(dst.transform, false);
            CopyTransform(child, cc.transform);
            if (!child.gameObject.activeSelf) cc.SetActive(false);
            else cc.SetActive(true);
        }
        return dst;
    }

    private static void CopyTransform(Transform src, Transform dst)
    {
        dst.localPosition = src.localPosition;
        dst.localScale = src.localScale;
        dst.localRotationZ = src.localRotationZ;
        if (src is RectTransform rs && dst is RectTransform rd)
        {
            rd.anchorMin = rs.anchorMin;
            rd.anchorMax = rs.anchorMax;
            rd.pivot = rs.pivot;
            rd.anchoredPosition = rs.anchoredPosition;
            rd.sizeDelta = rs.sizeDelta;
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
            {
                foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsDefined(typeof(NonClonedAttribute))) continue;
                    list.Add(fi);
                }
            }
            return s_fields[t] = list.ToArray();
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType == false && f.GetValue(dst) is { } existing && existing is not EngineObject && existing is not IList)
            {
                // Read-only collections and helpers made by the constructor stay the copy's own.
                continue;
            }
            f.SetValue(dst, Remap(f.GetValue(src), map));
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr when IsObjectArray(arr.GetType().GetElementType()!):
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsObjectArray(value.GetType().GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default: return value;
        }
    }

    private static bool IsObjectArray(Type element) => typeof(EngineObject).IsAssignableFrom(element);
}

/// <summary>Marks a component field that a copy of the object must not take over (caches, registrations).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
