using System.Collections;
using System.Globalization;
using System.Numerics;
using Tapfall.Platform;

/// <summary>
/// The countdown overlay before an ad of a controlled network: it shows the seconds left, runs the action that
/// shows the ad when the count reaches 0, and removes itself 0.3 s later, so the ad appears over it.
/// </summary>
public class ADLoadingView : Behaviour
{
    public const string TemplatePath = "LoadingCanvas";
    /// <summary>The template's order; an opened overlay sorts in the full-screen band, below the ad itself.</summary>
    public const int SortingOrder = 29000;
    private const float LingerSeconds = 0.3f;

    public Text? m_timeText;
    public int m_duration;
    public Action? m_completeAction;

    static ADLoadingView() => Resources.RegisterTemplate(TemplatePath, BuildTemplate);

    /// <summary>Opens a new overlay that counts <paramref name="duration"/> seconds down, then runs <paramref name="completeAction"/>.</summary>
    public static ADLoadingView? Show(int duration, Action? completeAction)
    {
        var template = Resources.Load<GameObject>(TemplatePath);
        if (template is null)
        {
            // Without its overlay the ad is still shown: the countdown is a courtesy, not a gate.
            Log.Error("ADLoadingView: no template " + TemplatePath);
            completeAction?.Invoke();
            return null;
        }
        var view = Instantiate(template).GetComponent<ADLoadingView>()!;
        // A scene change during the count must not lose the ad the action shows.
        DontDestroyOnLoad(view.gameObject);
        Tapfall.Framework.ScreenLayers.Place(view.gameObject, Tapfall.Framework.Band.FullScreen);
        view.Layout(duration, completeAction);
        return view;
    }

    public void Layout(int duration, Action? completeAction)
    {
        m_duration = duration;
        if (m_timeText is not null) m_timeText.text = duration.ToString(CultureInfo.InvariantCulture);
        m_completeAction = completeAction;
    }

    protected override void Start() => StartRoutine(CountDown());

    private IEnumerator CountDown()
    {
        int count = m_duration;
        for (int i = 0; i < count; i++)
        {
            yield return new WaitForSeconds(1);
            m_duration -= 1;
            if (m_timeText is not null) m_timeText.text = m_duration.ToString(CultureInfo.InvariantCulture);
        }
        try { m_completeAction?.Invoke(); }
        finally { Destroy(gameObject, LingerSeconds); }
    }

    private static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot(TemplatePath, ui: true);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var backdrop = Child("Backdrop", root.transform, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        var rt = backdrop.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        backdrop.color = Color.FromBytes(10, 12, 28, 200);

        var card = Child("Card", root.transform, Vector2.Zero, new Vector2(520, 520)).AddComponent<Image>();
        card.color = Color.FromBytes(40, 46, 92);
        card.cornerRadius = 56;
        var ring = Child("Ring", card.transform, new Vector2(0, 40), new Vector2(260, 260)).AddComponent<Image>();
        ring.sprite = Art.Get("circle");
        ring.color = Color.FromBytes(255, 200, 60);
        var hole = Child("Hole", ring.transform, Vector2.Zero, new Vector2(210, 210)).AddComponent<Image>();
        hole.sprite = Art.Get("circle");
        hole.color = Color.FromBytes(40, 46, 92);
        var time = Child("Time", ring.transform, Vector2.Zero, new Vector2(210, 210)).AddComponent<Text>();
        time.fontSize = 120;
        time.alignment = TextAnchor.MiddleCenter;
        time.color = Color.white;
        var caption = Child("Caption", card.transform, new Vector2(0, -170), new Vector2(480, 70)).AddComponent<Text>();
        caption.text = "Your ad is coming up";
        caption.fontSize = 40;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Color.FromBytes(200, 206, 230);
        root.AddComponent<ADLoadingView>().m_timeText = time;
        return root;
    }

    private static GameObject Child(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }
}
