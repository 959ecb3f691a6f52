using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text;
using System.Text.RegularExpressions;
using Tapfall.Platform;

namespace Tapfall.Tests;

/// <summary>
/// Finds the statics of an assembly that a new engine does not put back. Every mutable static is given a value
/// of its own (a changed number, a stand-in object, an extra entry in a collection); then a new host starts and
/// each field must be back to the value it had after the previous reset. Constants, compiler-made fields,
/// read-only fields of immutable values and fields marked <see cref="KeepAcrossEnginesAttribute"/> are not touched.
/// </summary>
internal static class StaticsAudit
{
    private const BindingFlags StaticFields =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    internal sealed record Finding(string Field, string Problem);

    /// <summary>Runs the check; the host it makes is disposed before it returns.</summary>
    internal static List<Finding> Run(params Assembly[] assemblies) =>
        Run(assemblies.SelectMany(TypesOf).Distinct().ToList(), assemblies);

    /// <summary>Runs the check on the given types; stand-ins for abstract field types come from the assemblies.</summary>
    internal static List<Finding> Run(IReadOnlyList<Type> types, Assembly[] assemblies)
    {
        var findings = new List<Finding>();
        // Type initializers register their reset hooks, so all run before the first clean state is read.
        foreach (var t in types)
        {
            try { RuntimeHelpers.RunClassConstructor(t.TypeHandle); }
            catch (TypeInitializationException e) { findings.Add(new(Name(t), "its type initializer throws: " + e.InnerException?.Message)); }
        }
        var probes = new List<Probe>();
        // The clean state is read, and disturbed, while an engine runs; the next one must put it back.
        using (new HeadlessHost())
        {
            foreach (var t in types)
                foreach (var f in t.GetFields(StaticFields))
                {
                    if (Exempt(f)) continue;
                    var probe = Probe.For(f, assemblies);
                    if (probe.Unchecked is not null) findings.Add(new(Name(f), probe.Unchecked));
                    else probes.Add(probe);
                }
            foreach (var p in probes) p.Disturb();
        }
        using (new HeadlessHost())
        {
            foreach (var p in probes)
            {
                var problem = p.Verify();
                if (problem is not null) findings.Add(new(Name(p.Field), problem));
            }
        }
        // Put back what the reset left, so the tests that run after this one start clean.
        foreach (var p in probes) p.Restore();
        return findings;
    }

