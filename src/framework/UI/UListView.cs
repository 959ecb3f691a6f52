/*
 * Scrolls a data list through a small set of reused item objects. SetData runs Init on first use,
 * stores the list and calls RefreshListView, which sizes the content, places one object per row in
 * sight, hands it its entry and hides the rest. Scrolling repeats that refresh when the first row
 * in sight changes. The abstract base handles scrolling, clicks and data, while UListView supplies
 * the geometry for items of equal size and owns the objects. Item positions are measured from the
 * centre of the content.
 */
using System.Collections;
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>
/// A scrolling list that keeps only as many item objects as fit in its window plus one, moves them to the rows
/// in sight after each scroll step and fills them from its data list.
/// </summary>
public abstract class IUListView : Behaviour, IPointerClickHandler
{
    public enum Layout { Vertical = 0, Horizontal = 1 }

    public Layout layout;
    public Vector2 spacing;
    public bool needMask;
    public ScrollRect? scrollRect;
    public bool initialized;
    public RectTransform? content;
    public Vector2 scrollRectSize;
    public int lastStartInex;
    public IList? lstData;
    public Vector2 leftTopCorner;
    public Vector2 leftTopCornerInit;
    public Action<object?>? onClickListener;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(content, eventData.position, eventData.pressEventCamera, out var local)) return;
        int start = GetStartIndex();
        var centre = content.rect.center;
        for (int k = 0; k < GetCurrentShowItemNum(); k++)
        {
            int index = start < 0 ? k : start + k;
            var anchor = GetItemAnchorPos(index);
            var size = GetItemSize(index);
            // The local point is taken relative to the content's centre to match GetItemAnchorPos.
            // A click in the spacing between items matches no row and is ignored.
            if (MathF.Abs(local.X - centre.X - anchor.X) <= size.X / 2 && MathF.Abs(local.Y - centre.Y - anchor.Y) <= size.Y / 2)
            {
                OnClick(index);
                return;
            }
        }
    }

    /// <summary>
    /// A successful run adds a listener and creates a content object, so it should happen once;
    /// SetData checks initialized for that.
    /// </summary>
    public virtual void Init()
    {
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect is null)
        {
            Log.Error($"{Name}: a list view needs a ScrollRect on its object");
            return;
        }
        scrollRect.onValueChanged.AddListener(OnValueChanged);
        scrollRect.horizontal = layout == Layout.Horizontal;
        scrollRect.vertical = layout == Layout.Vertical;
        var go = new GameObject("content", ui: true);
        content = (RectTransform)go.transform;
        content.SetParent(transform, false);
        content.pivot = content.anchorMin = content.anchorMax = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        content.localScale = Vector3.One;
        scrollRect.content = content;
        scrollRectSize = ((RectTransform)transform).rect.size;
        if (needMask)
        {
            var img = GetComponent<Image>() ?? gameObject.AddComponent<Image>();
            // Nearly transparent, at 5/255 alpha. An image already on the object gets this colour
            // too.
            img.color = new Color(1, 1, 1, 5 / 255f);
            if (GetComponent<Mask>() is null) gameObject.AddComponent<Mask>();
        }
        // Set last, so an Init that found no ScrollRect leaves it false and the next SetData tries
        // again.
        initialized = true;
    }

    public virtual void OnClick(int index) { }

    public virtual void OnProgress(float progress) { }

    /// <summary>
    /// A null list counts as one entry, so one item is still shown and receives null; an empty list
    /// shows none.
    /// </summary>
    public virtual int GetDataCount() => lstData?.Count ?? 1;

    public abstract int GetMaxShowItemNum();
    public abstract Vector2 GetContentSize();
    public abstract Vector2 GetItemAnchorPos(int index);
    public abstract int GetStartIndex();
    public abstract GameObject GetItemObject(int slot);
    public abstract void HideNonuseableItems();
    public abstract Vector2 GetItemSize(int index);

    public void SetData(IList? list)
    {
        if (!initialized) Init();
        if (!initialized) return;
        lstData = list;
        RefreshListView();
    }

    public void SetOnClickListener(Action<object?>? action) => onClickListener = action;

    /// <summary>
    /// Near the end fewer rows remain than the window holds: 10 entries, at most 6 shown and a
    /// start of 8 give 2.
    /// </summary>
    public int GetCurrentShowItemNum() => Math.Max(0, Math.Min(GetMaxShowItemNum(), GetDataCount() - GetStartIndex()));

    /// <summary>
    /// Scrolls so that item <paramref name="index"/> comes into sight, along the list's own axis; the first items
    /// are at the top (vertical position 1) or at the left (horizontal position 0).
    /// </summary>
    public void Goto(int index, float duration)
    {
        if (scrollRect is null) return;
        int n = GetDataCount(), m = GetMaxShowItemNum();
        float fraction;
        // Within half a window of either end the list goes right to that end.
        if (index < m / 2f) fraction = 0;
        else if (index > n - m / 2f) fraction = 1;
        else
        {
            // Shifts the target in proportion to its distance from the middle. With n 100, m 10
            // and index 75, the shift is (int)(25 / 100 * 10) = 2, giving 77; items of 100 without
            // spacing then yield a fraction of 0.77.
            int shifted = index + (int)((index - n / 2f) / n * m);
            float length = layout == Layout.Vertical ? GetContentSize().Y : GetContentSize().X;
            float item = layout == Layout.Vertical ? GetItemSize(shifted).Y : GetItemSize(shifted).X;
            fraction = length > 0 ? Math.Clamp(item * shifted / length, 0, 1) : 0;
        }
        var sr = scrollRect;
        if (layout == Layout.Vertical)
            Tweens.To(() => sr.verticalNormalizedPosition, v => sr.verticalNormalizedPosition = v, 1 - fraction, duration).SetTarget(sr);
        else
            Tweens.To(() => sr.horizontalNormalizedPosition, v => sr.horizontalNormalizedPosition = v, fraction, duration).SetTarget(sr);
    }

    protected void RefreshListView()
    {
        if (content is null) return;
        // The size comes first because GetItemAnchorPos reads the content's rect.
        content.sizeDelta = GetContentSize();
        int start = Math.Max(0, GetStartIndex());
        int count = GetCurrentShowItemNum();
        for (int k = 0; k < count; k++)
        {
            // Objects belong to slots, not rows: after a step of one row, slot 0 shows what slot 1
            // showed before, so the items in sight are all filled again.
            var go = GetItemObject(k);
            var rt = (RectTransform)go.transform;
            rt.SetParent(content, false);
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = GetItemAnchorPos(start + k);
            rt.localScale = Vector3.One;
            object? entry = lstData is not null && start + k < lstData.Count ? lstData[start + k] : null;
            go.GetComponent<IUListItemView>()?.SetData(entry, onClickListener);
        }
        HideNonuseableItems();
        int n = lstData?.Count ?? 0;
        // Reaches 1 at the last full window. With 20 entries, a maximum of 6 and five rows fitting
        // exactly, start 0 gives 1/16 and start 15 gives 16/16.
        OnProgress(Math.Clamp((start + 1f) / Math.Max(n + 2 - GetMaxShowItemNum(), 1), 0f, 1f));
    }

    private void OnValueChanged(Vector2 _)
    {
        int start = GetStartIndex();
        // Movement within a row needs no refresh, since the spare item already covers the row
        // coming in.
        if (start >= 0 && start != lastStartInex)
        {
            RefreshListView();
            lastStartInex = start;
        }
    }
}

