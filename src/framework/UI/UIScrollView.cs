/*
 * Shows a long grid of data through a fixed pool of cells. InitItem lays out the first cells and
 * reports them to the owner; Update then compares the panel's offset with mPrePos and moves one
 * line of cells from one end of the pool to the other. mItemList holds the cells in data order,
 * mIndex is the data index after the last cell placed, and mPrePos is the offset at which the
 * pool's first line starts. These three must change together, since the index for scrolling back
 * is computed from mIndex.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

public enum eMoveDir { Horizontal = 0, Vertical = 1 }

public enum eUIScrollViewEvent { InitItem = 0, UpdateItem = 1, DragTop = 2, DragDown = 3 }

/// <summary>
/// A grid scroll view over a long data list with a small, fixed set of cells: the line that scrolls out of sight
/// moves to the other end and the owner fills it (InitItem, UpdateItem on the view's own bus).
/// </summary>
public class UIScrollView : GameEventComponent
{
    public eMoveDir mDirection = eMoveDir.Vertical;
    public float mPadding;
    /// <summary>
    /// The meaning turns with the direction. In a vertical view mLineNum is the number of cells
    /// across and mColumnsNum the number of lines in the pool; in a horizontal view mColumnsNum is
    /// the number of cells down and mLineNum the number of lines.
    /// </summary>
    public int mLineNum = 1;
    public int mColumnsNum = 10;
    public float Cell_Width;
    public float Cell_Height;
    public ScrollRect? mScrollRect;
    public RectTransform? mPanel;
    public List<RectTransform> mItemList = new();
    public int mAllCount;
    public int mInitCount;
    public int mIndex;
    public float mPrePos;
    public float mMaxPos;
    public float mCellSize;
    public int mCellScal;

    public Vector2 CellRect => new(Cell_Width, Cell_Height);

    protected override void Awake()
    {
        base.Awake();
        InitScrollView();
    }

    public void InitScrollViewStyle(eMoveDir direction, float padding, int lineNum, int colNum, float cellWidth, float cellHeight)
    {
        mDirection = direction;
        mPadding = padding;
        mLineNum = lineNum;
        mColumnsNum = colNum;
        Cell_Width = cellWidth;
        Cell_Height = cellHeight;
        InitScrollView();
    }

    public void InitScrollView()
    {
        mScrollRect = GetComponent<ScrollRect>();
        if (mScrollRect is null)
        {
            WQDebug.Log("ScrollRect is null");
            return;
        }
        mScrollRect.horizontal = mDirection == eMoveDir.Horizontal;
        mScrollRect.vertical = mDirection == eMoveDir.Vertical;
        mPanel = transform.childCount > 0 ? transform.GetChild(0) as RectTransform : null;
        if (mPanel is null)
        {
            WQDebug.Log("panel is null");
            return;
        }
        // Anchors and pivot sit at the top left, the corner from which Place measures its
        // positions.
        mPanel.anchorMin = mPanel.anchorMax = mPanel.pivot = new Vector2(0, 1);
        mPanel.anchoredPosition = Vector2.Zero;
        mScrollRect.content = mPanel;
        // The pool has to cover the window plus two lines, because the first line moves away only
        // after the panel has scrolled more than two lines past it.
        mInitCount = mLineNum * mColumnsNum;
        mCellSize = mDirection == eMoveDir.Vertical ? Cell_Height : Cell_Width;
        mCellScal = mDirection == eMoveDir.Vertical ? mLineNum : mColumnsNum;
        Reset();
    }

    public void InitItem(int count)
    {
        InitScrollView();
        if (mPanel is null || mScrollRect is null) return;
        Reset();
        // Set after Reset, which zeroes it. SizeContent and the loop below depend on the new
        // count.
        mAllCount = count;
        SizeContent();
        for (int i = 0; i < mPanel.childCount; i++) mPanel.GetChild(i).gameObject.SetActive(false);
        int n = Math.Min(mInitCount, mAllCount);
        for (int k = 0; k < n; k++)
        {
            RectTransform cell;
            // Children left from an earlier call are reused in child order before new ones are
            // made.
            if (k < mPanel.childCount) cell = (RectTransform)mPanel.GetChild(k);
            else
            {
                var go = GameUtils.AddChild(mPanel);
                go.name = (mIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                cell = (RectTransform)go.transform;
                cell.anchorMin = cell.anchorMax = cell.pivot = new Vector2(0, 1);
            }
            cell.gameObject.SetActive(true);
            Place(cell, mIndex);
            mItemList.Add(cell);
            // The owner gets the cell itself here, whereas UpdateItem passes the cell's first
            // child, so the item's view belongs in that place.
            DispatchEvent(eUIScrollViewEvent.InitItem, mIndex, cell.gameObject);
            mIndex++;
        }
        mMaxPos = ComputeMaxPos();
    }

    /// <summary>Kept for callers that pass a start index; it does nothing.</summary>
    public void InitItem(int count, int startIndex) { }

    /// <summary>
    /// Changes the content size and the scroll limit but keeps the cells and the position; no cell
    /// is created or refilled here.
    /// </summary>
    public void SetMaxCount(int count)
    {
        mAllCount = count;
        SizeContent();
        mMaxPos = ComputeMaxPos();
    }

    private void Reset()
    {
        if (mPanel is not null)
        {
            for (int i = 0; i < mPanel.childCount; i++) mPanel.GetChild(i).gameObject.SetActive(false);
            mPanel.anchoredPosition = Vector2.Zero;
        }
        mItemList.Clear();
        mAllCount = 0;
        mIndex = 0;
        mPrePos = 0;
    }

    /// <summary>
    /// Division rounded up, so a partly filled line counts: 10 entries at 3 per line give (10 + 2)
    /// / 3 = 4.
    /// </summary>
    private int Lines(int count) => mCellScal <= 0 ? 0 : (count + mCellScal - 1) / mCellScal;

    private float ComputeMaxPos() => Lines(mAllCount) * mCellSize + mPadding;

    private void SizeContent()
    {
        if (mPanel is null) return;
        int lines = Lines(mAllCount);
        mPanel.sizeDelta = mDirection == eMoveDir.Vertical
            ? new Vector2(mCellScal * Cell_Width, lines * Cell_Height + 2 * mPadding)
            : new Vector2(lines * Cell_Width + 2 * mPadding, mCellScal * Cell_Height);
    }

    /// <summary>
    /// Vertical lists fill row by row, horizontal ones column by column. With mLineNum 3 in a
    /// vertical list, index 7 goes to column 1, row 2. Y is negative because it runs down from the
    /// top.
    /// </summary>
    private void Place(RectTransform cell, int index)
    {
        cell.anchoredPosition = mDirection == eMoveDir.Vertical
            ? new Vector2(Cell_Width * (index % mLineNum), -(Cell_Height * (index / mLineNum) + mPadding))
            : new Vector2(Cell_Width * (index / mColumnsNum) + mPadding, -Cell_Height * (index % mColumnsNum));
    }

    /// <summary>
    /// Zero at the start and negative as the list scrolls forward, in both directions of layout.
    /// </summary>
    private float ScrollPosition => mPanel is null ? 0 : mDirection == eMoveDir.Vertical ? -mPanel.anchoredPosition.Y : mPanel.anchoredPosition.X;

    protected override void Update()
    {
        base.Update();
        if (mPanel is null || mItemList.Count == 0 || mCellSize <= 0) return;
        float p = ScrollPosition;
        // With cells of 100 and mPrePos 0, an offset of -201 moves the first line to the end and
        // sets mPrePos to -100. The difference is then -101, which does not meet the test for
        // moving back, so the line doesn't flip to and fro.
        if (p - mPrePos < -2 * mCellSize && mPrePos > -mMaxPos && mIndex < mAllCount)
        {
            mPrePos -= mCellSize;
            for (int i = 0; i < mCellScal && mItemList.Count > 0; i++)
            {
                var cell = mItemList[0];
                mItemList.RemoveAt(0);
                mItemList.Add(cell);
                Place(cell, mIndex);
                Show(cell, mIndex);
                mIndex++;
            }
        }
        else if (p - mPrePos > -mCellSize && MathF.Round(mPrePos) < 0)
        {
            mPrePos += mCellSize;
            for (int i = 0; i < mCellScal && mItemList.Count > 0; i++)
            {
                var cell = mItemList[^1];
                mItemList.RemoveAt(mItemList.Count - 1);
                mItemList.Insert(0, cell);
                // The entry just before the pool's first: with 10 cells and mIndex 12 the pool
                // holds 2 to 11, and the last cell moves to 1. This works because mIndex also
                // counts the hidden cells of a partly filled last line.
                int j = mIndex - mInitCount - 1;
                Place(cell, j);
                Show(cell, j);
                mIndex--;
            }
        }
    }

    // A partly filled last line has cells past the end of the data: they are hidden instead of reported.
    private void Show(RectTransform cell, int index)
    {
        bool inRange = index >= 0 && index < mAllCount;
        cell.gameObject.SetActive(inRange);
        if (inRange && cell.childCount > 0) DispatchEvent(eUIScrollViewEvent.UpdateItem, index, cell.GetChild(0).gameObject);
    }
}
