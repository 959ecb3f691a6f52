using System.Numerics;
using Tapfall.Platform;

/// <summary>One board cell: its background, the block it holds (or none) and its place. A released press is a tap.</summary>
public class CellCtrl : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public SpriteRenderer? m_spriteRenderer;
    public BlockCtrl? blockCtrl;
    public Vector3 pos;
    /// <summary>Scratch order number written by the group search and the end-of-level sweep.</summary>
    public int depth;
    /// <summary>Row (0 = bottom).</summary>
    public int x;
    /// <summary>Column (0 = left).</summary>
    public int y;
    [NonCloned] public Action<CellCtrl>? m_onClickedAction;

    public void Init(Vector3 position, Sprite? picture)
    {
        pos = position;
        transform.position = position;
        if (m_spriteRenderer is not null) m_spriteRenderer.sprite = picture;
    }

    public void SetClickAction(Action<CellCtrl>? action) => m_onClickedAction = action;

    public BlockInfo? GetBlockInfo() => blockCtrl is null ? null : blockCtrl.GetData();

    /// <summary>True when the held block's recorded position is not this cell's.</summary>
    public bool IfNeedMove()
    {
        if (blockCtrl is null) return false;
        var info = blockCtrl.GetData();
        return info.posX != pos.X || info.posY != pos.Y;
    }

    /// <summary>The ripple of a cleared board: a scale pulse.</summary>
    public void DoShake()
    {
        transform.KillTweens();
        Tweens.Sequence()
            .Append(transform.TweenScale(1.5f, 0.1f))
            .Append(transform.TweenScale(0.8f, 0.1f))
            .Append(transform.TweenScale(1.2f, 0.1f))
            .Append(transform.TweenScale(0.9f, 0.1f))
            .Append(transform.TweenScale(1.0f, 0.1f))
            .SetTarget(transform);
    }

    // Pressing is needed for the release to come back to this cell.
    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        if (KT.Util.IsPointerOverUIObject()) return;
        m_onClickedAction?.Invoke(this);
    }
}