/// <summary>A list of one item template of fixed size.</summary>
public class UListView : IUListView
{
    public enum Alignment { Left = 0, Mid = 1, Right = 2, Top = 3, Bottom = 4 }

    public GameObject? itemPrefab;
    public Alignment alignment;
    public List<GameObject> lstItems = new();
    public Vector2 itemSize;

    public override void Init()
    {
        base.Init();
        var view = itemPrefab?.GetComponent<IUListItemView>();
        // The item view's own answer wins, then the template's rect, then zero. The view is asked
        // with null data, so an override of GetItemSize must accept null.
        itemSize = view?.GetItemSize(null) ?? (itemPrefab?.transform as RectTransform)?.rect.size ?? Vector2.Zero;
        lstItems = new List<GameObject>();
    }

    private int Count => lstData?.Count ?? 0;

    /// <summary>
    /// The extra item covers the rows cut at both edges: a window of 500 with items of 90 and
    /// spacing 10 gives 5 + 1 = 6. The lower bound on the divisor avoids dividing by zero.
    /// </summary>
    public override int GetMaxShowItemNum()
        => layout == Layout.Vertical
            ? (int)MathF.Ceiling(scrollRectSize.Y / Math.Max(itemSize.Y + spacing.Y, 1e-3f)) + 1
            : (int)MathF.Ceiling(scrollRectSize.X / Math.Max(itemSize.X + spacing.X, 1e-3f)) + 1;

