/*
 * Shows an H5 page over the game, times how long it is browsed and tells the caller how it ended.
 * The static Show methods add a view and call Layout, whose stored request Start reads to choose
 * the address, begin loading and arm the load timeout. OnPageFinished turns that timer into the
 * browsing clock and, for a hive page, starts a second clock for the reward. Close requests pass
 * through OnCloseRequest, which may let the page answer first, and then Close, which settles the
 * reward. The endings check and set m_ended, so that one of them takes effect and later events are
 * ignored.
 */
using System.Globalization;
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

/// <summary>How an H5 page is framed and timed.</summary>
public enum DisplayType
{
    /// <summary>
    /// The numbers matter, as Show casts its type argument to this enum: 1 to 4 are taken as they
    /// are, and anything else, such as 7, becomes Stander.
    /// </summary>
    Stander = 0,
    Reward = 1,
    Interstitial = 2,
    Progress = 3,
    ProgressAdvanced = 4,
}

/// <summary>
/// An H5 page in the web view over a window of the reward canvas: a rewarded page in place of a video, an
/// interstitial page, a plain page, or the H5 game ("hive") page with its big reward. The caller hears the outcome:
/// settleComplete when the reward is earned, destroy when the page is gone, showFailed when none could be shown.
/// </summary>
public partial class WebAdapterView : BaseView<WebAdapterView>
{
    public const string TemplatePath = "UIViews/WebAdapterView";
    public const string LoadFailedText = "Loading ad failed, please try again later!";
    /// <summary>
    /// Set to 1 by Close when the count of earned hive rewards reaches the configured number;
    /// OpenGame then falls back to the caller's amount.
    /// </summary>
    public const string CompletedKey = "hive_h5_completed";
    /// <summary>
    /// Counts hive pages closed with their reward earned; leaving through the dialog's Exit does
    /// not add to it.
    /// </summary>
    public const string TodayRewardNumKey = "hive_h5_todayRewardNum";
    private const float BarWidth = 700f, BarHeight = 76f;
    private const float WebFade = 0.4f;
    /// <summary>Over the SDK's windows (up to 800) and under the reward flights (900) and toasts (950).</summary>
    public const int PageSortingOrder = 850;

    /// <summary>Text the address of an interactive-ad page contains; such pages are first asked to handle a close.</summary>
    public const string InteractiveAdHostWord = "h5/interactive";
    /// <summary>The hint a rewarded page shows until it may close: Escape leaves it early, without the reward.</summary>
    public const string EscapeHint = "Press Esc to leave now (no reward)";
    /// <summary>
    /// Shared by the template that names the object and the lookup that finds it.
    /// </summary>
    private const string EscapeHintName = "EscHint";

    public BLButton? m_closeBtn;
    public Image? m_progressBar;
    public Text? m_tipsText;
    public BLButton? m_topNavCloseBtn;
    public Image? m_loadingProgressBr;
    public GameObject? m_topNav;
    public GameObject? m_bottomNav;
    public Image? m_progressRewardBar;
    public Text? m_tipsRewardText;
    public Text? m_tipsRewardNumText;
    public Text? m_tipsRewardTipText;
    public H5GameComfirmView? h5GameComfirmView;

