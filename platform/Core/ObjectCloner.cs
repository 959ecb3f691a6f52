using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tapfall.Platform;

/// <summary>
/// Copies an object tree: names, tags, active flags, placements, enabled flags and every component's fields.
/// <para>How a field's value is copied:</para>
/// <list type="bullet">
/// <item>numbers, strings and other values: as they are;</item>
/// <item>objects and components inside the copied tree: pointed at their copies; outside ones are kept;</item>
/// <item>arrays, lists and dictionaries: new containers, their items copied by these same rules;</item>
/// <item>instances of <c>[Serializable]</c> classes (records): copied field by field, so no two copies share one;</item>
/// <item>delegates and events: not copied (a copy keeps what its constructor made), since they point at the original's state;</item>
/// <item>anything else (shared assets, services): the same reference.</item>
/// </list>
/// Fields marked <see cref="NonClonedAttribute"/> keep what the copy's constructor made.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    private sealed class CloneState
    {
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<object, object> Records = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component src, Component dst)> Pairs = new();
    }

    /// <summary>Copies the tree of <paramref name="original"/>; answers the copy and the original-to-copy map.</summary>
    public static (GameObject copy, IReadOnlyDictionary<EngineObject, EngineObject> map) Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        if (original.IsDestroyed) throw new ArgumentException($"Can't copy destroyed object {original.name}", nameof(original));
        if (parent is not null && parent.IsDestroyed) throw new ArgumentException("Can't place a copy under a destroyed parent", nameof(parent));
        var state = new CloneState();
        var copy = CloneTree(original, state);
        foreach (var (src, dst) in state.Pairs) CopyFields(src, dst, state);
        foreach (var (src, dst) in state.Pairs)
        {
            try { dst.OnCloned(src); }
            catch (Exception e) { Engine.Current.Log.Exception(e, dst); }
        }

        // Placement: under a parent the local values are kept (or the world ones, when asked);
        // at the root the copy takes the original's world placement.
        var ot = original.transform;
        var ct = copy.transform;
        if (parent is null || worldPositionStays)
        {
            if (ot.parent is not null)
            {
                ct.localRotationZ = ot.rotationZ;
                ct.localScale = ot.lossyScale;
                ct.position = ot.position;
            }
            if (parent is not null) ct.SetParent(parent, true);
        }
        else ct.SetParent(parent, false);

        // Activation last, so Awake sees every field in place.
        if (original.activeSelf) copy.SetActive(true);
        return (copy, state.Map);
    }

    private static GameObject CloneTree(GameObject src, CloneState state)
    {
        var dst = new GameObject(src.name, src.transform is RectTransform);
        dst.SetActive(false);
        dst.tag = src.tag;
        state.Map[src] = dst;
        state.Map[src.transform] = dst.transform;
        CopyTransform(src.transform, dst.transform);
        var comps = src.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.IsDestroyed) continue;
            var made = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Can't copy {c.GetType().Name}"));
            if (c is Behaviour sb) ((Behaviour)made).SetEnabledSilently(sb.enabled);
            dst.AttachComponent(made);
            state.Map[c] = made;
            state.Pairs.Add((c, made));
        }
        foreach (var child in src.transform.Children)
        {
            if (child.IsDestroyed || child.gameObject.IsDestroyed) continue;
            var cc = CloneTree(child.gameObject, state);
            cc.transform.SetParent(dst.transform, false);
            CopyTransform(child, cc.transform);
            // The copy's parent is inactive, so switching the child on wakes nothing yet.
            if (child.gameObject.activeSelf) cc.SetActive(true);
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
            for (var k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
            {
                foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsDefined(typeof(NonClonedAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(fi.FieldType)) continue;
                    list.Add(fi);
                }
            }
            return s_fields[t] = list.ToArray();
        }
    }

    private static void CopyFields(object src, object dst, CloneState state)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            if (value is Delegate) continue;
            f.SetValue(dst, Copy(value, state));
        }
    }

    private static object? Copy(object? value, CloneState state)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return state.Map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate: return null;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (state.Records.TryGetValue(value, out var done)) return done;

        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            state.Records[value] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(Copy(arr.GetValue(i), state), i);
            return copy;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                state.Records[value] = copy;
                foreach (var item in src) copy.Add(Copy(item, state));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)value;
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
                state.Records[value] = copy;
                foreach (DictionaryEntry e in src) copy[Copy(e.Key, state)!] = Copy(e.Value, state);
                return copy;
            }
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsArray && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // A record of the game's own: a fresh instance with its fields copied by the same rules.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            state.Records[value] = copy;
            for (var k = type; k is not null && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(copy, Copy(f.GetValue(value), state));
            return copy;
        }
        return value;
    }
}

/// <summary>Marks a component field that a copy of the object must not take over (caches, registrations).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