    internal static string Report(IEnumerable<Finding> findings)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Statics that survive a new engine (a new engine is a new run: nothing of the last one may stay):");
        foreach (var f in findings) sb.Append("  ").Append(f.Field).Append(": ").AppendLine(f.Problem);
        sb.AppendLine("Mend: clear the field in an Engine.EngineReset hook (static constructor: " +
                      "Engine.EngineReset += () => field = null;), or keep the state per engine (a component on a " +
                      "scene object, or a service of Engine.Current). A cache that holds nothing of a run may say so " +
                      "with [KeepAcrossEngines(\"why\")].");
        return sb.ToString();
    }

    private static IEnumerable<Type> TypesOf(Assembly a)
    {
        foreach (var t in a.GetTypes())
        {
            if (!t.IsGenericTypeDefinition) yield return t;
            // Generic statics live per closed type: check the closings the assembly itself names.
            for (var b = t.BaseType; b is not null; b = b.BaseType)
                if (b.IsConstructedGenericType && b.Assembly == a && !b.ContainsGenericParameters) yield return b;
        }
    }

    private static bool Exempt(FieldInfo f)
    {
        if (f.IsLiteral) return true;
        if (IsCompilerMade(f)) return true;
        if (f.IsDefined(typeof(KeepAcrossEnginesAttribute))) return true;
        var ev = f.DeclaringType!.GetEvent(f.Name, StaticFields);
        if (ev is not null && ev.IsDefined(typeof(KeepAcrossEnginesAttribute))) return true;
        if (f.Name.StartsWith('<') && f.DeclaringType.GetProperty(f.Name[1..f.Name.IndexOf('>')], StaticFields) is { } prop &&
            prop.IsDefined(typeof(KeepAcrossEnginesAttribute)))
            return true;
        return f.IsInitOnly && IsImmutableField(f.FieldType, f.GetValue(null));
    }

    /// <summary>
    /// True when nothing of a run can be kept through this read-only field: it is null, its declared type offers no
    /// change (a read-only view, a frozen or immutable collection of immutable values), it holds an immutable value,
    /// it is a table (an array of immutable values: never written), or a reflection cache (members found per type:
    /// what it holds is the program, not the run).
    /// </summary>
    private static bool IsImmutableField(Type declared, object? value)
    {
        if (value is null) return true;
        if (IsReadOnlyView(declared)) return true;
        var type = value.GetType();
        if (type.IsArray && IsImmutable(type.GetElementType()!, null)) return true;
        if (IsReflectionCache(type)) return true;
        return IsImmutable(type, value);
    }

    private static bool IsReadOnlyView(Type t)
    {
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        var ns = def.Namespace ?? "";
        return (ReadOnlyViews.Contains(def) || ns == "System.Collections.Immutable" || ns == "System.Collections.Frozen") &&
               t.GetGenericArguments().All(a => IsImmutable(a, null));
    }

    private static bool IsReflectionCache(Type t)
    {
        if (!t.IsGenericType || !typeof(IDictionary).IsAssignableFrom(t)) return false;
        var args = t.GetGenericArguments();
        if (args.Length != 2 || !typeof(MemberInfo).IsAssignableFrom(args[0])) return false;
        var v = args[1].IsArray ? args[1].GetElementType()! : args[1];
        return typeof(MemberInfo).IsAssignableFrom(v) || IsImmutable(v, null);
    }

    private static bool IsCompilerMade(FieldInfo f)
    {
        // Lambda caches, closures and state machines live in types no source can spell.
        for (var t = f.DeclaringType; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<')) return true;
        // An auto-property's or a field-like event's backing field is the member's own state.
        if (f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)) return false;
        if (f.DeclaringType!.GetEvent(f.Name, StaticFields) is not null) return false;
        return f.Name.Contains('<') || f.IsDefined(typeof(CompilerGeneratedAttribute));
    }

    private static readonly HashSet<Type> ImmutableLeaves =
    [
        typeof(string), typeof(decimal), typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid),
        typeof(Uri), typeof(Version), typeof(Regex), typeof(object), typeof(DBNull), typeof(Half),
        typeof(DateOnly), typeof(TimeOnly),
    ];

    private static readonly Type[] ReadOnlyViews =
    [
        typeof(IEnumerable<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyList<>), typeof(IReadOnlyDictionary<,>),
        typeof(IReadOnlySet<>),
    ];

    /// <summary>
    /// True when nothing can change through a read-only field of this type: immutable values, delegates, types,
    /// encodings, cultures; read-only views and frozen or immutable collections of such values; empty arrays;
    /// records whose own fields are all read-only and immutable.
    /// </summary>
    internal static bool IsImmutable(Type type, object? value, HashSet<Type>? seen = null)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || ImmutableLeaves.Contains(type)) return true;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type) ||
            typeof(MemberInfo).IsAssignableFrom(type) || typeof(Encoding).IsAssignableFrom(type) ||
            typeof(Assembly).IsAssignableFrom(type))
            return true;
        if (Nullable.GetUnderlyingType(type) is { } inner) return IsImmutable(inner, null, seen);
        if (type == typeof(System.Globalization.CultureInfo))
            return value is System.Globalization.CultureInfo { IsReadOnly: true };
        if (type.IsArray) return value is Array { Length: 0 };
        if (IsReadOnlyView(type)) return true;
        // Tuples are copied out whole; their parts decide.
        if (type.IsGenericType && type.Namespace == "System" && type.Name.Contains("Tuple`"))
            return type.GetGenericArguments().All(a => IsImmutable(a, null, seen));
        if (type.IsInterface || type.IsAbstract) return false;
        seen ??= [];
        if (!seen.Add(type)) return true;
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !IsImmutable(f.FieldType, null, seen)) return false;
        return true;
    }

    private static string Name(Type t) => t.IsConstructedGenericType
        ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Name)) + ">"
        : (t.DeclaringType is { } d ? Name(d) + "." : "") + t.Name;

    private static string Name(FieldInfo f) => Name(f.DeclaringType!) + "." +
        (f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name);

    /// <summary>One field: its clean value, how it is disturbed, how its reset is judged.</summary>
    private sealed class Probe
    {
        internal required FieldInfo Field { get; init; }
        internal string? Unchecked { get; private init; }
        private object? _clean;
        private int _cleanCount;
        private object? _stand;
        private Action? _disturb, _undo;
        private bool _tableOnly;
        private Delegate? _extraHandler;

        internal static Probe For(FieldInfo f, Assembly[] assemblies)
        {
            var value = f.GetValue(null);
            var p = new Probe { Field = f };
            p._clean = value;
            if (!f.IsInitOnly && typeof(Delegate).IsAssignableFrom(f.FieldType))
            {
                // Handlers are added, not replaced, so reset hooks chained on the field keep working.
                var extra = MakeDelegate(f.FieldType);
                p._disturb = () => f.SetValue(null, Delegate.Combine((Delegate?)f.GetValue(null), extra));
                p._extraHandler = extra;
                return p;
            }
            if (!f.IsInitOnly)
            {
                var stand = StandIn(f.FieldType, value, assemblies);
                if (stand is null)
                    return new Probe { Field = f, Unchecked = "no stand-in value of " + f.FieldType.Name + " can be made to check its reset; keep it per engine or mark it" };
                p._stand = stand.Value;
                p._disturb = () => f.SetValue(null, p._stand);
                return p;
            }
            // A read-only field can only change inside: a collection must be emptied back to what it held.
            if (value is not null && FreshCopy.InitialCount(f) is > 0 and var initial)
            {
                // Filled by its initializer: a table, which must hold what it held then.
                p._cleanCount = initial;
                p._tableOnly = true;
                return p;
            }
            if (value is not null && Filler(value) is { } fill)
            {
                p._cleanCount = Count(value);
                p._disturb = fill.Add;
                p._undo = fill.Remove;
                return p;
            }
            return new Probe
            {
                Field = f,
                Unchecked = "read-only but holds a mutable " + (value?.GetType().Name ?? f.FieldType.Name) +
                            " that the check cannot disturb; clear it on reset and make the field settable, or mark it",
            };
        }

        internal void Disturb() => _disturb?.Invoke();

        internal string? Verify()
        {
            var now = Field.GetValue(null);
            if (_extraHandler is not null)
                return now is Delegate d && d.GetInvocationList().Contains(_extraHandler) ? "keeps the handlers of the last run" : null;
            if (_undo is not null || _tableOnly)
                return Count(now!) == _cleanCount ? null : $"holds {Count(now!)} entries after a new engine, {_cleanCount} before the run";
            if (ReferenceEquals(now, _stand) || (_stand is not null && _stand.GetType().IsValueType && Equals(now, _stand)))
                return "keeps the value of the last run";
            if (_clean is null) return now is null ? null : "is not back to null";
            if (now is null) return "is null after a new engine, set before the run";
            if (_clean.GetType().IsValueType || _clean is string) return Equals(_clean, now) ? null : $"is {now}, was {_clean}";
            if (_clean is ICollection c && now is ICollection n && c.Count != n.Count) return $"holds {n.Count} entries, {c.Count} before the run";
            return null;
        }

        internal void Restore()
        {
            if (_extraHandler is not null)
            {
                Field.SetValue(null, Delegate.Remove((Delegate?)Field.GetValue(null), _extraHandler));
                return;
            }
            if (_undo is not null) { _undo(); return; }
            if (ReferenceEquals(Field.GetValue(null), _stand) || (_stand is not null && _stand.GetType().IsValueType && Equals(Field.GetValue(null), _stand)))
                Field.SetValue(null, _clean);
        }

        internal static int Count(object collection) => collection switch
        {
            ICollection c => c.Count,
            _ => (int)(collection.GetType().GetProperty("Count")?.GetValue(collection) ?? -1),
        };

        private static (Action Add, Action Remove)? Filler(object collection)
        {
            var type = collection.GetType();
            if (collection is IDictionary dict)
            {
                var args = type.IsGenericType ? type.GetGenericArguments() : [typeof(object), typeof(object)];
                if (args.Length != 2) return null;
                var key = Sample(args[0]);
                if (key is null) return null;
                return (() => dict[key] = Sample(args[1]), () => dict.Remove(key));
            }
            if (collection is IList list && !list.IsFixedSize && !list.IsReadOnly)
            {
                var elem = type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
                var item = Sample(elem);
                return (() => list.Add(item), () => list.Remove(item));
            }
            var generic = type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
            if (generic is not null && generic.GetProperty("IsReadOnly")!.GetValue(collection) is false)
            {
                var elem = generic.GetGenericArguments()[0];
                var item = Sample(elem);
                if (item is null && elem.IsValueType) return null;
                var add = generic.GetMethod("Add")!;
                var remove = generic.GetMethod("Remove")!;
                return (() => add.Invoke(collection, [item]), () => remove.Invoke(collection, [item]));
            }
            foreach (var name in new[] { "Enqueue", "Push" })
            {
                var add = type.GetMethods().FirstOrDefault(m => m.Name == name && m.GetParameters().Length == 1);
                if (add is null) continue;
                var item = Sample(add.GetParameters()[0].ParameterType);
                if (item is null && add.GetParameters()[0].ParameterType.IsValueType) return null;
                var remove = type.GetMethod("Remove", [add.GetParameters()[0].ParameterType]);
                return (() => add.Invoke(collection, [item]), () =>
                {
                    if (remove is not null) remove.Invoke(collection, [item]);
                    else type.GetMethod("Clear")?.Invoke(collection, null);
                }
                );
            }
            return null;
        }

        private static int s_samples;

        /// <summary>A value of the type no game code would make: a marked text, an odd number, a blank object.</summary>
        private static object? Sample(Type t)
        {
            var n = Interlocked.Increment(ref s_samples);
            if (t == typeof(string)) return "\u0001statics-audit-" + n;
            if (t == typeof(object)) return new object();
            if (t.IsEnum) return Enum.ToObject(t, 7000 + n);
            if (t.IsPrimitive) return Convert.ChangeType(70 + n % 50, t);
            if (t.IsValueType) return Activator.CreateInstance(t);
            if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 0);
            if (typeof(Delegate).IsAssignableFrom(t)) return MakeDelegate(t);
            if (t.IsAbstract || t.IsInterface) return null;
            return RuntimeHelpers.GetUninitializedObject(t);
        }

        private static Delegate MakeDelegate(Type t)
        {
            var invoke = t.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType.IsByRef ? p.ParameterType.GetElementType()!.MakeByRefType() : p.ParameterType)).ToArray();
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            return Expression.Lambda(t, body, ps).Compile();
        }

        // A copy of the struct with one of its fields changed.
        private static StrongBox<object?>? StructStandIn(Type t, object? clean, Assembly[] assemblies)
        {
            // A box of its own: the clean value must stay as it was.
            var copy = clean is null ? Activator.CreateInstance(t)! : RuntimeHelpers.GetObjectValue(clean)!;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.FieldType == t) continue;
                var inner = StandIn(f.FieldType, f.GetValue(copy), assemblies);
                if (inner is null) continue;
                f.SetValue(copy, inner.Value);
                return new(copy);
            }
            return null;
        }

        /// <summary>A value of the field's type that differs from its clean value, or null when none can be made.</summary>
        private static StrongBox<object?>? StandIn(Type t, object? clean, Assembly[] assemblies)
        {
            if (t == typeof(bool)) return new(!(bool)clean!);
            if (t.IsPrimitive || t == typeof(decimal))
            {
                if (t == typeof(char)) return new((char)((char)clean! + 1));
                if (t == typeof(IntPtr) || t == typeof(UIntPtr)) return null;
                var d = Convert.ToDouble(clean);
                return new(Convert.ChangeType(double.IsFinite(d) && d < 100 ? d + 7 : 3, t));
            }
            if (t.IsEnum)
            {
                var raw = Convert.ToInt64(clean);
                return new(Enum.ToObject(t, raw + 7));
            }
            if (t == typeof(string)) return new((string?)clean + "\u0001statics-audit");
            if (t == typeof(DateTime)) return new(((DateTime)clean!).AddDays(3));
            if (t == typeof(TimeSpan)) return new(((TimeSpan)clean!).Add(TimeSpan.FromSeconds(3)));
            if (Nullable.GetUnderlyingType(t) is { } inner)
                return clean is null ? (Activator.CreateInstance(inner) is { } v ? new(v) : null) : new(null);
            if (t.IsValueType) return StructStandIn(t, clean, assemblies);
            if (typeof(Delegate).IsAssignableFrom(t)) return new(MakeDelegate(t));
            if (t.IsArray) return new(Array.CreateInstance(t.GetElementType()!, 1));
            var concrete = t;
            // An interface nobody implements yet still takes a stand-in: a proxy that answers nothing.
            if (t.IsInterface && !t.ContainsGenericParameters && clean is null)
                return new(DispatchProxy.Create(t, typeof(NullProxy)));
            if (t.IsAbstract || t.IsInterface)
            {
                concrete = clean?.GetType() ?? assemblies.Append(t.Assembly).SelectMany(a => a.GetTypes())
                    .FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && !c.ContainsGenericParameters && t.IsAssignableFrom(c));
                if (concrete is null) return null;
            }
            if (concrete.ContainsGenericParameters) return null;
            return new(RuntimeHelpers.GetUninitializedObject(concrete));
        }
    }

    /// <summary>A stand-in for an interface: every call answers the default.</summary>
    public class NullProxy : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            targetMethod is { ReturnType: { IsValueType: true } r } && r != typeof(void) ? Activator.CreateInstance(r) : null;
    }

    /// <summary>
    /// The assemblies loaded once more, apart, so a field's value right after its type initializer can be read,
    /// whatever earlier tests of this process did to the copy in use.
    /// </summary>
    private static class FreshCopy
    {
        private sealed class Context(string folder) : AssemblyLoadContext("statics-audit", isCollectible: true)
        {
            internal readonly HashSet<string> Names = ["Tapfall", "Tapfall.Platform"];

            protected override Assembly? Load(AssemblyName name)
            {
                if (name.Name is null || !Names.Contains(name.Name)) return null;
                var path = System.IO.Path.Combine(folder, name.Name + ".dll");
                return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
            }
        }

        private static Context? s_context;

        internal static int? InitialCount(FieldInfo f)
        {
            var type = f.DeclaringType!;
            if (type.IsConstructedGenericType || type.Assembly.IsDynamic) return null;
            try
            {
                s_context ??= new Context(System.IO.Path.GetDirectoryName(type.Assembly.Location)!);
                s_context.Names.Add(type.Assembly.GetName().Name!);
                var copy = s_context.LoadFromAssemblyName(type.Assembly.GetName());
                if (copy == type.Assembly) return null;
                var twin = copy.GetType(type.FullName!, throwOnError: false);
                var field = twin?.GetField(f.Name, StaticFields);
                if (field is null) return null;
                RuntimeHelpers.RunClassConstructor(twin!.TypeHandle);
                var value = field.GetValue(null);
                return value is null ? 0 : Probe.Count(value);
            }
            catch (Exception e) when (e is TypeInitializationException or FileLoadException or BadImageFormatException or FileNotFoundException)
            {
                return null;
            }
        }
    }
}
