/*
 * Shows the settings card, with the sound switch, two document links and two buttons that close
 * it. BuildTemplate creates the widgets and stores them in the view's fields, but attaches no
 * handlers; Start does that on the view that is shown. The switch goes to OnToggle, which saves
 * the choice and passes it to the audio players. The links go through OpenOrSay, which falls back
 * to a toast when OpenDocument refuses the address.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The settings: the sound switch and the privacy and user-agreement links.</summary>
public class SettingView : BaseView<SettingView>
{
    public const string TemplatePath = "UIViews/SettingView";

    public ToggleButton? audioToggleBtn;
    public GameObject? privateBtn;
    public GameObject? userBtn;
    public GameObject? closeBtn;
    public GameObject? m_homeBtn;

    public static void Show()
    {
        // The templates are registered before AddView, which needs the one for this view.
        ShellTemplates.Register();
        RewardCanvas.AddView<SettingView>();
    }

    protected override void Start()
    {
        if (audioToggleBtn is not null)
        {
            // The switch shows sound on while the archive stores mute, hence the negation. The
            // state is set before the handler is attached, so opening the settings can't run
            // OnToggle.
            audioToggleBtn.On = !GameArchive.AudioMute;
            audioToggleBtn.onValueChange = OnToggle;
        }
        if (privateBtn is not null) ButtonClickHelper.AddClickEvent(privateBtn, _ => OpenOrSay(KT.Const.privacyPolicyURL, "Privacy Policy", "privacy_policy_url"));
        if (userBtn is not null) ButtonClickHelper.AddClickEvent(userBtn, _ => OpenOrSay(KT.Const.userURL, "User Agreement", "user_url"));
        if (m_homeBtn is not null) ButtonClickHelper.AddClickEvent(m_homeBtn, _ => Remove());
        if (closeBtn is not null) ButtonClickHelper.AddClickEvent(closeBtn, _ => Remove());
    }

    /// <summary>A document link's tap: the document opens, or the player is told it is not available.</summary>
    public static void OpenOrSay(string url, string title, string setting)
    {
        // Both failures end in the toast: an empty address is logged here with its setting's name,
        // and an address that OpenDocument turns down is logged there. Only an opened document
        // returns early.
        if (url.Length == 0) Log.Warning($"Settings: no address is set for the {title} (setting \"{setting}\"); nothing is opened");
        else if (OpenDocument(url)) return;
        ToastView.Show($"The {title} is not available", false, 2f);
    }

    /// <summary>Opens a document in the system browser; only https addresses are opened.</summary>
    public static bool OpenDocument(string url)
    {
        // Relative or malformed text fails TryCreate, and an absolute address of another scheme,
        // such as http, fails the comparison. Uri lower-cases the scheme, so HTTPS in capitals
        // passes.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("Settings: the document address is not an https address; nothing is opened");
            return false;
        }
        Device.OpenURL(url);
        // True means the address was handed to the system, not that a page was loaded.
        return true;
    }

    private void OnToggle(bool on)
    {
        // Saved first, because the calls below read the archive to decide. Switching on stores
        // false, unmutes BLAudio and allows both music and effects in the SoundManager; without a
        // SoundManager those last two steps are skipped.
        GameArchive.AudioMute = !on;
        if (GameArchive.AudioMute) BLAudio.Ins.Mute();
        else BLAudio.Ins.UnMute();
        KT.SoundManager.Instance?.SetCanPlayBackSound(!GameArchive.AudioMute);
        KT.SoundManager.Instance?.SetCanPlaySoundEffect(!GameArchive.AudioMute);
    }

    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot("SettingView", ui: true);
        var shade = ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>();
        shade.color = Color.FromBytes(10, 12, 30, 200);
        var card = ShellUi.Panel("Card", root.transform, new Vector2(0, 60), new Vector2(860, 900), Color.FromBytes(52, 40, 96), 60);
        var ribbon = ShellUi.Panel("Ribbon", card.transform, new Vector2(0, 420), new Vector2(620, 140), ShellUi.Orange, 50);
        ShellUi.Label("Title", ribbon.transform, "Settings", 72, Vector2.Zero, new Vector2(600, 120));
        ShellUi.Label("SoundLabel", card.transform, "Sound", 60, new Vector2(-160, 200), new Vector2(400, 100), Color.white, TextAnchor.MiddleLeft);
        var toggleImg = ShellUi.Panel("AudioToggle", card.transform, new Vector2(220, 200), new Vector2(200, 100), Color.white, 50);
        var toggle = toggleImg.gameObject.AddComponent<ToggleButton>();
        toggle.onSprite = ShellArt.Get("toggle_on");
        toggle.offSprite = ShellArt.Get("toggle_off");
        var privacy = ShellUi.Button("PrivacyButton", card.transform, "Privacy Policy", new Vector2(0, 20), new Vector2(620, 120), Color.FromBytes(90, 110, 220), 50);
        var user = ShellUi.Button("UserButton", card.transform, "User Agreement", new Vector2(0, -140), new Vector2(620, 120), Color.FromBytes(90, 110, 220), 50);
        var home = ShellUi.Button("HomeButton", card.transform, "Back to Game", new Vector2(0, -320), new Vector2(520, 130), ShellUi.Green, 54);
        var close = ShellUi.Button("CloseButton", card.transform, "", new Vector2(380, 430), new Vector2(100, 100), Color.FromBytes(236, 72, 90), 40);
        ShellUi.Icon("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56));
        var view = root.AddComponent<SettingView>();
        // Start skips a field that is null, so a widget left out here would still be drawn but do
        // nothing when tapped.
        view.audioToggleBtn = toggle;
        view.privateBtn = privacy.gameObject;
        view.userBtn = user.gameObject;
        view.m_homeBtn = home.gameObject;
        view.closeBtn = close.gameObject;
        return root;
    }
}