    /// <summary>
    /// How many close requests the page has handled itself, compared with showCallbackPage to
    /// decide whether it is asked again.
    /// </summary>
    [NonCloned] public int callbackCount;
    /// <summary>
    /// Serves two purposes in turn: the load timeout, then the one-second browsing clock once the
    /// page has opened.
    /// </summary>
    [NonCloned] public Timer? m_timer;
    /// <summary>
    /// Browsing seconds counted so far; it stays 0 while loading and stands still while the exit
    /// dialog is open.
    /// </summary>
    [NonCloned] public int m_duration;
    [NonCloned] public WebView? m_webView;
    /// <summary>
    /// Seconds of browsing needed before the page may close. Set when the page opens, and replaced
    /// by OpenGame for hive pages.
    /// </summary>
    [NonCloned] public float m_rewardTriggle;
    [NonCloned] public string m_adScene = "";
    [NonCloned] public bool m_opend;
    [NonCloned] public DisplayType m_displayType;
    [NonCloned] public string m_targetUrl = "";
    [NonCloned] public string m_friendlyName = "";
    [NonCloned] public ActivityRange? m_targetActivityRange;
    [NonCloned] public string m_rewardStr = "";
    [NonCloned] public UrlConfig? m_currentUrlConfig;
    [NonCloned] public bool m_hive;
    /// <summary>
    /// Seconds before a hive page's reward is earned, separate from the time at which its close
    /// button appears.
    /// </summary>
    [NonCloned] public float m_rewardRewardTriggle;
    [NonCloned] public Timer? m_timerReward;
    [NonCloned] public int m_durationReward;
    /// <summary>
    /// Once true it stays true; Close reads it to choose between paying a hive page and asking
    /// before it is left.
    /// </summary>
    [NonCloned] public bool m_getReward;
    [NonCloned] public Tween? m_tweener1, m_tweener2, m_tweener3;
    /// <summary>
    /// The amount passed by the caller, used when the big hive reward is not on offer; _dTargetNum
    /// holds the amount actually promised.
    /// </summary>
    [NonCloned] public double _dNormalNum;
    [NonCloned] public double _dTargetNum;
    [NonCloned] public OnStatusChanged? m_onViewStatusChanged;
    [NonCloned] private bool m_openLinksOutside;
    [NonCloned] private string m_loadedUrl = "";
    /// <summary>
    /// Marks that an ending has begun. Late timer ticks, page events and script answers test it
    /// before acting.
    /// </summary>
    [NonCloned] private bool m_ended;
    [NonCloned] private float m_countValue;

    /// <summary>The address loaded (the template filled), for tests and the log.</summary>
    public string LoadedUrl => m_loadedUrl;

    // ---- opening ----

    public static void Show(string adScene, OnStatusChanged? onStatusChanged, int type, string url, string rewardStr, bool isHive, double num, iView? view)
    {
        // With no page eligible now, an ordinary interstitial runs instead and its outcome is
        // translated into this view's statuses.
        if (!InActivityRange(isHive))
        {
            Ad.ShowInterstitial(adScene + Ad.InsSuffix, () =>
            {
                // The order matters: WebVideoWrapper, for one, takes a destroy with no
                // settleComplete before it as a failure.
                onStatusChanged?.Invoke(ViewStatus.settleComplete);
                onStatusChanged?.Invoke(ViewStatus.destroy);
                RemoveCallerView(view);
            }, () =>
            {
                onStatusChanged?.Invoke(ViewStatus.showFailed);
                Ad.ShowLoadFailedToast();
                RemoveCallerView(view);
            });
            return;
        }
        RemoveCallerView(view);
        // The caller's view is already gone here, so when offline it closes too and the caller is
        // left with the two statuses.
        if (!Reachability.IsReachable || !InActivityRange(isHive))
        {
            onStatusChanged?.Invoke(ViewStatus.showFailed);
            onStatusChanged?.Invoke(ViewStatus.destroy);
            return;
        }
        var display = type is >= 1 and <= 4 ? (DisplayType)type : DisplayType.Stander;
        Open()?.Layout(onStatusChanged, adScene, display, url, rewardStr, isHive, num);
    }

    public static void ShowAsRewardVideo(string adScene, OnStatusChanged? onStatusChanged, string url)
        => ShowInPlaceOfAd(adScene, onStatusChanged, DisplayType.Reward);

    public static void ShowAsInterstitial(string adScene, OnStatusChanged? onStatusChanged, string url)
        => ShowInPlaceOfAd(adScene, onStatusChanged, DisplayType.Interstitial);

    /// <summary>
    /// Passes an empty address, which makes Start draw one by weight through ChooseUrl.
    /// </summary>
    private static void ShowInPlaceOfAd(string adScene, OnStatusChanged? onStatusChanged, DisplayType type)
    {
        if (!Reachability.IsReachable || !InActivityRange(false))
        {
            onStatusChanged?.Invoke(ViewStatus.showFailed);
            onStatusChanged?.Invoke(ViewStatus.destroy);
            return;
        }
        Open()?.Layout(onStatusChanged, adScene, type, "", "", false, 0);
    }

