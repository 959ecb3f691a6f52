using System.Collections;
using KT;
using Tapfall.Platform;

public partial class GameMgr
{
    // Waits hold no state, so one of each serves every removal.
    private static readonly WaitForSeconds s_layerWait = new(0.05f);
    private static readonly WaitForSeconds s_settleWait = new(0.1f);
    private static readonly WaitForSeconds s_afterMoveWait = new(0.3f);

    private int m_searchMark;

    /// <summary>Points for a removed group of n blocks: 5 n (n + 1) / 2.</summary>
    public static int ScoreFor(int n) => 5 * n * (n + 1) / 2;

    private static bool IsCash(CellCtrl? cell) => cell?.blockCtrl is not null && cell.blockCtrl.GetData().index == BlockInfo.CashIndex;

    private static int RewardViewCount => RewardCanvas.Instance is { } canvas ? canvas.Count : 0;

    public void OnBlockClicked(CellCtrl cellCtrl)
    {
        m_seconds = 0;
        if (m_status != GameStatus.None || RewardViewCount > 0) return;
        m_status = GameStatus.Eliminate;
        SoundManager.Instance?.PlayOnlySe(Const.AUDIO_CLICK, false);

        var list = new List<CellCtrl> { cellCtrl };
        cellCtrl.depth = 0;
        FindSame(cellCtrl, list);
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
        SortByDepth(list);
        m_nicePlayCtrl?.Play(list.Count);
        int n = list.Count;
        if (!cashTap) EventDispatcher.TriggerEvent(Const.Event_Eliminate, list[0].blockCtrl!.GetData().index, n);
        StartRoutine(DoEliminate(list, () => OnTapRemoved(cashTap)));
        if (!cashTap) EventDispatcher.TriggerEvent(Const.Event_Score, ScoreFor(n), false);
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
        EventDispatcher.TriggerEvent(Const.Event_Score, 0, m_status == GameStatus.CheckPass);
    }

    // Stable, so cells of one depth keep their discovery order.
    private static void SortByDepth(List<CellCtrl> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var cell = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].depth > cell.depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = cell;
        }
    }

    /// <summary>
    /// Appends the start cell's same-coloured group to <paramref name="path"/> depth first, looking below, left,
    /// right and above in that order; each joining cell's depth is its finder's depth + 1.
    /// </summary>
    public void FindSame(CellCtrl parent, List<CellCtrl> path)
    {
        int mark = ++m_searchMark;
        foreach (var c in path) c.searchMark = mark;
        parent.searchMark = mark;
        Grow(parent, path, mark);
    }

    private void Grow(CellCtrl cell, List<CellCtrl> path, int mark)
    {
        if (cell.blockCtrl is null) return;
        int colour = cell.blockCtrl.GetData().index;
        TryJoin(cell, cell.x - 1, cell.y, colour, path, mark);
        TryJoin(cell, cell.x, cell.y - 1, colour, path, mark);
        TryJoin(cell, cell.x, cell.y + 1, colour, path, mark);
        TryJoin(cell, cell.x + 1, cell.y, colour, path, mark);
    }

    private void TryJoin(CellCtrl from, int row, int col, int colour, List<CellCtrl> path, int mark)
    {
        if (row < 0 || row >= m_map.Count || col < 0 || col >= m_map[row].Count) return;
        var next = m_map[row][col];
        if (next.searchMark == mark || next.blockCtrl is null || next.blockCtrl.GetData().index != colour) return;
        next.searchMark = mark;
        next.depth = from.depth + 1;
        path.Add(next);
        Grow(next, path, mark);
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
        int rows = m_map.Count;
        int cols = rows > 0 ? m_map[0].Count : 0;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                if (m_map[i][j].blockCtrl is not null) continue;
                for (int k = i + 1; k < rows; k++)
                {
                    if (m_map[k][j].blockCtrl is null) continue;
                    m_map[i][j].blockCtrl = m_map[k][j].blockCtrl;
                    m_map[k][j].blockCtrl = null;
                    break;
                }
            }

        for (int c = 0; c < cols - 1; c++)
        {
            if (rows == 0 || m_map[0][c].blockCtrl is not null) continue;
            for (int d = c + 1; d < cols; d++)
            {
                if (m_map[0][d].blockCtrl is null) continue;
                for (int r = 0; r < rows; r++)
                {
                    m_map[r][c].blockCtrl = m_map[r][d].blockCtrl;
                    m_map[r][d].blockCtrl = null;
                }
                break;
            }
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
