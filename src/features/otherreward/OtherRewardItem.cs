/*
 * Runs one skin row, where each watched video adds a piece and starts a wait. The count is saved
 * under the skin's name and the time of the next piece under that name plus TimeSuffix, so Init
 * must set the name before anything else is used. OnReward saves both and disables the button; a
 * disabled button is also what makes Update run ShowWait, which counts down and enables it again.
 * ServerClock supplies the current time for both setting and checking the wait.
 */
using System.Globalization;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>One skin of a picked game: its pieces so far and the video that gives the next, after a wait.</summary>
public class OtherRewardItem : Behaviour
{
    public Image? m_skinIcon;
    public Text? m_nameTitle;
    public Text? m_contentTitle;
    public Text? m_skinProgressTip;
    public Text? m_claimTime;
    public Slider? m_skinProgress;
    public Button? m_getRewardFragment;
    public GameObject? m_videoObj;
    public string id = "";

    private string _name = "";
    private bool _warned;

    internal const string TimeSuffix = "_time";

    protected override void Awake() => m_getRewardFragment?.onClick.AddListener(OnVideo);

    public void Init(OtherRewardView.SkinInfo skin, string rowId)
    {
        id = rowId;
        _name = skin.Name;
        if (m_skinIcon is not null) m_skinIcon.sprite = skin.Skins;
        if (m_nameTitle is not null) m_nameTitle.text = skin.Name;
        if (m_contentTitle is not null) m_contentTitle.text = skin.Content;
        if (m_skinProgress is not null)
        {
            m_skinProgress.maxValue = skin.Max;
            m_skinProgress.value = PlayerPrefs.GetInt(skin.Name, 0);
        }
        ShowProgress();
        if (string.IsNullOrEmpty(PlayerPrefs.GetString(_name + TimeSuffix, ""))) return;
        // A saved time that is past or unreadable counts as not waiting.
        bool waiting = NextTime() is { } next && next - ServerClock.Now > TimeSpan.Zero;
        if (waiting)
        {
            // Disabling the button also turns on the frame updates that run the countdown.
            if (m_getRewardFragment is not null) m_getRewardFragment.interactable = false;
            ShellUi.SetActive(m_videoObj, false);
        }
        else ShellUi.SetActive(m_videoObj, true);
    }

    /// <summary>Minutes to wait for the next piece, by how full the skin is.</summary>
    public int GetIntervalTime()
    {
        float max = m_skinProgress?.maxValue ?? 0;
        // Without a slider or a maximum the skin counts as full, which gives the longest wait.
        float r = max > 0 ? (m_skinProgress?.value ?? 0) / max : 1f;
        return WaitMinutes(r);
    }

    /// <summary>
    /// The first matching arm wins and its bound is included: 8 of 20 pieces is 0.4 and waits 5
    /// minutes, 13 of 20 is 0.65 and waits 30. The last three arms are one, seven and thirty days.
    /// </summary>
    internal static int WaitMinutes(float r) => r switch
    {
        <= 0.4f => 5,
        <= 0.6f => 10,
        <= 0.7f => 30,
        <= 0.8f => 60,
        <= 0.9f => 1440,
        <= 0.95f => 10080,
        _ => 43200,
    };

    private void OnVideo() => SDKAdapter.ShowVideo(OtherRewardView.VideoScene, null, null, OnReward);

    private void OnReward()
    {
        // The piece is saved before the IsAlive check, so it counts even if the row was destroyed
        // while the video played.
        int count = PlayerPrefs.GetInt(_name, 0) + 1;
        PlayerPrefs.SetInt(_name, count);
        BLDebug.Log(string.Format(CultureInfo.InvariantCulture, "other games: skin {0} has {1} pieces", _name, count));
        if (!IsAlive(this)) return;
        // Must come before GetIntervalTime, which reads the slider: the wait depends on the count
        // including the new piece.
        if (m_skinProgress is not null) m_skinProgress.value = count;
        ShowProgress();
        var next = ServerClock.Now.AddMinutes(GetIntervalTime());
        // The round-trip format and the invariant culture match the parsing in NextTime, so the
        // text reads back whatever the device's language.
        PlayerPrefs.SetString(_name + TimeSuffix, next.ToString("o", CultureInfo.InvariantCulture));
        // ShowWait returns at once while the button is interactable, so it has to be disabled
        // first.
        if (m_getRewardFragment is not null) m_getRewardFragment.interactable = false;
        ShowWait();
        SDKAdapter.Track("get_skinpuz", new Dictionary<string, string> { ["result"] = id });
    }

    protected override void Update() => ShowWait();

    // Only a row that waits for its next piece counts down.
    protected override bool WantsFrames => m_getRewardFragment is { interactable: false };

    private void ShowWait()
    {
        if (m_getRewardFragment is null || m_getRewardFragment.interactable) return;
        // With no readable time, MinValue makes the remainder far below zero, so the button is
        // released rather than locked for good.
        var remaining = (NextTime() ?? DateTime.MinValue) - ServerClock.Now;
        if (remaining > TimeSpan.Zero)
        {
            // Prints 00:04:59, or 1.00:00:00 for a full day.
            if (m_claimTime is not null) m_claimTime.text = remaining.ToString("c", CultureInfo.InvariantCulture);
            ShellUi.SetActive(m_videoObj, false);
            return;
        }
        m_getRewardFragment.interactable = true;
        if (m_claimTime is not null) m_claimTime.text = "Claim";
        ShellUi.SetActive(m_videoObj, true);
    }

    private void ShowProgress()
    {
        if (m_skinProgressTip is null || m_skinProgress is null) return;
        m_skinProgressTip.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m_skinProgress.value, m_skinProgress.maxValue);
    }

    // The saved time of the next piece; a text that does not read counts as none, with one warning.
    private DateTime? NextTime()
    {
        var text = PlayerPrefs.GetString(_name + TimeSuffix, "");
        if (string.IsNullOrEmpty(text)) return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)) return at;
        if (!_warned) Log.Warning($"other games: the next-piece time of skin {_name} does not read: {text}");
        _warned = true;
        return null;
    }
}

/// <summary>The server's clock in whole seconds; offline, before any server time is known, the device's.</summary>
internal static class ServerClock
{
    public static DateTime Now
    {
        get
        {
            if (TimeUtil.GetRealTimeStamp() != 0) return TimeUtil.GetRealDateTime();
            var now = Clock.Now;
            // Dropping the ticks beyond the last full second keeps fractions out of the countdown
            // text, which would otherwise show seven decimals.
            return new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Unspecified);
        }
    }
}
