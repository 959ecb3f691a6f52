using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>What a recycling list asks of its data: how many cells, each one's height and the cell view of an index.</summary>
public interface IRecyclingListSource
{
    int GetNumberOfCells(RecyclingList list);
    float GetCellViewSize(RecyclingList list, int dataIndex);
    RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex);
}

/// <summary>A cell view of a recycling list; its template's name sorts the reused copies.</summary>
public class RecyclingCell : Behaviour
{
    public int dataIndex = -1;
    public int cellIndex = -1;
    internal string kind = "";

    /// <summary>Redraws the cell from its data; nothing by default.</summary>
    public virtual void RefreshCellView() { }
}

/// <summary>
/// A vertical scroll list that keeps only the cells in sight: on every scroll it asks its source for the cells that
/// came into view, reusing the views of those that left. Positions run from 0 at the top of the content downwards.
/// </summary>
public class RecyclingList : Behaviour
{
    public enum CellViewPositionEnum { Before, After }

    public IRecyclingListSource? Delegate;
    /// <summary>Heard after every scroll with the new scroll position.</summary>
    public Action<RecyclingList, float>? scrollerScrolled;
    public ScrollRect? scrollRect;
    public RectTransform? content;
    public float spacing;

    private readonly List<float> m_offsets = new();
    private readonly List<float> m_sizes = new();
    private readonly Dictionary<int, RecyclingCell> m_active = new();
    private readonly Dictionary<string, Stack<RecyclingCell>> m_pool = new();
    private readonly List<int> m_leaving = new();
    private float m_lastPosition = float.NaN;
    private bool m_bound;

    private void Bind()
    {
        if (m_bound) return;
        m_bound = true;
        scrollRect ??= GetComponent<ScrollRect>();
        content ??= scrollRect?.content;
        scrollRect?.onValueChanged.AddListener(OnScrolled);
    }

    protected override void Awake() => Bind();

    public int NumberOfCells => m_sizes.Count;

    /// <summary>The height of the visible area.</summary>
    public float ScrollRectSize => ((RectTransform)transform).rect.height;

    /// <summary>The content's whole height.</summary>
    public float ScrollSize => m_offsets.Count == 0 ? 0 : m_offsets[^1] + m_sizes[^1];

    /// <summary>How far the content is scrolled: 0 at its top.</summary>
    public float ScrollPosition
    {
        get => content?.anchoredPosition.Y ?? 0;
        set
        {
            if (content is null) return;
            float max = Math.Max(0, ScrollSize - ScrollRectSize);
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(value, 0, max));
            Refresh();
        }
    }

    /// <summary>Asks the source again for every cell; the scroll position is kept within the new content.</summary>
    public void ReloadData()
    {
        Bind();
        foreach (var cell in m_active.Values) Recycle(cell);
        m_active.Clear();
        m_offsets.Clear();
        m_sizes.Clear();
        int count = Delegate?.GetNumberOfCells(this) ?? 0;
        float y = 0;
        for (int i = 0; i < count; i++)
        {
            float size = Delegate!.GetCellViewSize(this, i);
            m_offsets.Add(y);
            m_sizes.Add(size);
            y += size + (i < count - 1 ? spacing : 0);
        }
        if (content is not null) content.sizeDelta = new Vector2(content.sizeDelta.X, y);
        m_lastPosition = float.NaN;
        ScrollPosition = ScrollPosition;
    }

    /// <summary>A view for a cell made from <paramref name="template"/>: a reused copy when one is free.</summary>
    public RecyclingCell GetCellView(RecyclingCell template)
    {
        string kind = template.gameObject.name;
        if (m_pool.TryGetValue(kind, out var free) && free.Count > 0)
        {
            var reused = free.Pop();
            reused.gameObject.SetActive(true);
            return reused;
        }
        // Made under the content: a copy made at the root would take the template's world scale as its own.
        var copy = EngineObject.Instantiate(template.gameObject, content);
        copy.SetActive(true);
        var cell = copy.GetComponent<RecyclingCell>()!;
        cell.kind = kind;
        return cell;
    }

    /// <summary>Where a cell begins (Before) or ends (After) as a scroll position.</summary>
    public float GetScrollPositionForDataIndex(int dataIndex, CellViewPositionEnum position)
    {
        if (dataIndex < 0 || dataIndex >= m_offsets.Count) return 0;
        return position == CellViewPositionEnum.Before ? m_offsets[dataIndex] : m_offsets[dataIndex] + m_sizes[dataIndex];
    }

    /// <summary>The view shown now for a data index, or null when that cell is out of sight.</summary>
    public RecyclingCell? GetCellViewAtDataIndex(int dataIndex) => m_active.TryGetValue(dataIndex, out var cell) ? cell : null;

    /// <summary>
    /// Scrolls at once so that the point <paramref name="cellOffset"/> (0 top, 1 bottom) of the cell stands at
    /// <paramref name="scrollerOffset"/> of the visible area; an index past the end goes to the last cell.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0, float cellOffset = 0, bool useSpacing = true)
    {
        if (m_offsets.Count == 0) return;
        int i = Math.Clamp(dataIndex, 0, m_offsets.Count - 1);
        float cell = m_offsets[i] - (useSpacing && i > 0 ? spacing : 0) + cellOffset * m_sizes[i];
        scrollRect?.StopMovement();
        ScrollPosition = cell - scrollerOffset * ScrollRectSize;
    }

    private void OnScrolled(Vector2 _) => Refresh();

    // Places the cells in sight and recycles the others; the scroll report follows every change of position.
    private void Refresh()
    {
        if (content is null || Delegate is null) return;
        float top = ScrollPosition, bottom = top + ScrollRectSize;
        m_leaving.Clear();
        foreach (var (index, cell) in m_active)
            if (index >= m_offsets.Count || m_offsets[index] + m_sizes[index] < top || m_offsets[index] > bottom) m_leaving.Add(index);
        foreach (int index in m_leaving)
        {
            Recycle(m_active[index]);
            m_active.Remove(index);
        }
        int slot = 0;
        for (int i = 0; i < m_offsets.Count; i++)
        {
            if (m_offsets[i] + m_sizes[i] < top) continue;
            if (m_offsets[i] > bottom) break;
            if (!m_active.ContainsKey(i))
            {
                var cell = Delegate.GetCellView(this, i, slot);
                cell.dataIndex = i;
                cell.cellIndex = slot;
                var rt = (RectTransform)cell.transform;
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
                rt.pivot = new Vector2(0.5f, 1);
                rt.anchoredPosition = new Vector2(0, -m_offsets[i]);
                m_active[i] = cell;
            }
            slot++;
        }
        if (top != m_lastPosition)
        {
            m_lastPosition = top;
            scrollerScrolled?.Invoke(this, top);
        }
    }

    private void Recycle(RecyclingCell cell)
    {
        if (!EngineObject.IsAlive(cell)) return;
        cell.gameObject.SetActive(false);
        cell.dataIndex = -1;
        if (!m_pool.TryGetValue(cell.kind, out var free)) m_pool[cell.kind] = free = new Stack<RecyclingCell>();
        free.Push(cell);
    }
}
