using System.Collections;
using System.Globalization;
using KT;
using Tapfall.Platform;

public partial class GameMgr
{
    private static readonly WaitForSeconds s_ringWait = new(0.1f);

    /// <summary>
    /// The level-end check: with a group of two or more left the level goes on and that group is hinted after 2 s;
    /// otherwise (after the prop introductions of their levels) the level ends.
    /// </summary>
    public void CheckLevelPass()
    {
        if (m_status == GameStatus.CheckPass) return;
        m_status = GameStatus.CheckPass;
        var best = FindBest();
        var tips = SDKMgr.rewardConfig?.propTipConfig;

        if (best is { Count: 1 } && tips is not null && GameArchive.Level == tips.hammerNoviceLevel - 1 && !GameArchive.HammerNovice)
        {
            m_noviceTarget = best[0].gameObject;
            GameArchive.HammerNovice = true;
            m_homeView?.ShowHammerNovice();
            m_status = GameStatus.None;
            StartTips(best);
            SDKAdapter.Track(EventConst.prop_hammer_novice_show, (Dictionary<string, string>?)null);
            return;
        }
        if (best is { Count: 1 } && tips is not null && GameArchive.Level == tips.changeNoviceLevel - 1 && !GameArchive.ChangeNovice)
        {
            GameArchive.ChangeNovice = true;
            m_noviceTarget = m_map.Count > 0 && m_map[0].Count > 1 ? m_map[0][1].gameObject : null;
            m_homeView?.ShowChangeNovice();
            m_status = GameStatus.None;
            StartTips(best);
            SDKAdapter.Track(EventConst.prop_change_novice_show, (Dictionary<string, string>?)null);
            return;
        }
        if (best is { Count: >= 2 })
        {
            m_status = GameStatus.None;
            StartTips(best);
            return;
        }
        EndLevel(cleared: best is null);
    }

    private void StartTips(List<CellCtrl> group)
    {
        m_tipsList = group;
        if (m_tipsCoroutine is { IsDone: false }) StopRoutine(m_tipsCoroutine);
        m_tipsCoroutine = StartRoutine(PlayTipsAnimation());
    }

    private void EndLevel(bool cleared)
    {
        SDKAdapter.TrackAsKey(EventConst.game_play_level, EventConst.GetVK());
        SoundManager.Instance?.PlayOnlySe(Const.AUDIO_OPEN_BOX, false);
        float sweepDelay;
        if (!cleared)
        {
            m_completedObj?.SetActive(true);
            sweepDelay = 1.8f;
        }
        else
        {
            var rings = FindAllCircle();
            StartRoutine(DoRipples(rings, OnRipplesDone));
            sweepDelay = GameArchive.Level + 1 >= BuildCoinBegin ? 2.4f : rings.Count * 0.1f + 0.3f + 2.7f;
        }
        StartRoutine(Delay(sweepDelay, () => StartRoutine(DoEliminate(FindRemain(), () => OnSwept(cleared)))));
        if (m_camera is { } cam)
            Tweens.To(() => cam.orthographicSize, v => cam.orthographicSize = v, cam.orthographicSize * 1.1f, 1f).SetTarget(cam);
    }

    private static int BuildCoinBegin => SDKMgr.rewardConfig?.buildCoinConfig?.begin ?? int.MaxValue;

    private void OnRipplesDone()
    {
        // A cleared board always gets its word: the banner, or the decorate-coin reward when that can open.
        if (GameArchive.Level + 1 >= BuildCoinBegin
            && CroplarkView.Show(SDKMgr.rewardConfig?.buildCoinConfig?.amount ?? 0, m_horseMgr?.GetNextTriggleLevel() ?? -1)) return;
        m_niceCompletedObj?.SetActive(true);
    }

