using System.Globalization;
using System.Numerics;
using KT;
using Tapfall.Platform;

// The board side of cash blocks and props.
public partial class GameMgr
{
    /// <summary>
    /// Refills the emptied cells with cash blocks after a large removal: bubble entrance on, not checking the level
    /// end, none on the board, at least the level's trigger, from the configured level, under the placement cap,
    /// and not after a cash group.
    /// </summary>
    public void CheckIfShowCashBlock(List<CellCtrl> blockCtrls, bool isClickCashBlock)
    {
        var config = SDKMgr.rewardConfig?.cashBlockConfig;
        if (config is null || m_levelConfig is null) return;
        if (!BLEntrance.Available.GetValueOrDefault(BLEntrance.EntranceType.Bubble)) return;
        if (m_status == GameStatus.CheckPass || m_cashBlocks.Count > 0 || isClickCashBlock) return;
        if (blockCtrls.Count < m_levelConfig.cashPieceTrigger || m_levelConfig.level < config.begin) return;
        if (m_cashBlockShowCount >= config.max) return;
        m_cashBlockShowCount++;
        LayoutCashBlock(blockCtrls);
        SDKAdapter.Track("game_cashPiece_show", EventConst.GetVK());
    }

    /// <summary>Puts a cash block into each listed cell, growing in along the diagonals.</summary>
    public void LayoutCashBlock(List<CellCtrl> blockCtrls)
    {
        var setting = GetCashBlockSetting();
        for (int i = 0; i < m_map.Count; i++)
            for (int j = 0; j < m_map[i].Count; j++)
            {
                var cell = m_map[i][j];
                if (!blockCtrls.Contains(cell)) continue;
                var block = SpawnBlock();
                var info = block.GetData();
                info.index = setting.index;
                info.type = setting.type;
                info.sprite = setting.sprite;
                var centre = CellCentre(i, j, Rows, Cols);
                info.posX = centre.X;
                info.posY = centre.Y;
                info.x = i;
                info.y = j;
                block.Refresh();
                block.transform.position = new Vector3(info.posX, info.posY, 0);
                cell.blockCtrl = block;
                m_cashBlocks.Add(block);
                block.DoAppear((i + j) * 0.05f);
            }
    }

    public BlockInfo GetCashBlockSetting() => KT.GameConfig.Instance.blockInfos[BlockInfo.CashIndex];

    /// <summary>
    /// Pays for a removed cash group: the big reward through the cash settle view, or the small one from the
    /// "micro" module, by the configured weights (a draw from 0 to their sum, exclusive).
    /// </summary>
    public void SettleCashBlock()
    {
        GameArchive.CashBlockClickedCount += 1;
        // A replay of a level left halfway meets its cash groups again; those already paid pay nothing.
        int group = m_cashGroupsSettled++;
        if (LevelPayout.CashGroupPaid(group)) return;
        var config = SDKMgr.rewardConfig?.cashBlockConfig;
        int big = Math.Max(0, config?.bigWeight ?? 0), small = Math.Max(0, config?.smallWeight ?? 0);
        int r = GameRandom.Range(0, big + small);
        bool waiting = m_homeView is not null && m_homeView.IsWaitSettle();
        if (r < big && !waiting && m_status != GameStatus.CheckPass)
        {
            CashSettleView.Show(null, group);
            GameArchive.CashCountEach += 1;
            SDKAdapter.Track("game_cashPiece_many", new Dictionary<string, string>
            {
                ["level"] = (GameArchive.Level + 1).ToString(CultureInfo.InvariantCulture),
                ["result"] = GameArchive.CashCountEach.ToString(CultureInfo.InvariantCulture),
            });
            return;
        }
        SDKAdapter.Track("game_cashPiece_less", EventConst.GetVK());
        LevelPayout.SettleCash("micro", group, answer =>
        {
            if (answer is not { success: true, rewardInfos: { Count: > 0 } rewards }) return;
            var first = rewards[0];
            Tapfall.Framework.RewardCollectMgr.Instance?.Play(first.type, transform.position, null, first.amount.ToString("f2", CultureInfo.InvariantCulture), false);
        });
    }

    /// <summary>The refresh prop: the block records sorted by colour are dealt back in scan order.</summary>
    public void RandomLayout()
    {
        var cells = new List<CellCtrl>();
        var records = new List<BlockInfo>();
        foreach (var row in m_map)
            foreach (var cell in row)
                if (cell.blockCtrl is not null)
                {
                    cells.Add(cell);
                    records.Add(cell.blockCtrl.GetData());
                }
        var sorted = records.OrderBy(r => r.index).ToList();
        // The place comes from the cell, not from the block's old record: that record may already have been dealt
        // to an earlier block and been given that block's place.
        for (int k = 0; k < cells.Count; k++)
        {
            var cell = cells[k];
            var rec = sorted[k];
            rec.x = cell.x;
            rec.y = cell.y;
            rec.posX = cell.pos.X;
            rec.posY = cell.pos.Y;
            cell.blockCtrl!.SetData(rec);
        }
        RefreshCashBlocks();
        StopTipsAnimation();
        CheckLevelPass();
        if (!m_usedProps.Contains("reload", StringComparison.Ordinal)) m_usedProps += "_reload";
    }

    // The records move between block objects, so the cash list follows the records (else a cash block that moved
    // would never be paid or let new cash blocks in).
    private void RefreshCashBlocks()
    {
        m_cashBlocks.Clear();
        foreach (var row in m_map)
            foreach (var cell in row)
                if (cell.blockCtrl is not null && cell.blockCtrl.GetData().index == BlockInfo.CashIndex) m_cashBlocks.Add(cell.blockCtrl);
    }

    public void CanSingleEliminate()
    {
        m_canSingleEliminate = true;
        if (m_noviceTarget is not null) SDKAdapter.Track("prop_hammer_novice_2", (Dictionary<string, string>?)null);
        PropTipsMgr.Show(Const.PROP_SINGLE_TIPS, m_noviceTarget);
    }

    public void CanChangeBlockType()
    {
        m_canBlockChange = true;
        if (m_noviceTarget is null)
        {
            PropTipsMgr.Show(Const.PROP_SINGLE_TIPS, null);
            return;
        }
        var cell = m_noviceTarget.GetComponent<CellCtrl>();
        if (cell is not null) OnBlockClicked(cell);
        SDKAdapter.Track("prop_change_novice_2", (Dictionary<string, string>?)null);
    }

    /// <summary>Disarms both props and runs the level-end check.</summary>
    public void CancelProp()
    {
        m_canSingleEliminate = false;
        m_canBlockChange = false;
        m_status = GameStatus.None;
        m_noviceTarget = null;
        CheckLevelPass();
    }

    /// <summary>Recolours the cell's block to palette entry <paramref name="type"/>.</summary>
    public void DoChangeBlockType(CellCtrl cellCtrl, int type)
    {
        m_homeView?.UseProp(PropType.Change);
        var block = cellCtrl.blockCtrl;
        if (block is not null)
        {
            var setting = KT.GameConfig.Instance.blockInfos[type];
            var info = block.GetData();
            info.index = setting.index;
            info.sprite = setting.sprite;
            block.SetData(info);
        }
        RefreshCashBlocks();
        m_canBlockChange = false;
        m_status = GameStatus.None;
        if (m_noviceTarget is not null)
        {
            SDKAdapter.Track("prop_change_novice_3", (Dictionary<string, string>?)null);
            m_noviceTarget = null;
        }
        CheckLevelPass();
        if (!m_usedProps.Contains("change", StringComparison.Ordinal)) m_usedProps += "_change";
    }
}
