using System.Numerics;
using Tapfall.Platform;

/// <summary>A star that flies from a removed block to the HUD's star target and bursts there.</summary>
public class BlockEliminateStarCtrl : Behaviour
{
    private const float BurstSeconds = 0.5f;

    public GameObject? m_star;
    public GameObject? m_partical;
    private Action? m_arrived;
    // Seconds left of the arrival burst; counted in Update so a star's arrival allocates nothing.
    private float m_burstLeft;

    protected override void Awake() => m_arrived = Arrive;

    public static void Show(Vector3 position)
    {
        var star = BlockEliminateStarQueue.Spawn();
        star.transform.position = position;
        star.transform.TweenMove(BlockEliminateStarQueue.targetPos, 0.5f).OnComplete(star.m_arrived);
    }

    private void Arrive()
    {
        m_partical?.SetActive(true);
        m_partical?.GetComponent<ParticleSystem>()?.Play();
        m_star?.SetActive(false);
        m_burstLeft = BurstSeconds;
    }

    protected override void Update()
    {
        if (m_burstLeft <= 0) return;
        m_burstLeft -= Time.deltaTime;
        if (m_burstLeft > 0) return;
        m_partical?.SetActive(false);
        m_star?.SetActive(true);
        BlockEliminateStarQueue.Cycle(this);
    }
}

/// <summary>The pool of flying stars and the world position of the HUD target they fly to.</summary>
public static class BlockEliminateStarQueue
{
    public const string TemplateName = "BlockEliminateEffect/star";
    public const string TargetPath = "UIRoot/HomeView/starProgress/targetPos";

    private sealed class Target
    {
        public Vector3 value;
    }

    private static Target? s_target;

    /// <summary>World position of the HUD's star target; zero until computed.</summary>
    public static Vector3 targetPos
    {
        get => s_target?.value ?? Vector3.Zero;
        set => (s_target ??= new Target()).value = value;
    }
    private static Transform? parent;
    public static Queue<BlockEliminateStarCtrl> blockEliminateStarCtrlPool = new();

    static BlockEliminateStarQueue() => Engine.EngineReset += () =>
    {
        s_target = null;
        parent = null;
        blockEliminateStarCtrlPool = new();
    };

    public static BlockEliminateStarCtrl Spawn()
    {
        if (targetPos == Vector3.Zero) targetPos = FindTarget();
        if (!blockEliminateStarCtrlPool.TryDequeue(out var star))
        {
            if (parent is null || parent.IsDestroyed) parent = GameObject.Find("Game/effect")?.transform;
            var go = PrefabManager.New(TemplateName);
            go.transform.SetParent(parent, false);
            star = go.GetComponent<BlockEliminateStarCtrl>()!;
        }
        star.gameObject.SetActive(true);
        return star;
    }

    public static void Cycle(BlockEliminateStarCtrl star)
    {
        star.gameObject.SetActive(false);
        blockEliminateStarCtrlPool.Enqueue(star);
    }

    /// <summary>Forgets the target, so the next star follows a HUD that moved.</summary>
    public static void Reset() => targetPos = Vector3.Zero;

    // The HUD target's screen point, seen as a world point of the board camera; the top of the view without a HUD.
    private static Vector3 FindTarget()
    {
        var camera = Camera.main;
        if (camera is null) return Vector3.Zero;
        var target = GameObject.Find(TargetPath);
        Vector2 screen;
        if (target?.transform is RectTransform rt) screen = RectTransformUtility.ScreenCenter(rt);
        else screen = new Vector2(camera.pixelWidth / 2f, camera.pixelHeight * 0.92f);
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector3(world.X, world.Y, 0);
    }
}
