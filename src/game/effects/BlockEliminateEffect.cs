using System.Numerics;
using Tapfall.Platform;

/// <summary>One blast where a block vanished; it belongs to the pool of its colour.</summary>
public class BlockEliminateEffectCtrl : Behaviour
{
    private const float LifeSeconds = 2f;

    public int type;
    private List<ParticleSystem>? m_bursts;
    // Seconds until the blast goes back to its pool; counted in Update so a blast allocates nothing.
    private float m_lifeLeft;

    /// <summary>A blast of the colour at the position; back in its pool after 2 s.</summary>
    public static void Show(int type, Vector3 position)
    {
        var blast = BlockEliminateEffectQueue.Spawn(type);
        blast.transform.position = position;
        foreach (var ps in blast.m_bursts ??= blast.gameObject.GetComponentsInChildren<ParticleSystem>()) ps.Play();
        blast.m_lifeLeft = LifeSeconds;
    }

    protected override void Update()
    {
        if (m_lifeLeft <= 0) return;
        m_lifeLeft -= Time.deltaTime;
        if (m_lifeLeft <= 0) BlockEliminateEffectQueue.Cycle(this);
    }
}

/// <summary>The pools of blasts, one queue per colour, made from the colour's template under "Game/effect".</summary>
public static class BlockEliminateEffectQueue
{
    public static readonly string[] TemplateNames =
    [
        "BlockEliminateEffect/block_blast_1",
        "BlockEliminateEffect/block_blast_2",
        "BlockEliminateEffect/block_blast_3",
        "BlockEliminateEffect/block_blast_4",
        "BlockEliminateEffect/block_blast_5",
        "BlockEliminateEffect/block_blast_6",
        "BlockEliminateEffect/block_blast_7",
    ];

    private static Transform? parent;
    public static Dictionary<int, Queue<BlockEliminateEffectCtrl>> blockEliminateEffectCtrlPool = new();

    static BlockEliminateEffectQueue() => Engine.EngineReset += () =>
    {
        parent = null;
        blockEliminateEffectCtrlPool = new();
    };

    public static BlockEliminateEffectCtrl Spawn(int type)
    {
        if (!blockEliminateEffectCtrlPool.TryGetValue(type, out var queue))
        {
            queue = new Queue<BlockEliminateEffectCtrl>();
            blockEliminateEffectCtrlPool[type] = queue;
        }
        if (!queue.TryDequeue(out var blast))
        {
            if (parent is null || parent.IsDestroyed) parent = GameObject.Find("Game/effect")?.transform;
            var go = PrefabManager.New(TemplateNames[Math.Clamp(type, 0, TemplateNames.Length - 1)]);
            go.transform.SetParent(parent, false);
            blast = go.GetComponent<BlockEliminateEffectCtrl>()!;
        }
        blast.type = type;
        blast.gameObject.SetActive(true);
        return blast;
    }

    public static void Cycle(BlockEliminateEffectCtrl blast)
    {
        blast.gameObject.SetActive(false);
        if (!blockEliminateEffectCtrlPool.TryGetValue(blast.type, out var queue))
        {
            queue = new Queue<BlockEliminateEffectCtrl>();
            blockEliminateEffectCtrlPool[blast.type] = queue;
        }
        queue.Enqueue(blast);
    }
}
