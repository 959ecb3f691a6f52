// The board side of cash blocks and props. Cash blocks appear only with the bubble entrance on, and the props come
// with the HUD's prop buttons; until those land these answer as when the features are off.
public partial class GameMgr
{
    /// <summary>May refill the emptied cells with cash blocks; never while the bubble entrance is off.</summary>
    public void CheckIfShowCashBlock(List<CellCtrl> blockCtrls, bool isClickCashBlock)
    {
    }

    /// <summary>Pays for a removed cash group.</summary>
    public void SettleCashBlock()
    {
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
}