    private static WebAdapterView? Open()
    {
        ViewBuilder.Template(TemplatePath, BuildTemplate);
        return RewardCanvas.AddView<WebAdapterView>();
    }

    /// <summary>
    /// Does nothing for null or for another H5 page view; other views are detached from their
    /// parent.
    /// </summary>
    private static void RemoveCallerView(iView? view)
    {
        if (view is BaseView<WebAdapterView> or null) return;
        view.GetParent()?.RemoveSubview(view);
    }

    /// <summary>
    /// Must run before Start, which reads these fields. Null strings become empty, and a hive page
    /// shows the reward bar in place of the browsing bar and the tips.
    /// </summary>
    public void Layout(OnStatusChanged? onStatusChanged, string adScene, DisplayType displayType, string url, string rewardStr, bool isHive, double num)
    {
        m_onViewStatusChanged = onStatusChanged;
        m_adScene = adScene ?? "";
        m_displayType = displayType;
        m_targetUrl = url ?? "";
        m_rewardStr = rewardStr ?? "";
        m_hive = isHive;
        _dNormalNum = num;
        ShellUi.SetActive(m_progressBar?.transform.parent?.gameObject, !isHive);
        ShellUi.SetActive(m_tipsText, !isHive);
        ShellUi.SetActive(m_progressRewardBar?.transform.parent?.gameObject, isHive);
    }

    protected override void Start()
    {
        EnsureUrlCache();
        // A given address skips the draw, leaving the friendly name, range and entry at their
        // defaults; without an entry the page is not asked to handle a close.
        if (string.IsNullOrEmpty(m_targetUrl))
        {
            var choice = ChooseUrl(m_hive);
            m_targetUrl = choice.Url;
            m_friendlyName = choice.FriendlyName;
            m_targetActivityRange = choice.Range;
            m_openLinksOutside = choice.OpenLinksOutside;
            if (!m_hive) m_currentUrlConfig = choice.Entry;
        }

        // In place of an ad the page covers every window, the one that asked for it included, as a video would.
        var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = PageSortingOrder;
        m_webView = gameObject.AddComponent<WebView>();
        // One above the page's own canvas, 851 over 850, so the page covers the loading view. The
        // bars are seen only where PageFrame leaves room for them.
        m_webView.SortingOrder = PageSortingOrder + 1;
        m_webView.OpenLinksInExternalBrowser = m_openLinksOutside;
        m_webView.ShouldClose = OnWebViewClosed;
        m_webView.RegisterScheme("js");
        m_webView.MessageReceived += OnMessage;
        m_webView.Progress += p => { if (!m_opend && m_loadingProgressBr is not null) m_loadingProgressBr.fillAmount = p; };
        m_webView.PageFinished += _ => OnPageFinished();
        // The loading view stays until the page's first picture is drawn over it.
        m_webView.PageShown += () => ShellUi.SetActive(m_loadingProgressBr?.transform.parent?.gameObject, false);
        // The handlers are attached before Load, so that an early failure or finish is not missed.
        m_webView.Failed += OnWebViewFailed;

        // The game-reward clock waits for the end of loading, however long that takes.
        m_timerReward = new Timer(1, -1, OnRewardTick, false);
        // The wait is at least 10 seconds: a setting of 3 gives 10, while 25 stays 25.
        float timeout = Math.Max(H5Config.Get<int>("timeout"), 10);
        m_timer = new Timer(timeout, 1, OnTimeout, false);
        m_timer.Start();

        m_webView.Frame = PageFrame();
        // Kept because close messages and script answers are accepted only from this address's
        // host and port.
        m_loadedUrl = FillUrl(m_targetUrl, PhoneInfoWrapper.gaid ?? "", m_adScene, PhoneInfoWrapper.attributionChannel?.channel ?? "", DeviceFacts.AppVersion);
        m_webView.Load(m_loadedUrl);
        m_webView.Show();

        if (m_tipsText is not null) m_tipsText.text = "Loading...";
        m_closeBtn?.AddClickEvent(OnCloseRequest);
        m_topNavCloseBtn?.AddClickEvent(OnCloseRequest);
        // The tips can be tapped from the start, so the time is checked at the tap.
        m_tipsText?.GetComponent<BLButton>()?.AddClickEvent(() => { if (MayClose) OnCloseRequest(); });
        ShellUi.SetActive(m_closeBtn, false);
        ShellUi.SetActive(EscapeHintText, m_displayType == DisplayType.Reward && !m_hive);
        Track("h5ad_call");
    }

