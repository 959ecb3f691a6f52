using System.Numerics;
using KT;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The start scene: the board camera and backdrop, the board ("Game" with its cells, blocks and effects), the
/// application object, the board manager, the sound manager, the HUD canvas ("UIRoot") and the reward canvas.
/// </summary>
public static class GameScene
{
    public const string Name = "Start";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, _ => Build());

    /// <summary>
    /// Makes what the loading screen needs: the camera, the reward canvas, the sound manager, the application
    /// object, which opens the loading screen as it starts, and the reward SDK. The rest of the scene is made in the next frame, after
    /// that first loading frame is on screen, so the player sees the game sooner.
    /// </summary>
    public static void Build()
    {
        GameTemplates.Register();
        GameSounds.Register();

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = camGo.AddComponent<Camera>();
        camera.orthographicSize = GameMgr.CameraSizeFor(6);
        camera.backgroundColor = Color.FromBytes(28, 40, 96);
        camGo.transform.position = new Vector3(0, 0, -10);

        var rewardGo = new GameObject("RewardCanvas", ui: true);
        rewardGo.AddComponent<Canvas>().sortingOrder = RewardCanvas.SortingOrder;
        rewardGo.AddComponent<CanvasScaler>();
        rewardGo.AddComponent<RewardCanvas>();
        // Windows open one place below the canvas's last child: this fixed child keeps each new window above the
        // ones open before it (a guide over the room, a popup over a popup).
        new GameObject("Top", ui: true).transform.SetParent(rewardGo.transform, false);

        var soundGo = new GameObject("SoundManager");
        soundGo.AddComponent<AudioSource>();
        soundGo.AddComponent<KT.SoundManager>();

        new GameObject("AppMgr").AddComponent<AppMgr>();
        // The reward SDK comes up beside the game: its controllers, the camera its screens hang under, play time. It starts
        // with the application object, so its login and its upload rounds keep their time from the first frame.
        BrightloopSDK.Create();
        new GameObject("SceneRest").AddComponent<SceneRest>().camera = camera;
    }

    /// <summary>The rest of the scene: the backdrop, the board, the HUD, the flight layer and the board manager.</summary>
    internal static void BuildRest(Camera camera)
    {
        var backdrop = new GameObject("Backdrop");
        var bd = backdrop.AddComponent<SpriteRenderer>();
        bd.sprite = GameArt.Backdrop;
        bd.sortingOrder = GameTemplates.BackdropOrder;
        backdrop.AddComponent<BackdropFit>().target = camera;

        var game = new GameObject("Game");
        new GameObject("effect").transform.SetParent(game.transform, false);
        var boardBg = new GameObject("BoardBg");
        boardBg.transform.SetParent(game.transform, false);
        boardBg.transform.localPosition = new Vector3(0, -0.7f, 0);
        var plate = boardBg.AddComponent<SpriteRenderer>();
        plate.sprite = Art.RoundedCorner;
        plate.drawMode = SpriteDrawMode.Sliced;
        plate.color = Color.FromBytes(14, 18, 44, 215);
        plate.sortingOrder = GameTemplates.BoardOrder;
        var board = new GameObject("Board");
        board.transform.SetParent(game.transform, false);
        var blocks = new GameObject("Blocks");
        blocks.transform.SetParent(board.transform, false);
        PropTipsMgr.Create(GameTemplates.CellOrder - 1);

        var ui = new GameObject("UIRoot", ui: true);
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        var home = HomeView.Create(ui.transform);
        var nice = BuildPraise(ui.transform);
        var completed = BuildBanner(ui.transform, "CompletedBanner", "Level Complete!", ShellUi.Orange);
        var perfect = BuildBanner(ui.transform, "NiceCompletedBanner", "Perfect Clear!", Color.FromBytes(236, 72, 150));
        var withdrawTips = new GameObject("WithdrawTips", ui: true);
        withdrawTips.transform.SetParent(ui.transform, false);
        withdrawTips.SetActive(false);

        Tapfall.Framework.RewardCollectMgr.CreateInScene();
        var mgrGo = new GameObject("GameMgr");
        var mgr = mgrGo.AddComponent<GameMgr>();
        mgr.m_camera = camera;
        mgr.m_homeView = home;
        mgr.m_oriCell = Resources.LoadOrThrow<CellCtrl>(GameTemplates.CellPath);
        mgr.m_oriBlock = Resources.LoadOrThrow<BlockCtrl>(GameTemplates.BlockPath);
        mgr.m_cellParent = board.transform;
        mgr.m_blockParent = blocks.transform;
        mgr.m_boardSpriteRenderer = plate;
        mgr.m_nicePlayCtrl = nice;
        mgr.m_completedObj = completed;
        mgr.m_niceCompletedObj = perfect;
        mgr.m_withdrawTipsObj = withdrawTips;
    }

    private static NicePlayCtrl BuildPraise(Transform ui)
    {
        var img = ViewBuilder.Panel("NicePlay", ui, new Vector2(0, 380), Vector2.Zero, Color.white);
        img.raycastTarget = false;
        var nice = img.gameObject.AddComponent<NicePlayCtrl>();
        nice.m_image = img;
        nice.m_greatSprite = GameArt.Plate(Color.FromBytes(60, 190, 110));
        nice.m_excellentSprite = GameArt.Plate(Color.FromBytes(60, 130, 240));
        nice.m_unbelievableSprite = GameArt.Plate(Color.FromBytes(236, 72, 150));
        nice.m_label = ViewBuilder.Label("words", img.transform, "", 84, Vector2.Zero, new Vector2(600, 150), Color.white);
        img.gameObject.SetActive(false);
        return nice;
    }

    private static GameObject BuildBanner(Transform ui, string name, string words, Color colour)
    {
        var img = ViewBuilder.Panel(name, ui, new Vector2(0, 120), new Vector2(860, 170), Color.white);
        img.raycastTarget = false;
        img.sprite = GameArt.Plate(colour);
        // One line: a wrapped banner showed only its first word.
        var label = ViewBuilder.Label("words", img.transform, words, 76, Vector2.Zero, new Vector2(800, 150), Color.white);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 40;
        label.resizeTextMaxSize = 76;
        img.gameObject.SetActive(false);
        return img.gameObject;
    }
}

