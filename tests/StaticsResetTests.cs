using System.Reflection;
using Tapfall.Platform;

namespace Tapfall.Tests;

public class StaticsResetTests
{
    [Fact]
    public void Every_static_of_the_game_goes_back_to_its_first_value_with_a_new_engine()
    {
        var findings = StaticsAudit.Run(typeof(Tapfall.Boot).Assembly);
        Assert.True(findings.Count == 0, StaticsAudit.Report(findings));
    }

    // Fixtures: what the check must find, and what it must leave alone (only the check reads or writes them).
#pragma warning disable CS0649, CS0414, CS0169, CS0067
    internal interface IUnimplemented { int Answer(); }

    private static class Leaky
    {
        internal static object? Current;
        internal static int Count = 3;
        internal static readonly List<string> Seen = [];
        internal static event Action? Changed;
        internal static string? Player { get; set; }
        internal static IUnimplemented? Service;
        internal static System.Numerics.Vector2 Offset = new(1, 2);
        internal static readonly LinkedList<string> History = new();
        internal static void Raise() => Changed?.Invoke();
    }

    private static class Clean
    {
        internal static object? Current;
        internal static int Count = 3;
        internal static bool Ready;
        internal static string? Player { get; set; }
        /// <summary>
        /// The attribute sits on the property but the static is its backing field, so the check
        /// finds the property by the name between the angle brackets.
        /// </summary>
        [KeepAcrossEngines("set once by the program")]
        internal static string? Program { get; set; }
        internal static string Name = "first";
        internal static readonly Dictionary<string, int> Cache = [];
        internal static System.Numerics.Vector2 Offset = new(1, 2);
        internal static readonly LinkedList<string> History = new();
        /// <summary>
        /// The initializer leaves two entries, so the check treats this as a table: it adds nothing
        /// and only compares the count with 2.
        /// </summary>
        internal static readonly HashSet<string> Keys = new(StringComparer.Ordinal) { "token", "id" };
        [KeepAcrossEngines("registrations made once per process")]
        internal static readonly List<string> Registered = [];

        static Clean() => Engine.EngineReset += () =>
        {
            Current = null;
            Count = 3;
            Ready = false;
            Player = null;
            Name = "first";
            Cache.Clear();
            Offset = new(1, 2);
            History.Clear();
        };
    }

    private static class Constants
    {
        internal const int Max = 4;
        internal static readonly string[] Names = ["a", "b"];
        internal static readonly IReadOnlyDictionary<string, int> Map = new Dictionary<string, int> { ["a"] = 1 };
        /// <summary>
        /// Passed over as a reflection cache because its keys and array elements are reflection
        /// members; an empty dictionary keyed by string would be disturbed.
        /// </summary>
        internal static readonly Dictionary<Type, FieldInfo[]> Members = [];
        internal static readonly Func<int, int> Twice = x => 2 * x;
        internal static readonly (string Name, int Size) Default = ("tile", 2);
        internal static readonly DateTime Epoch = new(1970, 1, 1);
        internal static readonly object Gate = new();
        internal static int Lambda(List<int> xs) => xs.Sum(x => x * Max);
    }

#pragma warning restore CS0649, CS0414, CS0169, CS0067

    [Fact]
    public void The_check_names_each_surviving_field_and_leaves_constants_tables_and_cleared_state_alone()
    {
        var assemblies = new[] { typeof(StaticsResetTests).Assembly };
        var findings = StaticsAudit.Run([typeof(Leaky), typeof(Clean), typeof(Constants)], assemblies);

        // The whole list is compared, so a finding from Clean or Constants fails too; sorting
        // removes the dependence on reflection's field order.
        Assert.Equal(
            ["StaticsResetTests.Leaky.Changed", "StaticsResetTests.Leaky.Count", "StaticsResetTests.Leaky.Current",
             "StaticsResetTests.Leaky.History", "StaticsResetTests.Leaky.Offset",
             "StaticsResetTests.Leaky.Player", "StaticsResetTests.Leaky.Seen",
             "StaticsResetTests.Leaky.Service"],
            findings.Select(f => f.Field).Order(StringComparer.Ordinal));
        // Whatever failed is put back, so later tests are not left with stand-ins.
        Assert.Null(Leaky.Current);
        Assert.Equal(3, Leaky.Count);
        Assert.Empty(Leaky.Seen);
        Assert.Null(Leaky.Player);
        Assert.Equal(new System.Numerics.Vector2(1, 2), Leaky.Offset);
        Assert.Empty(Leaky.History);
        Leaky.Raise();
        var report = StaticsAudit.Report(findings);
        Assert.Contains("Leaky.Current: keeps the value of the last run", report);
        Assert.Contains("Engine.EngineReset", report);
        Assert.Contains("KeepAcrossEngines", report);
    }
}