    /// <summary>The page's frame in screen pixels from the top left, by display type.</summary>
    private Rect PageFrame()
    {
        float w = Screen.width, h = Screen.height;
        var safe = Screen.safeArea;
        // The bar height in pixels is half the height lost to the safe area plus 100. On a 2400
        // high screen with 2200 safe, that is 100 + 100 = 200.
        float m = (h - safe.height) * 0.5f + 100f;
        float scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        // Guards the divisions below. The bars are sized in canvas units, so 200 pixels at a scale
        // of 2 become 100.
        if (scale <= 0) scale = 1f;
        SizeBar(m_topNav, m / scale);
        SizeBar(m_bottomNav, m / scale);
        switch (m_displayType)
        {
            case DisplayType.Reward:
            case DisplayType.Interstitial:
                // The page starts at the top and stops m short of the bottom, leaving the bottom
                // bar with its count and close button in view.
                ShellUi.SetActive(m_topNav, false);
                return new Rect(0, 0, w, h - m);
            case DisplayType.Progress:
            case DisplayType.ProgressAdvanced:
                // The reverse case: the page begins m down, under the top bar, whose close button
                // works at any time.
                ShellUi.SetActive(m_bottomNav, false);
                return new Rect(0, m, w, h - m);
            default:
                return new Rect(0, 0, w, h);
        }
    }

    /// <summary>The page has been browsed for its time: the bottom bar's close button and "Tap to close" close it.</summary>
    public bool MayClose => m_opend && !m_ended && m_rewardTriggle <= m_duration;

    /// <summary>The small line under the tips that names the Escape key (rewarded pages only).</summary>
    public Text? EscapeHintText => m_bottomNav?.transform.Find(EscapeHintName)?.GetComponent<Text>();

    /// <summary>
    /// Keeps the width offset, which the bars' side-to-side anchors rely on.
    /// </summary>
    private static void SizeBar(GameObject? bar, float height)
    {
        if (bar?.transform is RectTransform rt) rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
    }

    /// <summary>
    /// Fills {0} advertising id, {1} ad scene, {2} channel, {3} version, each URL-encoded. Placeholders are
    /// replaced as text, so a template with other braces is loaded as it stands rather than failing.
    /// </summary>
    public static string FillUrl(string template, string gaid, string adScene, string channel, string version)
        => (template ?? "")
            .Replace("{0}", Uri.EscapeDataString(gaid ?? ""), StringComparison.Ordinal)
            .Replace("{1}", Uri.EscapeDataString(adScene ?? ""), StringComparison.Ordinal)
            .Replace("{2}", Uri.EscapeDataString(channel ?? ""), StringComparison.Ordinal)
            .Replace("{3}", Uri.EscapeDataString(version ?? ""), StringComparison.Ordinal);

    // ---- loading ----

    private void OnWebViewFailed(string why)
    {
        if (m_ended) return;
        // Set before the callbacks run, so that anything they set off finds the view already
        // ended.
        m_ended = true;
        // The browser is missing or gone: the page can't be shown, the game goes on.
        m_timer?.Destroy();
        m_timerReward?.Destroy();
        Ad.ShowLoadFailedToast();
        m_onViewStatusChanged?.Invoke(ViewStatus.showFailed);
        m_onViewStatusChanged?.Invoke(ViewStatus.destroy);
        Remove();
    }