    private void OnSwept(bool cleared)
    {
        int number = GameArchive.Level + 1;
        if (GameArchive.Level == 0 || number % 5 == 0)
            SDKAdapter.TrackToAttribution("level_" + number.ToString(CultureInfo.InvariantCulture), null);
        OpenWinView(cleared);
        var args = EventConst.GetVK();
        args[EventConst.kType] = m_usedProps;
        SDKAdapter.Track(EventConst.game_level_perfect, args);
        m_completedObj?.SetActive(false);
        m_niceCompletedObj?.SetActive(false);
        m_status = GameStatus.None;
    }

    // A level end moves the game on once, on whichever comes first: the view's destroy, its showFailed, a failure
    // to open it, or its object going away without a destroy. No view can leave the player without a board.
    private void OpenWinView(bool cleared)
    {
        bool done = false;
        void OnStatus(ViewStatus status)
        {
            if (done || status is not (ViewStatus.destroy or ViewStatus.showFailed)) return;
            done = true;
            AfterWinView();
        }
        try
        {
            var view = WinView.Show(Score.Stars, cleared, OnStatus);
            view.gameObject.Destroyed += _ =>
            {
                if (EngineObject.IsAlive(this)) OnStatus(ViewStatus.destroy);
            };
        }
        catch (Exception e)
        {
            Log.Error("The win view did not open, the next level follows: " + e);
            OnStatus(ViewStatus.showFailed);
        }
    }

    private void AfterWinView()
    {
        var horse = m_horseMgr;
        if (horse is not null && !horse.ShutDown() && GameArchive.Level + 1 == horse.GetNextTriggleLevel())
        {
            OpenPinata();
            return;
        }
        NextLevel();
    }

    // The pinata scene advances the level itself when it closes; one that cannot open leaves that to the board.
    private void OpenPinata()
    {
        bool failed = false;
        void OnStatus(ViewStatus status)
        {
            if (status == ViewStatus.destroy) EventDispatcher.TriggerEvent(Const.Event_Star_Collect, 0);
            else if (status == ViewStatus.showFailed && !failed)
            {
                failed = true;
                NextLevel();
            }
        }
        try
        {
            PinataView.Show(OnStatus);
        }
        catch (Exception e)
        {
            Log.Error("The pinata did not open, the next level follows: " + e);
            OnStatus(ViewStatus.showFailed);
        }
    }

    private void NextLevel() => AdvanceLevel(allowRoom: true);

    /// <summary>
    /// Moves on to the next level and lays it out, behind the room screen when that is due and allowed. Every way
    /// out of a won level (the win view, the pinata scene) comes through here.
    /// </summary>
    public void AdvanceLevel(bool allowRoom)
    {
        GameArchive.Level += 1;
        GotoLevel(allowRoom && CheckBackToMainView());
        AchievementLevels.OnLevelPassed(GameArchive.Level);
    }

    /// <summary>Whether the room screen opens before the new level (it does so here when due).</summary>
    public bool CheckBackToMainView() => MainView.CheckBackToMainView();

    /// <summary>The best group: the largest cash group of two or more, else the largest group; the first found wins ties.</summary>
    public List<CellCtrl>? FindBest()
    {
        int n = ReadGrid().Best(m_cellBuffer);
        return n == 0 ? null : CellsOf(m_cellBuffer.AsSpan(0, n));
    }

    /// <summary>Every cell holding a block, depth = row + column, sorted by depth: the sweep runs in diagonals from the bottom left.</summary>
    public List<CellCtrl> FindRemain()
    {
        int n = ReadGrid().Remaining(m_cellBuffer);
        return CellsOf(m_cellBuffer.AsSpan(0, n));
    }

    /// <summary>The square rings of the board, outermost first, over the square of side = the number of rows.</summary>
    public List<List<CellCtrl>> FindAllCircle()
    {
        var rings = new List<List<CellCtrl>>();
        int s = m_map.Count;
        int cols = s > 0 ? m_map[0].Count : 0;
        for (int t = 0; t <= s / 2; t++)
        {
            int last = s - 1 - t;
            var ring = new List<CellCtrl>();
            for (int r = t; r <= last; r++)
                for (int c = t; c <= last; c++)
                {
                    if (c >= cols) break;
                    bool border = r == t || r == last || c == t || c == last;
                    if (border) ring.Add(m_map[r][c]);
                }
            if (ring.Count > 0) rings.Add(ring);
        }
        return rings;
    }

