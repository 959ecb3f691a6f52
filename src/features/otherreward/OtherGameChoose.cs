/*
 * Lets the player tick games on a row of toggles and saves the choice for the panel that follows.
 * Start dresses the toggles, remembers their places and switches the saved picks back on, which
 * runs through OnPick like a tap. OnPick keeps m_recordIndex in the order of picking and within
 * Limit. OnSubmit writes that list to PlayerPrefs, then either opens sub-panel 2 or asks for more
 * picks while Reorder moves the toggles.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Platform;

/// <summary>Layout 1 of the other-games panel: pick three games; the picks are saved at each submit.</summary>
public class OtherGameChoose : Behaviour
{
    public Button? m_submitBtn;
    public OtherRewardView? otherRewardView;
    public List<Toggle> m_gameItems = new();
    public List<int> m_recordIndex = new();
    public List<Vector3> m_originPos = new();

    private const int PickCount = 3;

    private int Limit => otherRewardView?.m_limitMax ?? PickCount;

    protected override void Start()
    {
        var games = otherRewardView?.gameInfos ?? [];
        m_originPos.Clear();
        for (int i = 0; i < m_gameItems.Count; i++)
        {
            var toggle = m_gameItems[i];
            if (i < games.Length && toggle.transform.childCount > 0)
            {
                var icon = toggle.transform.GetChild(0);
                if (icon.GetComponent<Image>() is { } image) image.sprite = games[i].Icon;
                if (icon.childCount > 0 && icon.GetChild(0).GetComponent<Text>() is { } name) name.text = games[i].Name;
            }
            // Taken before anything moves, so these stay the fixed slots that Reorder deals out,
            // however often it runs.
            m_originPos.Add(toggle.transform.localPosition);
            // The listener needs its own copy: a captured i would hold the final loop value by the
            // time of a tap.
            int index = i;
            toggle.onValueChanged.AddListener(on => OnPick(index, on));
        }
        m_submitBtn?.onClick.AddListener(OnSubmit);
        for (int k = 0; k < Limit; k++)
        {
            int pick = otherRewardView?.PickKeyValue(k) ?? OtherRewardView.Unset;
            // OnSubmit fills the keys from 0 without gaps, so the first unset one ends the saved
            // picks.
            if (pick == OtherRewardView.Unset) break;
            if (pick >= 0 && pick < m_gameItems.Count) m_gameItems[pick].isOn = true;
        }
    }

    public void OnPick(int index, bool on)
    {
        if (!on)
        {
            m_recordIndex.Remove(index);
            return;
        }
        if (m_recordIndex.Contains(index)) return;
        if (m_recordIndex.Count < Limit)
        {
            m_recordIndex.Add(index);
            return;
        }
        // Switching the toggle back off calls OnPick again with false; the Remove there finds
        // nothing, because this index was never recorded.
        m_gameItems[index].isOn = false;
        ToastView.Show("You can only choose 3 games to receive rewards.", false, 2f);
        SDKAdapter.Track("intro_chose_error", new Dictionary<string, string> { ["result"] = "4" });
    }

    public void OnSubmit()
    {
        var view = otherRewardView;
        if (view is null) return;
        // Saves even an incomplete choice. With picks 4 and 1 and a limit of 3, key 0 gets 4, key
        // 1 gets 1 and key 2 is deleted.
        for (int k = 0; k < Limit; k++)
        {
            // Picks taken back since the last submit leave no stale key behind.
            if (k < m_recordIndex.Count) PlayerPrefs.SetInt(view.PickKey(k), m_recordIndex[k]);
            else PlayerPrefs.DeleteKey(view.PickKey(k));
        }
        int count = m_recordIndex.Count;
        if (count >= Limit)
        {
            SDKAdapter.Track("intro_chose", (Dictionary<string, string>?)null);
            view.OpenSubPanel(2);
            return;
        }
        StartRoutine(Reorder());
        string toast = count switch
        {
            2 => "Please choose 1 more games you like.",
            1 => "Please choose 2 more games you like.",
            _ => "You can choose 3 games to receive rewards.",
        };
        ToastView.Show(toast, false, 2f);
        SDKAdapter.Track("intro_chose_error", new Dictionary<string, string> { ["result"] = count.ToString(CultureInfo.InvariantCulture) });
    }

    // The picked games gather at the first places, the others make way and grow back in after them.
    private IEnumerator Reorder()
    {
        // Locked until the routine ends, so a second submit cannot start an overlapping move.
        if (m_submitBtn is not null) m_submitBtn.interactable = false;
        // Both loops share this counter, so no slot is dealt twice. With toggles 1 and 4 picked of
        // six, they take slots 0 and 1 in list order, and 0, 2, 3 and 5 follow in slots 2 to 5.
        int place = 0;
        foreach (var toggle in m_gameItems)
        {
            if (!toggle.isOn || place >= m_originPos.Count) continue;
            toggle.transform.TweenLocalMove(m_originPos[place++], 1f);
            toggle.transform.TweenScale(1f, 0.5f);
        }
        // A fixed list, since picks may change during the wait and exactly the toggles hidden here
        // must be shown again.
        var unpicked = m_gameItems.Where(t => !t.isOn).ToList();
        foreach (var toggle in unpicked)
        {
            toggle.gameObject.SetActive(false);
            if (place < m_originPos.Count) toggle.transform.localPosition = m_originPos[place++];
        }
        yield return new WaitForSeconds(1f);
        foreach (var toggle in unpicked)
        {
            if (!IsAlive(toggle)) continue;
            toggle.transform.localScale = Vector3.Zero;
            toggle.gameObject.SetActive(true);
            toggle.transform.TweenScale(0.9f, 0.5f);
        }
        if (m_submitBtn is not null) m_submitBtn.interactable = true;
    }
}
