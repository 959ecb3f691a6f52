using Tapfall.Platform;

/// <summary>The canvas of the game's popup views. Until it is built no view is ever open on it.</summary>
public class RewardCanvas : Behaviour
{
    public static RewardCanvas? Instance { get; private set; }

    static RewardCanvas() => Engine.EngineReset += () => Instance = null;

    protected override void Awake() => Instance = this;

    /// <summary>The number of open views.</summary>
    public int Count => 0;
}