    private void OnPageFinished()
    {
        // Only the first finished load counts: following a link inside the page does not restart
        // the clocks, and a finish after the timeout is ignored.
        if (m_opend || m_ended) return;
        m_opend = true;
        try
        {
            Events.OnAdShow(true);
            Track("h5ad_open");
            // Stander gets 0, so such a page may close as soon as it opens.
            m_rewardTriggle = m_displayType switch
            {
                DisplayType.Progress or DisplayType.ProgressAdvanced or DisplayType.Reward => H5Config.Get<int>("rewardDuration"),
                DisplayType.Interstitial => H5Config.Get<int>("insDuration"),
                _ => 0,
            };
            ShowCountText();
            ShellUi.SetActive(m_tipsRewardNumText, m_hive);
            // Comes after the choice above because it replaces m_rewardTriggle, and before the
            // tween below, which uses the new value as its length.
            if (m_hive) OpenGame();
            if (m_progressBar is not null)
            {
                m_progressBar.rectTransform.sizeDelta = new Vector2(0, BarHeight);
                // The floor of 0.01 keeps the tween's length above zero when the required time is
                // 0.
                m_tweener2 = Tweens.To(() => m_progressBar.rectTransform.sizeDelta, v => m_progressBar.rectTransform.sizeDelta = v,
                    new Vector2(BarWidth, BarHeight), Math.Max(m_rewardTriggle, 0.01f)).SetEase(Ease.Linear).SetUpdate(true)
                    .OnComplete(() => m_tweener2 = null);
            }
            // Resetting the timer replaces the load timeout with a tick every second, so OnTimeout
            // no longer fires for an opened page.
            m_timer?.Reset(1, -1, OnBrowseTick, false);
            m_timer?.Start();
            m_targetActivityRange?.ShowH5(m_targetUrl);
        }
        catch (Exception e)
        {
            Log.Error("WebAdapterView: opening the page failed: " + e);
        }
    }

