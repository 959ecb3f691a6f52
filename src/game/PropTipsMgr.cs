using System.Numerics;
using Tapfall.Platform;

/// <summary>
/// The dark cover over the board while a hammer or change prop waits for its target tap. A tap on the cover
/// (outside a guided first use) puts the prop away.
/// </summary>
public class PropTipsMgr : Behaviour, IPointerClickHandler
{
    public Camera? m_uiCamera;
    public SpriteRenderer? m_background;
    public SpriteRenderer? m_tips;
    public float m_sizeScale = 1;
    private static PropTipsMgr? _instance;
    public bool m_inNovice;

    static PropTipsMgr() => Engine.EngineReset += () => _instance = null;

    public static PropTipsMgr? Instance => IsAlive(_instance) ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        EventDispatcher.AddEventListener(KT.Const.Event_Can_Hide_Tips, OnHide);
        if (m_background is not null) m_background.color = m_background.color.WithAlpha(0);
    }

    protected override void OnDestroy() => EventDispatcher.RemoveEventListener(KT.Const.Event_Can_Hide_Tips, OnHide);

    /// <summary>Fits the overlay to the board camera's orthographic size.</summary>
    public static void LayoutSize(float size)
    {
        var m = Instance;
        if (m is null) return;
        m.m_sizeScale = (size - 14.6f) / 10 + 3;
        m.transform.localScale = new Vector3(m.m_sizeScale, m.m_sizeScale, 1);
    }

    /// <summary>Opens the overlay; the text is not displayed (the tip picture is what the player sees).</summary>
    public static void Show(string tips, GameObject? novicePoint)
    {
        var m = Instance;
        if (m is null) return;
        if (m.m_uiCamera is not null) m.m_uiCamera.depth = -2;
        var p = m.transform.position;
        m.transform.position = new Vector3(0, p.Y, p.Z);
        if (m.m_background is not null) ShellUi.FadeTo(m.m_background, 0.7f, 0.5f);
        if (m.m_tips is not null) ShellUi.FadeTo(m.m_tips, 1, 0.5f);
        if (novicePoint is not null) m.m_inNovice = true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_inNovice) return;
        EventDispatcher.TriggerEvent(KT.Const.Event_Can_Hide_Tips);
        GameMgr.Instance?.CancelProp();
    }

    public void OnHide()
    {
        m_inNovice = false;
        if (m_uiCamera is not null) m_uiCamera.depth = 1;
        if (m_background is not null) ShellUi.FadeTo(m_background, 0, 0.2f);
        if (m_tips is not null) ShellUi.FadeTo(m_tips, 0, 0.2f);
        Tweens.DelayedCall(0.2f, () =>
        {
            if (!IsAlive(this)) return;
            var p = transform.position;
            transform.position = new Vector3(-100, p.Y, p.Z);
        });
        if (m_tips is not null) m_tips.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the overlay in the scene, out of sight at x -100 until shown: a dark cover far larger than any board
    /// camera's view, drawn at <paramref name="sortingOrder"/> (over the backdrop and the board plate, under the
    /// cells, so the blocks stand lit above it and a tap on a cell still reaches the cell), and the tip picture.
    /// </summary>
    public static PropTipsMgr Create(int sortingOrder)
    {
        var go = new GameObject("PropTipsMgr");
        go.transform.position = new Vector3(-100, 0, 0);
        var cover = new GameObject("background");
        cover.transform.SetParent(go.transform, false);
        var bg = cover.AddComponent<SpriteRenderer>();
        bg.sprite = Art.Get("white");
        bg.color = new Color(0, 0, 0, 0);
        bg.sortingOrder = sortingOrder;
        cover.transform.localScale = new Vector3(4000, 8000, 1);
        // The cover itself takes the taps that reach no cell; its order puts it under them in the hit test.
        var bounds = bg.sprite.bounds;
        cover.AddComponent<BoxCollider2D>().size = new Vector2(bounds.X, bounds.Y);
        var tipGo = new GameObject("tips");
        tipGo.transform.SetParent(go.transform, false);
        tipGo.transform.localPosition = new Vector3(0, TipHeight, 0);
        var tip = tipGo.AddComponent<SpriteRenderer>();
        tip.sprite = ShellArt.Get("hammer");
        tip.color = new Color(1, 1, 1, 0);
        tip.sortingOrder = sortingOrder + 1;
        tipGo.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        var m = go.AddComponent<PropTipsMgr>();
        m.m_background = bg;
        m.m_tips = tip;
        return m;
    }

    /// <summary>
    /// Local height of the tip picture: once the overlay is scaled to the board, under the bottom row, where the
    /// prop bar stood (the bar hides while the prop's panel is open) and clear of the HUD above the board.
    /// </summary>
    public const float TipHeight = -3.7f;
}
