using System.Collections;
using KT;
using Tapfall.Platform;

public partial class GameMgr
{
    // Waits hold no state, so one of each serves every removal.
    private static readonly WaitForSeconds s_layerWait = new(0.05f);
    private static readonly WaitForSeconds s_settleWait = new(0.1f);
    private static readonly WaitForSeconds s_afterMoveWait = new(0.3f);

    // The board's blocks as a value, read from the cells before each rule runs, with room for its answers.
    private BoardGrid m_grid = new(0, 0);
    private BoardCell[] m_cellBuffer = [];
    private BoardMove[] m_moveBuffer = [];

    /// <summary>Points for a removed group of n blocks: 5 n (n + 1) / 2.</summary>
    public static int ScoreFor(int n) => BoardGrid.ScoreFor(n);

    /// <summary>The blocks on the board now, as a value (a copy: changing it leaves the board alone).</summary>
    public BoardGrid Snapshot() => ReadGrid().Clone();

    // Cells are written by the props, the cash blocks and the layout as well, so the value is read afresh.
    private BoardGrid ReadGrid()
    {
        int rows = m_map.Count, cols = rows > 0 ? m_map[0].Count : 0;
        if (m_grid.Rows != rows || m_grid.Cols != cols)
        {
            m_grid = new BoardGrid(rows, cols);
            m_cellBuffer = new BoardCell[m_grid.Size];
            m_moveBuffer = new BoardMove[m_grid.MaxMoves];
        }
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                m_grid[i, j] = m_map[i][j].blockCtrl is { } block ? block.GetData().index : BoardGrid.Empty;
        return m_grid;
    }

    private List<CellCtrl> CellsOf(ReadOnlySpan<BoardCell> cells)
    {
        var list = new List<CellCtrl>(cells.Length);
        foreach (var c in cells)
        {
            var cell = m_map[c.Row][c.Col];
            cell.depth = c.Depth;
            list.Add(cell);
        }
        return list;
    }

    private static bool IsCash(CellCtrl? cell) => cell?.blockCtrl is not null && cell.blockCtrl.GetData().index == BlockInfo.CashIndex;

    private static int RewardViewCount => RewardCanvas.Instance is { } canvas ? canvas.Count : 0;

    public void OnBlockClicked(CellCtrl cellCtrl)
    {
        RestartIdleTime();
        if (m_status != GameStatus.None || RewardViewCount > 0) return;
        m_status = GameStatus.Eliminate;
        SoundManager.Instance?.PlayOnlySe(Const.AUDIO_CLICK, false);

        // The group in removal order (by depth); an empty cell stands alone.
        cellCtrl.depth = 0;
        int found = ReadGrid().Group(cellCtrl.x, cellCtrl.y, m_cellBuffer);
        BoardGrid.SortByDepth(m_cellBuffer.AsSpan(0, found));
        var list = found == 0 ? new List<CellCtrl> { cellCtrl } : CellsOf(m_cellBuffer.AsSpan(0, found));
        bool cashTap = IsCash(cellCtrl);

        if (list.Count < 2 && !m_canSingleEliminate && !m_canBlockChange)
        {
            cellCtrl.blockCtrl?.DoShake();
            m_status = GameStatus.None;
            return;
        }

        if (m_canBlockChange)
        {
            if (cellCtrl.blockCtrl is null)
            {
                m_status = GameStatus.None;
                return;
            }
            m_homeView?.ShowChangePanel(cellCtrl);
            EventDispatcher.TriggerEvent(Const.Event_Can_Hide_Tips);
            m_canBlockChange = false;
            StopTipsAnimation();
            m_status = GameStatus.None;
            return;
        }

        // A hammer over an empty cell removes nothing, so it counts nothing and stays armed.
        if (m_canSingleEliminate && cellCtrl.blockCtrl is null)
        {
            m_status = GameStatus.None;
            return;
        }

        GameArchive.EliminateCount += 1;
        GameArchive.EliminateCountEach += 1;
        int removals = GameArchive.EliminateCountEach;
        if (removals == 1) SDKAdapter.TrackAsKey(EventConst.game_piece_clear, EventConst.GetVK(removals));
        else SDKAdapter.Track(EventConst.game_piece_clear, EventConst.GetVK(removals));

        if (m_canSingleEliminate)
        {
            EventDispatcher.TriggerEvent(Const.Event_Can_Hide_Tips);
            if (m_noviceTarget is not null)
            {
                m_noviceTarget = null;
                SDKAdapter.Track(EventConst.prop_hammer_novice_done, (Dictionary<string, string>?)null);
            }
            m_canSingleEliminate = false;
            m_homeView?.UseProp(PropType.Single);
            if (!m_usedProps.Contains("hammer", StringComparison.Ordinal)) m_usedProps += "_hammer";
        }

        StopTipsAnimation();
        m_nicePlayCtrl?.Play(list.Count);
        int n = list.Count;
        if (!cashTap) EventDispatcher.TriggerEvent(Const.Event_Eliminate, list[0].blockCtrl!.GetData().index, n);
        StartRoutine(DoEliminate(list, () => OnTapRemoved(cashTap)));
        if (!cashTap) AddScore(ScoreFor(n), finish: false);
    }