    /// <summary>The square rings of radius 1, 2... around a cell, leaving out the ignored cells; empty rings dropped.</summary>
    public List<List<CellCtrl>> FindAllCircles(CellCtrl cellCtrl, List<CellCtrl>? ignoreList)
    {
        var rings = new List<List<CellCtrl>>();
        int rows = m_map.Count, cols = rows > 0 ? m_map[0].Count : 0;
        for (int d = 1; d < Math.Max(rows, cols); d++)
        {
            var ring = new List<CellCtrl>();
            for (int r = cellCtrl.x - d; r <= cellCtrl.x + d; r++)
                for (int c = cellCtrl.y - d; c <= cellCtrl.y + d; c++)
                {
                    if (r < 0 || r >= rows || c < 0 || c >= cols) continue;
                    if (Math.Abs(r - cellCtrl.x) != d && Math.Abs(c - cellCtrl.y) != d) continue;
                    var cell = m_map[r][c];
                    if (ignoreList is not null && ignoreList.Contains(cell)) continue;
                    ring.Add(cell);
                }
            if (ring.Count > 0) rings.Add(ring);
        }
        return rings;
    }

    /// <summary>The celebration of a cleared board: rings pulse from the innermost out, 0.1 s apart.</summary>
    public IEnumerator DoRipples(List<List<CellCtrl>> blockCtrls, Action? completeAction)
    {
        for (int i = blockCtrls.Count - 1; i >= 0; i--)
        {
            foreach (var cell in blockCtrls[i]) cell.DoShake();
            yield return s_ringWait;
        }
        yield return new WaitForSeconds(blockCtrls.Count * 0.1f + 0.3f);
        completeAction?.Invoke();
    }

    public IEnumerator Delay(float duration, Action? action)
    {
        yield return new WaitForSeconds(duration);
        action?.Invoke();
    }

    /// <summary>After 2 s, the hint pulse on every block of the hint group.</summary>
    public IEnumerator PlayTipsAnimation()
    {
        yield return new WaitForSeconds(Const.DurationBeforEliminateTips);
        foreach (var cell in m_tipsList) cell.blockCtrl?.PlayTipsAnimation();
    }

    public void StopTipsAnimation()
    {
        if (m_tipsCoroutine is not null) StopRoutine(m_tipsCoroutine);
        m_tipsCoroutine = null;
        foreach (var cell in m_tipsList) cell.blockCtrl?.StopTipsAnimation();
        m_tipsList = new List<CellCtrl>();
    }

    /// <summary>Seconds without a tap after which the props may be advertised.</summary>
    public const float PropTipIdleSeconds = 10f;

    // A tap starts the idle stretch again (a stopped timer, under a reward view, stays stopped).
    private void RestartIdleTime()
    {
        if (m_timer is not { IsRuning: true } timer) return;
        timer.Stop();
        timer.Start();
    }

    /// <summary>The idle timer's expiry: after 10 s without a tap the props may be advertised.</summary>
    public void OnIdleTimeUp()
    {
        if (m_status != GameStatus.None || m_canSingleEliminate || m_canBlockChange || m_hasShowTips) return;
        var tips = SDKMgr.rewardConfig?.propTipConfig;
        if (tips is null) return;
        int n = GameArchive.Level + 1;
        int period = tips.interval + 1;
        if (GameArchive.ShowPropTipsCount > tips.limit || n < tips.begin || period <= 0 || (n - tips.begin) % period != 0) return;
        if (MainView.Activity || RewardViewCount > 0) return;
        m_hasShowTips = true;
        m_homeView?.ShowPropTips();
        m_timer?.Stop();
        GameArchive.ShowPropTipsCount += 1;
    }

    public void ResumePropTipsTimer() => m_timer?.Start();
}