    public override Vector2 GetContentSize()
    {
        int n = Count;
        // There is one gap fewer than items: 3 items of 90 with spacing 10 take 290.
        return layout == Layout.Vertical
            ? new Vector2(scrollRectSize.X, itemSize.Y * n + (n > 0 ? spacing.Y * (n - 1) : 0))
            : new Vector2(itemSize.X * n + (n > 0 ? spacing.X * (n - 1) : 0), scrollRectSize.Y);
    }

    public override int GetStartIndex()
    {
        if (content is null) return 0;
        // Scrolling forward moves the content up (positive Y) or left (negative X), hence the
        // minus sign. An offset of 250 with a step of 100 gives row 2.
        float v = layout == Layout.Vertical
            ? content.anchoredPosition.Y / Math.Max(itemSize.Y + spacing.Y, 1e-3f)
            : -content.anchoredPosition.X / Math.Max(itemSize.X + spacing.X, 1e-3f);
        int start = (int)v;
        return start < 0 || start >= Count ? 0 : start;
    }

    public override Vector2 GetItemAnchorPos(int index)
    {
        var size = content?.rect.size ?? GetContentSize();
        float w = size.X, h = size.Y;
        if (layout == Layout.Vertical)
        {
            // Y runs upwards from the centre: in a content of 290, items of 90 with spacing 10
            // stand at 100, 0 and -100.
            float y = h / 2 - itemSize.Y / 2 - (itemSize.Y + spacing.Y) * index;
            float x = alignment switch { Alignment.Left => -(w - itemSize.X) / 2, Alignment.Right => (w - itemSize.X) / 2, _ => 0 };
            return new Vector2(x, y);
        }
        float hx = itemSize.X / 2 - w / 2 + (itemSize.X + spacing.X) * index;
        float hy = alignment switch { Alignment.Bottom => (h - itemSize.Y) / 2, Alignment.Top => -(h - itemSize.Y) / 2, _ => 0 };
        return new Vector2(hx, hy);
    }

    public override GameObject GetItemObject(int slot)
    {
        // The pool grows on demand and its objects are kept; RefreshListView puts them under the
        // content.
        while (slot >= lstItems.Count)
        {
            if (itemPrefab is null) throw new InvalidOperationException($"{Name}: the list view has no item template");
            lstItems.Add(GameObject.Instantiate(itemPrefab));
        }
        var go = lstItems[slot];
        if (!go.activeSelf) go.SetActive(true);
        return go;
    }

    public override void HideNonuseableItems()
    {
        for (int k = GetCurrentShowItemNum(); k < lstItems.Count; k++) lstItems[k].SetActive(false);
    }

    public override Vector2 GetItemSize(int index) => itemSize;
}

/// <summary>The component of a list item that shows one data entry.</summary>
public abstract class IUListItemView : Behaviour
{
    private RectTransform? _rect;

    public RectTransform rectTransform => _rect ??= (RectTransform)transform;

    /// <summary>
    /// Called again on the same object whenever it takes another row, so an implementation must
    /// overwrite whatever the previous entry left, and must accept null data.
    /// </summary>
    public abstract void SetData(object? data, Action<object?>? onClick);

    public virtual Vector2 GetItemSize(object? data) => rectTransform.rect.size;
}
