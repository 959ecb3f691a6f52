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
        if (_bound) return;
        _bound = true;
        for (int i = 0; i < m_blockImages.Count; i++)
        {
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
        int tapped = cell.GetBlockInfo()?.index ?? -1;
        var palette = KT.GameConfig.Instance.blockInfos;
        int shown = 0;
        for (int i = 0; i < m_blockImages.Count; i++)
        {
            bool show = i < types.Count && types[i] >= 0 && types[i] < palette.Count && palette[types[i]].index != tapped;
            m_blockImages[i].gameObject.SetActive(show);
            if (!show) continue;
            m_blockImages[i].sprite = palette[types[i]].sprite;
            shown++;
        }
        float half = shown * 0.5f * 100;
        if (m_handleTransform is not null)
        {
            var p = m_handleTransform.anchoredPosition;
            if (screen.X + half > Screen.width) m_handleTransform.anchoredPosition = p - new Vector2(70, 0);
            else if (screen.X - half < 0) m_handleTransform.anchoredPosition = p + new Vector2(70, 0);
        }
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public void OnBlockClicked(int index)
    {
        var mgr = GameMgr.Instance;
        if (mgr is not null && m_cellCtrl is not null && index < mgr.m_blockTypes.Count) mgr.DoChangeBlockType(m_cellCtrl, mgr.m_blockTypes[index]);
        m_cellCtrl = null;
    }
}
