using Tapfall.Framework;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

/// <summary>
/// What the two kinds of floating bubbles over the HUD share (cash bubbles and H5 bubbles): bubbles made from one
/// template and kept in a pool once used, the count out, and a one-second clock that the sign-in sets going.
/// </summary>
public abstract class FloatBubbleSpawner<TConfig> : Behaviour where TConfig : class
{
    public GameObject? m_ori;
    [NonCloned] public readonly Queue<FloatBubble> m_bubbles = new();
    [NonCloned] public int m_count;
    [NonCloned] public Timer? m_timer;
    [NonCloned] public bool m_hasBegan;
    [NonCloned] public int m_timeCount;
    [NonCloned] public TConfig? m_config;

    protected override void Start() => Events.onSignedIn += OnSignedIn;

    protected override void OnDestroy()
    {
        Events.onSignedIn -= OnSignedIn;
        m_timer?.Destroy();
    }

    protected abstract void OnSignedIn();

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    /// <summary>A bubble from the pool (shown again), else a new one from the template that hands itself to <paramref name="cycle"/> when used.</summary>
    protected FloatBubble TakeBubble(Action<FloatBubble> cycle)
    {
        if (m_bubbles.Count > 0)
        {
            var idle = m_bubbles.Dequeue();
            idle.gameObject.SetActive(true);
            return idle;
        }
        var made = Instantiate(m_ori!, transform).GetComponent<FloatBubble>()!;
        made.m_cycleAction = cycle;
        return made;
    }
}