    private void OpenGame()
    {
        double target = H5Config.Get<double>("todayReward");
        m_rewardTriggle = H5Config.Get<int>("closeBtnShowTime");
        m_rewardRewardTriggle = H5Config.Get<int>("gameRewardTime");
        // When the big reward is used up or no hive page is eligible, the caller's amount and the
        // ordinary duration apply. With todayReward 5 after 60 seconds, an amount of 0.2 and a
        // rewardDuration of 15, the page promises 0.2 after 15 seconds. The close button's time is
        // unchanged.
        if (PlayerPrefs.GetInt(CompletedKey, 0) == 1 || !InActivityRange(true))
        {
            m_rewardRewardTriggle = H5Config.Get<int>("rewardDuration");
            target = _dNormalNum;
        }
        _dTargetNum = target;
        // Shared by the bar and the running amount, so that both end together.
        float time = Math.Max(m_rewardRewardTriggle, 0.01f);
        if (m_progressRewardBar is not null)
        {
            m_progressRewardBar.rectTransform.sizeDelta = new Vector2(0, BarHeight);
            m_tweener3 = Tweens.To(() => m_progressRewardBar.rectTransform.sizeDelta, v => m_progressRewardBar.rectTransform.sizeDelta = v,
                new Vector2(BarWidth, BarHeight), time).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => m_tweener3 = null);
        }
        m_timerReward?.Reset(1, -1, OnRewardTick, false);
        m_timerReward?.Start();
        m_countValue = 0;
        // This tween only draws the rising amount; whether the reward is earned is decided by
        // OnRewardTick's count of seconds.
        m_tweener1 = Tweens.To(() => m_countValue, v =>
        {
            m_countValue = v;
            var dollar = LocalizationManager.LocalizationFromTerm("$");
            if (m_tipsRewardNumText is not null) m_tipsRewardNumText.text = string.Format(CultureInfo.InvariantCulture, "{0}{1:f2}", dollar, v);
            if (m_tipsRewardTipText is not null)
                m_tipsRewardTipText.text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm("Browse the page to get ${0}"), v.ToString("f2", CultureInfo.InvariantCulture));
        }, (float)target, time).SetUpdate(true).OnComplete(() => m_tweener1 = null);
    }

    private void OnTimeout()
    {
        // A page that opened just in time wins over the timeout.
        if (m_opend || m_ended) return;
        m_ended = true;
        ShowToast(LoadFailedText);
        m_webView?.ClearCacheAndCookies();
        m_webView?.Hide();
        Track("h5ad_failed");
        m_timer?.Destroy();
        m_timerReward?.Destroy();
        Events.OnAdShow(false);
        m_onViewStatusChanged?.Invoke(ViewStatus.showFailed);
        Remove();
    }

    private void OnBrowseTick()
    {
        m_duration++;
        ShowCountText();
        // With 15 seconds required, the fifteenth tick makes this true. It must follow
        // ShowCountText, which would otherwise write the count over "Tap to close".
        if (m_rewardTriggle <= m_duration)
        {
            if (m_tipsText is not null) m_tipsText.text = LocalizationManager.LocalizationFromTerm("Tap to close");
            ShellUi.SetActive(m_closeBtn, true);
            ShellUi.SetActive(EscapeHintText, false);
        }
    }

    private void ShowCountText()
    {
        if (m_tipsText is null) return;
        var term = m_displayType switch
        {
            DisplayType.Reward => "Get rewards by browsing {0}/{1}s",
            DisplayType.Interstitial => "Skip {0}/{1}s",
            _ => null,
        };
        // Display types without a count keep the text they have.
        if (term is null) return;
        // An interstitial after 3 of 5 seconds reads "Skip 3/5s", subject to translation.
        m_tipsText.text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.LocalizationFromTerm(term), m_duration, m_rewardTriggle);
    }

    private void OnRewardTick()
    {
        m_durationReward++;
        // The flag is not cleared, so a hive reward, once earned, lasts until the page is closed.
        if (m_rewardRewardTriggle <= m_durationReward) m_getReward = true;
    }

    // ---- closing ----

    private bool OnWebViewClosed()
    {
        // Answering false keeps the web view from closing by itself; the request goes through the
        // same checks as the buttons.
        OnCloseRequest();
        return false;
    }

    private void OnMessage(WebViewMessage message)
    {
        if (!string.Equals(message.Scheme, "js", StringComparison.OrdinalIgnoreCase) || message.Path != "close") return;
        // Only the page this view chose may close it: a frame of another host is ignored.
        if (!SameHost(message.PageUrl, m_loadedUrl))
        {
            Log.Warning("WebAdapterView: a close message from another host was ignored.");
            return;
        }
        OnCloseRequest();
    }

    /// <summary>
    /// Both addresses must be absolute, so an empty one fails. Ports count too: http and https
    /// pages of one host name differ by their default ports, 80 and 443.
    /// </summary>
    private static bool SameHost(string a, string b)
        => Uri.TryCreate(a, UriKind.Absolute, out var x) && Uri.TryCreate(b, UriKind.Absolute, out var y)
            && string.Equals(x.Host, y.Host, StringComparison.OrdinalIgnoreCase) && x.Port == y.Port;

    /// <summary>A close button, the back key or the page's "close" message.</summary>
    public void OnCloseRequest()
    {
        if (m_ended) return;
        // Hive pages are not asked by script; Close shows them the exit dialog while the reward is
        // unearned.
        if (m_hive) { Close(); return; }
        var entry = m_currentUrlConfig;
        // A showCallbackPage of -1 asks without limit, and 0 does not ask. With 2, the page is
        // asked while callbackCount is 0 or 1; at 2 the difference is 0 and the view closes.
        bool ask = m_targetUrl.Contains(InteractiveAdHostWord, StringComparison.Ordinal)
            && entry is not null
            && (entry.showCallbackPage == -1 || (entry.showCallbackPage >= 0 && entry.showCallbackPage - callbackCount >= 1));
        if (!ask || m_webView is null) { Close(); return; }
        m_webView.EvaluateJavaScript("clickBackButton();", result =>
        {
            // The answer arrives later, and the page may have ended in the meantime.
            if (m_ended) return;
            // Only an answer of the chosen page counts as handled.
            bool handled = result.ResultCode == "0" && result.Data is { Length: > 0 } d && d != "0" && d != "false"
                && SameHost(m_webView.CurrentUrl, m_loadedUrl);
            // The page dealt with the request, so it stays open and one of its allowed answers is
            // used up.
            if (handled) { callbackCount++; return; }
            // Close tests m_ended again, so another ending during this delay does no harm.
            Delay(0.3f, Close);
        });
    }

    public void Close()
    {
        if (m_ended) return;
        // An unearned hive page is only paused here: the dialog's Exit ends it and Continue
        // resumes it.
        if (m_hive && !m_getReward)
        {
            m_timer?.Pause();
            m_timerReward?.Pause();
            m_tweener1?.Pause(); m_tweener2?.Pause(); m_tweener3?.Pause();
            // The web view is sorted above the page's canvas and would cover the dialog.
            m_webView?.Hide();
            if (h5GameComfirmView is not null)
            {
                h5GameComfirmView.gameObject.SetActive(true);
                h5GameComfirmView.Init(ExitGame, ContinueGame, _dTargetNum);
            }
            return;
        }
        if (m_hive)
        {
            // With todayRewardNum at 3, the third earned close brings the count to 3 and sets the
            // completed flag.
            int count = PlayerPrefs.GetInt(TodayRewardNumKey, 0) + 1;
            PlayerPrefs.SetInt(TodayRewardNumKey, count);
            if (count >= H5Config.Get<int>("todayRewardNum")) PlayerPrefs.SetInt(CompletedKey, 1);
            PlayerPrefs.Save();
            m_onViewStatusChanged?.Invoke(ViewStatus.settleComplete);
            EventCenter<EventNormal, int>.Notification(EventNormal.RefreshTodayH5HiveCompleted, this, -1);
            EventCenter<EventNormal, int>.Notification(EventNormal.RefreshTodayH5HiveEntranceCompleted, this, -1);
        }
        else if (m_opend && m_rewardTriggle <= m_duration)
        {
            // Leaving early, say after 4 of 15 seconds, skips this, and the caller hears only the
            // destroy that CommonEnd sends.
            m_onViewStatusChanged?.Invoke(ViewStatus.settleComplete);
        }
        CommonEnd();
    }

    private void ContinueGame()
    {
        // The counted seconds were not reset by the pause, so browsing goes on from where it
        // stopped.
        if (m_timer is not null) { if (m_timer.IsRuning) m_timer.Resume(); else m_timer.Start(); }
        m_timerReward?.Start();
        m_tweener1?.Play(); m_tweener2?.Play(); m_tweener3?.Play();
        m_webView?.Show();
    }

    private void ExitGame()
    {
        // Reached from the dialog's Exit: destroy is sent without settleComplete, and the day's
        // count of rewards stays as it was.
        if (m_ended) return;
        m_ended = true;
        m_timer?.Destroy();
        m_webView?.ClearCacheAndCookies();
        m_webView?.Hide();
        Events.OnAdShow(false);
        m_onViewStatusChanged?.Invoke(ViewStatus.destroy);
        m_timerReward?.Destroy();
        Remove();
        EventCenter<EventNormal, bool>.Notification(EventNormal.HideH5View, this, false);
        EventCenter<EventNormal, int>.Notification(EventNormal.RefreshTodayH5HiveEntranceCompleted, this, -1);
    }

    private void CommonEnd()
    {
        // Close has already tested the flag; setting it first blocks further endings while the
        // callbacks run.
        m_ended = true;
        // Sent directly rather than through Track because it also carries the seconds browsed, as
        // "result".
        BLSDK.EventTrack.Track("h5ad_view", new object?[] { "result", m_duration, "ad_id", m_adScene, "type", m_friendlyName, "reason", m_targetUrl });
        m_timer?.Destroy();
        m_webView?.ClearCacheAndCookies();
        m_webView?.Hide();
        Events.OnAdShow(false);
        m_onViewStatusChanged?.Invoke(ViewStatus.destroy);
        m_timerReward?.Destroy();
        Remove();
    }

    protected override void OnDestroy()
    {
        // Covers a view removed by some other route; a surviving tween would go on writing to
        // widgets that are gone.
        m_timer?.Destroy();
        m_timerReward?.Destroy();
        m_tweener1?.Kill(); m_tweener2?.Kill(); m_tweener3?.Kill();
    }

    /// <summary>
    /// The array alternates names and values, so additions must come in pairs.
    /// </summary>
    private void Track(string name)
        => BLSDK.EventTrack.Track(name, new object?[] { "ad_id", m_adScene, "type", m_friendlyName, "reason", m_targetUrl });

    private static void ShowToast(string text)
    {
        // A failing toast is only logged, so OnTimeout can still report the failure and remove the
        // view.
        try { GameToastView.Show(text, Ad.LoadFailedToastSeconds, 1); }
        catch (Exception e) { Log.Warning("WebAdapterView: the toast could not be shown: " + e.Message); }
    }
}
