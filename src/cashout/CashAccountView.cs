using System.Globalization;
using System.Text.RegularExpressions;
using Mira;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>
/// The fast cash-out's account form: the first valid submission fixes the payout channel for good; later ones
/// may only change the account text.
/// </summary>
public partial class CashAccountView : Behaviour
{
    public Transform? toggleRoot;
    public InputField? input;
    public Button? submitBtn;
    public Text? title;
    public int chosen;
    public Action? action;
    public readonly List<Toggle> toggles = new();
    public CashWithDrawType[] offered = [];
    private bool _started;

    // ASCII digits only: a regional digit is not a phone number the payout accepts.
    [GeneratedRegex("^08[0-9]{7,12}$")]
    internal static partial Regex DanaPattern();

    public void Init(Action after) => action = after;

    protected override void Awake()
    {
        if (toggleRoot is null) return;
        for (int i = 0; i < toggleRoot.childCount; i++)
            if (toggleRoot.GetChild(i).GetComponent<Toggle>() is { } t) toggles.Add(t);
    }

    /// <summary>The channels offered for a country code; "en" on a Filipino device counts as "fil".</summary>
    public static CashWithDrawType[] Offered(string? code, string deviceLanguage)
    {
        if (code == "en" && deviceLanguage is "Finnish" or "English (Republic of the Philippines)") code = "fil";
        return code switch
        {
            "pt" => [CashWithDrawType.PAYPAL, CashWithDrawType.CASHAPP, CashWithDrawType.NUBANK, CashWithDrawType.CAIXA, CashWithDrawType.PIX],
            "id" => [CashWithDrawType.DANA, CashWithDrawType.LIVIN, CashWithDrawType.OVO, CashWithDrawType.GOPAY],
            "ja" => [CashWithDrawType.PAYPAYJP, CashWithDrawType.LINEPAY],
            "fil" => [CashWithDrawType.GCASH],
            _ => [CashWithDrawType.PAYPAL, CashWithDrawType.CASHAPP, CashWithDrawType.VENMO],
        };
    }

    protected override void Start()
    {
        _started = true;
        submitBtn?.onClick.AddListener(Submit);
        offered = Offered(ServerMgr.GetCountryExchange().code, Tessel.ResService.DeviceLanguageName());
        foreach (var t in toggles) t.gameObject.SetActive(false);
        if (FastCash.TypeIndex >= 0)
        {
            ShowStored();
            return;
        }
        chosen = (int)offered[0];
        foreach (var type in offered)
        {
            int index = (int)type;
            if (index >= toggles.Count) continue;
            var toggle = toggles[index];
            toggle.gameObject.SetActive(true);
            toggle.SetIsOnWithoutNotify(index == chosen);
            toggle.onValueChanged.AddListener(on => { if (on) chosen = index; });
        }
    }

    protected override void OnEnable()
    {
        if (_started && FastCash.TypeIndex >= 0) ShowStored();
    }

    private void ShowStored()
    {
        foreach (var t in toggles) t.gameObject.SetActive(false);
        ShellUi.SetActive(title, false);
        chosen = FastCash.TypeIndex;
        input?.SetTextWithoutNotify(PlayerPrefs.GetString(FastCash.EmailKey, ""));
    }

    /// <summary>Why an account (trimmed, as <see cref="Submit"/> keeps it) is refused for a channel, or null when it passes.</summary>
    public static string? Refusal(int channel, string text)
    {
        text = text.Trim();
        if (string.IsNullOrEmpty(text)) return "account can not be empty";
        if (channel == (int)CashWithDrawType.PAYPAL && !GameUtils.IsEmail(text)) return "please enter the correct format";
        if (channel == (int)CashWithDrawType.DANA && !DanaPattern().IsMatch(text)) return "please enter the correct format";
        if (!GameUtils.IsPlainAccount(text)) return "please enter the correct format";
        return null;
    }

    public void Submit()
    {
        var text = (input?.text ?? "").Trim();
        if (Refusal(chosen, text) is { } term)
        {
            GameToastView.Show(LocalizationManager.LocalizationFromTerm(term), 2, 2);
            return;
        }
        if (FastCash.TypeIndex < 0)
        {
            PlayerPrefs.SetInt(FastCash.TypeIndexKey, chosen);
            BLSDK.EventTrack.TrackEvent("newpaypal_withdraw_type", new Dictionary<string, string> { ["type"] = ((CashWithDrawType)chosen).ToString() });
        }
        BLSDK.EventTrack.Track("newpaypal_accountfill", null);
        PlayerPrefs.SetString(FastCash.EmailKey, text);
        action?.Invoke();
        gameObject.SetActive(false);
    }
}