/// <summary>Makes the rest of the start scene one frame after the first, and goes.</summary>
public class SceneRest : Behaviour
{
    public Camera? camera;
    private int m_firstFrame = -1;

    protected override void Start() => m_firstFrame = Engine.Current.Time.frameCount;

    protected override void Update()
    {
        // The first frame (the loading screen's) is drawn at its end; the rest waits for the next one.
        if (Engine.Current.Time.frameCount == m_firstFrame) return;
        enabled = false;
        Destroy(gameObject);
        GameScene.BuildRest(camera!);
    }
}

/// <summary>Keeps the backdrop covering the camera's view, whatever the window's shape.</summary>
public class BackdropFit : Behaviour
{
    public Camera? target;
    private float m_size = -1, m_aspect = -1;

    // The camera changes only in frames that run anyway (a fit, a zoom, a resize): no idle frames of its own.
    protected override bool WantsFrames => false;

    protected override void LateUpdate()
    {
        var cam = target;
        if (cam is null) return;
        if (cam.orthographicSize == m_size && cam.aspect == m_aspect) return;
        m_size = cam.orthographicSize;
        m_aspect = cam.aspect;
        // A change after this frame's turn is caught by the next one.
        Engine.Current.RequestFrame();
        var sprite = GetComponent<SpriteRenderer>()?.sprite;
        if (sprite is null) return;
        float h = m_size * 2, w = h * m_aspect;
        transform.position = new Vector3(cam.transform.position.X, cam.transform.position.Y, 0);
        transform.localScale = new Vector3(w / sprite.bounds.X * 1.05f, h / sprite.bounds.Y * 1.05f, 1);
    }
}
