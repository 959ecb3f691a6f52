using System.Collections;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>
/// The lucky spin: after a video a light runs round the eight slots; the prize is settled while it runs, then the
/// light slows down, finishes its lap and stops on the won slot.
/// </summary>
public class LuckySpinItemView : IView
{
    public const float StartStep = 0.2f;
    public const float RunUpChange = 0.15f;
    public const float ShortestStep = 0.05f;
    public const float StopChange = 0.1f;
    public const float LongestStep = 0.5f;
    public const float SettleDelay = 1f;

    public List<LuckySpinItem> m_LuckySpinItems = new();
    public Button? m_StartBtn;
    public int m_Index;
    public float time = StartStep;
    public bool m_IsOpen;
    public int m_count;
    [NonCloned] public LuckySpinData? m_LuckySpinData;

    private Routine? _current;

    /// <summary>Every light step as (slot, seconds), for whoever watches the ring (tests, the click sound).</summary>
    [NonCloned] public Action<int, float>? onStep;

    public bool Running() => m_IsOpen;

    public override void _Init() => m_StartBtn?.onClick.AddListener(OnStart);

    public override void _RefreshData(IData? data)
    {
        m_LuckySpinData = data as LuckySpinData;
        time = StartStep;
        m_IsOpen = false;
        var items = m_LuckySpinData?.luckySpinItemDatas;
        if (items is null) return;
        for (int i = 0; i < m_LuckySpinItems.Count && i < items.Count; i++) m_LuckySpinItems[i]._RefreshData(items[i]);
    }

    public void ResetSpin() => time = StartStep;

    public void HideAllLight()
    {
        foreach (var item in m_LuckySpinItems) item.HideLight();
    }

    private void OnStart()
    {
        if (!PrizeLook.Running(PrizeLook.PageStatus)) return;
        if (m_IsOpen) return;
        BLFragmentWebRequestManager.Track("Fragments_LuckySpin_spin", null);
        m_IsOpen = true;
        BLFragmentWebRequestManager.Instance.ShowADSpin("game_reward", () =>
        {
            StopAllRoutines();
            time = StartStep;
            HideAllLight();
            _current = StartRoutine(RunUp(FirstLap));
        }, () => m_IsOpen = false);
    }

    private void Click(int slot)
    {
        KT.SoundManager.Instance?.PlayOnlySe(KT.Const.AUDIO_CLICK, false);
        onStep?.Invoke(slot, time);
    }

    // The light circling: the first step is the start step, then every step is the shortest.
    private IEnumerator RunUp(Action? lapDone)
    {
        for (int i = m_Index; i < m_LuckySpinItems.Count; i++)
        {
            m_Index = i;
            if (time < ShortestStep) time = ShortestStep;
            Click(i);
            m_LuckySpinItems[i].ShowLight();
            yield return new WaitForSeconds(time);
            time -= RunUpChange;
            m_LuckySpinItems[i].HideLight();
            if (i == m_LuckySpinItems.Count - 1)
            {
                m_Index = 0;
                _current = StartRoutine(RunUp(null));
                lapDone?.Invoke();
            }
        }
    }

    private void FirstLap() => StartRoutine(TimeUtlis.Delay(SettleDelay, Settle));

    private void Settle()
    {
        BLFragmentWebRequestManager.Instance.SettleWheel(won =>
        {
            StopAt(((WinData)won).id);
            BLFragmentWebRequestManager.Track("Fragments_LuckySpin_getclick", null);
        }, () =>
        {
            Stop();
            BLFragmentWebRequestManager.ShowToast(PrizeLook.NetworkError);
        }, Stop);
    }

    // The spin ends without a prize: the light goes out and the next tap may spin again.
    private void Stop()
    {
        StopRoutine(_current);
        HideAllLight();
        m_IsOpen = false;
        time = StartStep;
    }

    /// <summary>Stops the circling light and slows it down from its slot toward slot <paramref name="id"/>.</summary>
    public void StopAt(int id)
    {
        StopRoutine(_current);
        HideAllLight();
        _current = StartRoutine(StopRun(id));
    }

    // Slowing down to the end of the lap in progress.
    private IEnumerator StopRun(int id)
    {
        for (int i = m_Index; i < m_LuckySpinItems.Count; i++)
        {
            if (time > LongestStep) time = LongestStep;
            Click(i);
            m_LuckySpinItems[i].ShowLight();
            yield return new WaitForSeconds(time);
            time += StopChange;
            m_LuckySpinItems[i].HideLight();
            if (i == m_LuckySpinItems.Count - 1)
            {
                _current = StartRoutine(FinalRun(id));
                yield break;
            }
        }
    }