    /// <summary>
    /// Adds points to the level's score (<paramref name="finish"/> on the level's last step), then raises the score
    /// event (points, finish), whose listeners read the step from <see cref="Score"/>.
    /// </summary>
    public ScoreStep AddScore(int points, bool finish)
    {
        var step = Score.Add(points, finish);
        EventDispatcher.TriggerEvent(Const.Event_Score, points, finish);
        return step;
    }

    private void OnTapRemoved(bool cashTap)
    {
        m_status = GameStatus.None;
        CheckLevelPass();
        if (cashTap)
        {
            SettleCashBlock();
            SDKAdapter.Track(EventConst.game_cashPiece_clear, EventConst.GetVK());
        }
        AddScore(0, finish: m_status == GameStatus.CheckPass);
    }

    /// <summary>
    /// Appends the start cell's same-coloured group to <paramref name="path"/> depth first, looking below, left,
    /// right and above in that order; each joining cell's depth is its finder's depth + 1.
    /// </summary>
    public void FindSame(CellCtrl parent, List<CellCtrl> path)
    {
        var grid = ReadGrid();
        // Cells already on the path are passed over: as the search sees them, they hold nothing.
        foreach (var c in path)
            if (c != parent) grid[c.x, c.y] = BoardGrid.Empty;
        int n = grid.Group(parent.x, parent.y, m_cellBuffer, parent.depth);
        path.AddRange(CellsOf(m_cellBuffer.AsSpan(Math.Min(1, n), Math.Max(0, n - 1))));
    }

    /// <summary>
    /// Removes the listed cells' blocks layer by layer (one layer per depth, 0.05 s apart; a cash group at once),
    /// settles the board and calls the completion.
    /// </summary>
    public IEnumerator DoEliminate(List<CellCtrl> blockCtrls, Action? completeAction)
    {
        bool cashGroup = blockCtrls.Count > 0 && IsCash(blockCtrls[0]);
        if (cashGroup) SoundManager.Instance?.Play(Const.AUDIO_ELIMINATE, false);
        int n = blockCtrls.Count;
        for (int k = 0; k < n; k++)
        {
            var cell = blockCtrls[k];
            var block = cell.blockCtrl;
            if (block is null) continue;
            if (cashGroup) m_cashBlocks.Remove(block);
            var info = block.GetData();
            BlockEliminateEffectCtrl.Show(info.index, cell.pos);
            if (!cashGroup) BlockEliminateStarCtrl.Show(cell.pos);
            var holder = m_map[info.x][info.y];
            if (holder.blockCtrl is not null) CycleBlock(holder.blockCtrl);
            holder.blockCtrl = null;
            if (k + 1 < n && blockCtrls[k + 1].depth == cell.depth) continue;
            if (!cashGroup)
            {
                yield return s_layerWait;
                if (k % 2 == 1) SoundManager.Instance?.Play(Const.AUDIO_ELIMINATE, false);
            }
        }
        yield return s_settleWait;
        CheckIfShowCashBlock(blockCtrls, cashGroup);
        LayoutAfterEliminate();
        yield return s_afterMoveWait;
        completeAction?.Invoke();
    }

    /// <summary>Gravity, then empty columns close to the left, then every block that changed cell slides there in 0.2 s.</summary>
    public void LayoutAfterEliminate()
    {
        var grid = ReadGrid();
        int rows = grid.Rows, cols = grid.Cols;
        int moves = grid.Collapse(m_moveBuffer);
        for (int k = 0; k < moves; k++)
        {
            var m = m_moveBuffer[k];
            m_map[m.ToRow][m.ToCol].blockCtrl = m_map[m.FromRow][m.FromCol].blockCtrl;
            m_map[m.FromRow][m.FromCol].blockCtrl = null;
        }

        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                var cell = m_map[i][j];
                if (!cell.IfNeedMove()) continue;
                var block = cell.blockCtrl!;
                var info = block.GetData();
                info.posX = cell.pos.X;
                info.posY = cell.pos.Y;
                info.x = cell.x;
                info.y = cell.y;
                block.transform.TweenMove(cell.pos, 0.2f);
            }
    }
}
