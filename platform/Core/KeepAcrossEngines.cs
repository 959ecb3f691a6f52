namespace Tapfall.Platform;

/// <summary>
/// Marks a static field that deliberately outlives an engine: a process-wide registration or a cache that holds
/// nothing of a run (say why). Every other mutable static must go back to its first value on
/// <see cref="Engine.EngineReset"/>, which the statics test checks.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Event | AttributeTargets.Property)]
public sealed class KeepAcrossEnginesAttribute(string reason) : Attribute
{
    /// <summary>Why keeping the value across engines is safe.</summary>
    public string Reason { get; } = reason;
}