    // From slot 0 to the won slot, where the light stays.
    private IEnumerator FinalRun(int id)
    {
        for (int i = 0; i <= id && i < m_LuckySpinItems.Count; i++)
        {
            if (time > LongestStep) time = LongestStep;
            Click(i);
            m_LuckySpinItems[i].ShowLight();
            yield return new WaitForSeconds(time);
            time += StopChange;
            if (i == id)
            {
                m_Index = id;
                m_IsOpen = false;
                m_LuckySpinItems[i].SetAccountData();
                // The pieces were credited with the settle: the prize rows show them with the win, not at the next visit.
                WinBigPrizesView._ins?.RefreshPrizeRows();
                if (DebrisDataManager.ins.gGFragmentActiveModel is { } model) FragmentSettleView.Show(null, model, false);
                yield break;
            }
            m_LuckySpinItems[i].HideLight();
        }
    }
}

/// <summary>One slot of the lucky spin.</summary>
public class LuckySpinItem : IView
{
    public Image? m_Image;
    public GameObject? m_Light;
    public GameObject? m_SmallPic;
    [NonCloned] public LuckySpinItemData? m_LuckySpinItemData;
    [NonCloned] public AccountData m_AccountData = new();

    public override void _RefreshData(IData? data)
    {
        if (data is not LuckySpinItemData d || d.type is null) return;
        m_LuckySpinItemData = d;
        m_AccountData = new AccountData();
        PrizeLook.Fill(m_Image, m_SmallPic, d.type, d.id, d.img_drs, m_AccountData, this);
    }

    public void ShowLight() => m_Light?.SetActive(true);

    public void HideLight() => m_Light?.SetActive(false);

    public AccountData GetAccountData() => m_AccountData;

    /// <summary>The slot's record of the outcome, by the slot's own type.</summary>
    public void SetAccountData()
    {
        var outcome = DebrisDataManager.ins.GetAccountData();
        switch (m_LuckySpinItemData?.type)
        {
            case "GOLD" or "PROPERTY" or "USD":
                m_AccountData.count = outcome.count;
                break;
            case "MATERIAL":
                m_AccountData.img_drs = m_LuckySpinItemData.img_drs;
                m_AccountData.count = outcome.count;
                break;
            case "RANDOM":
                RandomType(outcome);
                break;
        }
    }

    public void RandomType(AccountData outcome) => PrizeLook.RandomType(m_AccountData, outcome);
}

/// <summary>The ring template: eight slots round a start button, clockwise from the top left.</summary>
internal static class LuckySpinTemplate
{
    private const float Cell = 250;
    private const float Gap = 24;

    // Grid cells (column, row from the top) of the slots in ring order.
    private static readonly (int col, int row)[] Ring = [(0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (1, 2), (0, 2), (0, 1)];

    public static LuckySpinItemView Build(Transform content)
    {
        const float height = 1040;
        var rt = ViewBuilder.Rect("LuckySpinItemView", content, new Vector2(0, -height / 2), new Vector2(WinBigPrizesTemplate.Width, height), new Vector2(0.5f, 1));
        var view = rt.gameObject.AddComponent<LuckySpinItemView>();
        PrizeLook.Card("card", rt, Vector2.Zero, new Vector2(WinBigPrizesTemplate.Width, height), "Lucky Spin").raycastTarget = false;
        var ring = ViewBuilder.Panel("ring", rt, new Vector2(0, -50), new Vector2(3 * Cell + 4 * Gap, 3 * Cell + 4 * Gap), PrizeLook.Lilac, radius: 50);
        ring.raycastTarget = false;
        foreach (var (col, row) in Ring)
        {
            var pos = new Vector2((col - 1) * (Cell + Gap), (1 - row) * (Cell + Gap));
            view.m_LuckySpinItems.Add(Slot(ring.transform, pos));
        }
        var start = ViewBuilder.Panel("start", ring.transform, Vector2.Zero, new Vector2(Cell, Cell), PrizeLook.Orange, radius: 40);
        view.m_StartBtn = start.gameObject.AddComponent<Button>();
        view.m_StartBtn.targetGraphic = start;
        ViewBuilder.Label("label", start.transform, "SPIN", 62, new Vector2(0, 30), new Vector2(Cell, 80), Color.white);
        PrizeLook.Picture("video", start.transform, ShellArt.Get("video"), new Vector2(0, -55), new Vector2(80, 80));
        return view;
    }

    private static LuckySpinItem Slot(Transform parent, Vector2 pos)
    {
        var cell = ViewBuilder.Rect("slot", parent, pos, new Vector2(Cell, Cell));
        var item = cell.gameObject.AddComponent<LuckySpinItem>();
        var light = ViewBuilder.Panel("light", cell, Vector2.Zero, new Vector2(Cell + 18, Cell + 18), PrizeLook.Gold, radius: 46);
        light.raycastTarget = false;
        light.gameObject.SetActive(false);
        item.m_Light = light.gameObject;
        var bg = ViewBuilder.Panel("bg", cell, Vector2.Zero, new Vector2(Cell - 10, Cell - 10), PrizeLook.Cream, radius: 38);
        bg.raycastTarget = false;
        item.m_Image = PrizeLook.Picture("image", cell, null, new Vector2(0, 10), new Vector2(150, 150));
        item.m_SmallPic = PrizeLook.Marker(cell, new Vector2(0, -90));
        item.m_SmallPic.SetActive(false);
        return item;
    }
}
