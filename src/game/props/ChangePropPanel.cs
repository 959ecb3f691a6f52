/*
 * Lets the player pick the new colour for a tapped cell. Show keeps the cell, turns on the slots
 * whose colour differs from the cell's, then calls LayOutSlots and KeepOverBoard to arrange the
 * handle. A tap on a slot changes the block through GameMgr and hides the panel; a tap on the
 * background hides it and cancels the prop. Slot i stands for entry i of GameMgr's m_blockTypes
 * throughout, even when hidden slots before it make it appear further left.
 */
using System.Numerics;
using Tapfall.Platform;

/// <summary>The colour picker of the change prop, placed over the tapped cell: one slot per colour of the level.</summary>
public class ChangePropPanel : Behaviour
{
    public List<Image> m_blockImages = new();
    public RectTransform? m_handleTransform;
    [NonCloned] public CellCtrl? m_cellCtrl;
    public Button? m_backgroundBtn;

    private bool _bound;

    protected override void Start() => Bind();

    private void Bind()
    {
        // Called from both Start and Show, whichever comes first; a second pass would make one tap
        // run its handler twice.
        if (_bound) return;
        _bound = true;
        for (int i = 0; i < m_blockImages.Count; i++)
        {
            // A copy for the closure: the loop variable is shared by all the lambdas, which would
            // otherwise see its final value.
            int index = i;
            var btn = m_blockImages[i].GetComponent<Button>();
            btn?.onClick.AddListener(() =>
            {
                OnBlockClicked(index);
                Hide();
            });
        }
        m_backgroundBtn?.onClick.AddListener(() =>
        {
            Hide();
            GameMgr.Instance?.CancelProp();
        });
    }

    public void Show(CellCtrl cell)
    {
        Bind();
        m_cellCtrl = cell;
        var mgr = GameMgr.Instance;
        var screen = mgr?.m_camera is { } cam ? cam.WorldToScreenPoint(cell.transform.position) : Vector3.Zero;
        if (m_handleTransform is not null && transform.parent is RectTransform parentRect)
        {
            // Screen pixels to the picker's canvas units, then 0.7 world units (70 canvas units) below the cell.
            RectTransformUtility.ScreenPointToLocalPointInRectangle(parentRect, new Vector2(screen.X, screen.Y), null, out var local);
            m_handleTransform.anchoredPosition = local;
            m_handleTransform.TweenAnchorPosY(local.Y - 70, 0.2f);
        }
        var types = mgr?.m_blockTypes ?? new List<int>();
        // Without block info this is -1, a value meant to match no colour, so none is skipped.
        int tapped = cell.GetBlockInfo()?.index ?? -1;
        var palette = KT.GameConfig.Instance.blockInfos;
        int shown = 0;
        for (int i = 0; i < m_blockImages.Count; i++)
        {
            // An entry of types is a position in the palette, so it is checked against the
            // palette's range before use. Surplus slots and the cell's present colour are hidden.
            bool show = i < types.Count && types[i] >= 0 && types[i] < palette.Count && palette[types[i]].index != tapped;
            m_blockImages[i].gameObject.SetActive(show);
            if (!show) continue;
            m_blockImages[i].sprite = palette[types[i]].sprite;
            shown++;
        }
        // Needs the slots already switched, since it goes by their activeSelf; that flag also
        // holds while the panel itself is still inactive.
        LayOutSlots(shown);
        KeepOverBoard(mgr, shown);
        gameObject.SetActive(true);
    }

    private const float SlotStep = 100;

    // The colours shown sit side by side, centred in a handle as wide as they need: the skipped colour leaves no gap.
    private void LayOutSlots(int shown)
    {
        int k = 0;
        foreach (var image in m_blockImages)
        {
            if (!image.gameObject.activeSelf) continue;
            ((RectTransform)image.transform).anchoredPosition = new Vector2((k - (shown - 1) / 2f) * SlotStep, 0);
            k++;
        }
        if (m_handleTransform is not null) m_handleTransform.sizeDelta = new Vector2(shown * SlotStep + 20, m_handleTransform.sizeDelta.Y);
    }

    // A handle under a cell near the board's edge is moved inwards until it ends where the board ends.
    private void KeepOverBoard(GameMgr? mgr, int shown)
    {
        if (m_handleTransform is null || transform.parent is not RectTransform parentRect || mgr?.m_camera is not { } cam
            || mgr.m_boardSpriteRenderer is not { } board) return;
        var box = board.LocalBounds;
        var left = cam.WorldToScreenPoint(board.transform.TransformPoint(new Vector3(box.xMin, 0, 0)));
        var right = cam.WorldToScreenPoint(board.transform.TransformPoint(new Vector3(box.xMax, 0, 0)));
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parentRect, new Vector2(left.X, left.Y), null, out var l);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parentRect, new Vector2(right.X, right.Y), null, out var r);
        float half = (shown * SlotStep + 20) / 2, x = m_handleTransform.anchoredPosition.X;
        // With board edges at -500 and 500 and a half width of 210, x is kept within -290 and 290,
        // so 400 becomes 290. A handle wider than the board is centred on it, where Clamp would
        // throw because its limits cross.
        if (r.X - l.X < 2 * half) x = (l.X + r.X) / 2;
        else x = Math.Clamp(x, l.X + half, r.X - half);
        // Only x changes here; y belongs to the tween that Show has started.
        m_handleTransform.anchoredPosition = new Vector2(x, m_handleTransform.anchoredPosition.Y);
    }

    public void Hide() => gameObject.SetActive(false);

    public void OnBlockClicked(int index)
    {
        var mgr = GameMgr.Instance;
        if (mgr is not null && m_cellCtrl is not null && index < mgr.m_blockTypes.Count) mgr.DoChangeBlockType(m_cellCtrl, mgr.m_blockTypes[index]);
        // Forgetting the cell makes a further tap do nothing until Show supplies a new one.
        m_cellCtrl = null;
    }
}
