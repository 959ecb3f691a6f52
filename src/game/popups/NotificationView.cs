/*
 * Queues push messages and shows them as banners, one after another. Show only enqueues; ShowNext
 * takes the next message once no banner is running and no screen is open, fills an item with
 * SetData and starts it with Play. The item leaves through GoBack, after its timer, a swipe or a
 * tap, and then calls Recycle, which returns it to the pool and calls ShowNext again. Create
 * builds the host together with the inactive item that ShowNext clones.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;
using Timer = Tapfall.Framework.Timer;

/// <summary>A push banner's content.</summary>
public class NotificationInfo
{
    public string title = "";
    public Sprite? icon;
    public string content = "";
    /// <summary>The banner's kind, sent as "type" in analytics.</summary>
    public string sum = "";
    public Action? onClickedAction;
}

/// <summary>The banners that slide in from the top, one at a time, in order of arrival.</summary>
public class NotificationView : Behaviour
{
    public GameObject? m_itemOri;
    public Transform? m_parent;
    [NonCloned] public Queue<NotificationInfo> m_notifications = new();
    [NonCloned] public Queue<NotificationItem> m_itemPool = new();
    /// <summary>
    /// Set from the moment a banner is handed out until Recycle; while it is not null, ShowNext
    /// starts nothing.
    /// </summary>
    [NonCloned] public NotificationItem? m_currentItem;

    private static NotificationView? s_instance;

    static NotificationView() => Engine.EngineReset += () => s_instance = null;

    /// <summary>
    /// A destroyed host counts as none; the static Show overloads then drop their message instead
    /// of queuing it.
    /// </summary>
    public static NotificationView? Instance => IsAlive(s_instance) ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        ScreenLayers.ScreenOpenChanged += OnScreens;
    }

    /// <summary>
    /// The event is static and outlives the scene, so without this it would go on calling a
    /// destroyed host.
    /// </summary>
    protected override void OnDestroy() => ScreenLayers.ScreenOpenChanged -= OnScreens;

    // Banners wait while a screen is open and come after it.
    private void OnScreens(bool open)
    {
        if (!open) ShowNext();
    }

    public static void Show(Sprite? icon, string content, string sum, Action? onClicked) => Instance?.Show(icon, "", content, sum, onClicked);

    public static void Show(string title, string content, string sum, Action? onClicked) => Instance?.Show(null, title, content, sum, onClicked);

    public void Show(Sprite? icon, string title, string content, string sum, Action? onClicked)
    {
        m_notifications.Enqueue(new NotificationInfo { icon = icon, title = title, content = content, sum = sum, onClickedAction = onClicked });
        ShowNext();
    }

    private void ShowNext()
    {
        // A blocked message stays in the queue. The next arrival, the end of the running banner or
        // the closing of the screens calls this again.
        if (m_currentItem is not null || m_notifications.Count == 0 || m_itemOri is null || ScreenLayers.ScreenOpen) return;
        if (!m_itemPool.TryDequeue(out var item))
        {
            var go = Instantiate(m_itemOri);
            go.transform.SetParent(m_parent ?? transform, false);
            go.transform.localPosition = m_itemOri.transform.localPosition;
            go.transform.localScale = m_itemOri.transform.localScale;
            item = go.GetComponent<NotificationItem>()!;
        }
        m_currentItem = item;
        item.gameObject.SetActive(true);
        item.SetData(m_notifications.Dequeue(), Recycle);
        item.Play();
    }

    private void Recycle(NotificationItem item)
    {
        item.gameObject.SetActive(false);
        m_itemPool.Enqueue(item);
        // Cleared before ShowNext, which would otherwise return at once and leave the rest of the
        // queue waiting.
        m_currentItem = null;
        ShowNext();
    }

    /// <summary>Builds the scene's banner host under <paramref name="uiRoot"/>.</summary>
    public static NotificationView Create(Transform uiRoot)
    {
        var root = ShellUi.Stretch("NotificationView", uiRoot);
        var host = root.gameObject.AddComponent<NotificationView>();
        var item = ShellUi.Panel("item", root, new Vector2(0, 300), new Vector2(980, 200), Color.FromBytes(255, 250, 240), 40, new Vector2(0.5f, 1));
        // With the pivot on the top edge, the anchored y is that of the banner's top: 300 is the
        // hidden position, where GoBack ends, and -20 the shown one, where Play ends.
        item.rectTransform.pivot = new Vector2(0.5f, 1);
        var icon = ShellUi.Rect("icon", item.transform, new Vector2(-380, 0), new Vector2(176, 44)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        var title = ShellUi.Label("title", item.transform, "", 44, new Vector2(60, 40), new Vector2(820, 60), ShellUi.Ink, TextAnchor.MiddleLeft);
        var content = ShellUi.Label("content", item.transform, "", 38, new Vector2(60, -30), new Vector2(820, 90), Color.FromBytes(90, 94, 120), TextAnchor.MiddleLeft);
        var ni = item.gameObject.AddComponent<NotificationItem>();
        ni.m_icon = icon;
        ni.m_titleText = title;
        ni.m_contentText = content;
        // The template stays inactive and is never shown itself; ShowNext activates its clones.
        item.gameObject.SetActive(false);
        host.m_itemOri = item.gameObject;
        host.m_parent = root;
        return host;
    }
}

/// <summary>One banner: slides down, goes back after 3 s; a swipe up closes it, a tap opens it.</summary>
public class NotificationItem : Behaviour
{
    public enum Status { Move = 0, Idle = 1 }

    public Text? m_titleText;
    public Image? m_icon;
    public Text? m_contentText;
    [NonCloned] public NotificationInfo? m_info;
    public Status m_status = Status.Idle;
    [NonCloned] public Action<NotificationItem>? m_removeAction;
    public Vector2 m_downPos;
    [NonCloned] public Timer? m_timer;

    private bool _bound;

    private RectTransform Rect => (RectTransform)transform;

    public void SetData(NotificationInfo info, Action<NotificationItem> removeAction)
    {
        m_info = info;
        m_removeAction = removeAction;
        // An item is reused, so its image may still hold the sprite of an earlier banner. A
        // message without an icon shrinks the image to nothing rather than show that one.
        if (m_icon is not null)
        {
            if (info.icon is { } s)
            {
                m_icon.sprite = s;
                m_icon.rectTransform.sizeDelta = KT.Util.GetFitSize(new Vector2(s.rect.width, s.rect.height), new Vector2(176, 44));
            }
            else m_icon.rectTransform.sizeDelta = Vector2.Zero;
        }
        if (m_titleText is not null) m_titleText.text = info.title;
        if (m_contentText is not null) m_contentText.text = info.content;
        // SetData runs again for every banner the item carries; the guard keeps one pair of
        // pointer handlers on it instead of adding another each time.
        if (!_bound)
        {
            _bound = true;
            var listener = EventTriggerListener.Get(gameObject);
            listener.onDown += _ => { if (m_status == Status.Idle) m_downPos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y); };
            listener.onUp += _ => OnRelease(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        }
    }

    public void Play()
    {
        // OnRelease ignores input while the status is Move, so the banner can't be tapped or
        // swiped during its 0.3 s slide.
        m_status = Status.Move;
        KT.SoundManager.Instance?.PlayOnlySe(KT.Const.AUDIO_PUSH, false);
        Rect.TweenAnchorPosY(-20, 0.3f).OnComplete(() => m_status = Status.Idle);
        // A reused item still holds the timer of its previous banner.
        m_timer?.Destroy();
        // The 3 s count from the start of the slide, so the banner rests in place for about 2.7 s.
        m_timer = new Timer(3, 1, () =>
        {
            GoBack();
            SDKAdapter.Track("push_uiopen", new object[] { "type", m_info?.sum ?? "" });
        }, true);
        m_timer.Start();
    }

    /// <summary>A release <paramref name="at"/> a screen point: a swipe up of over 40 px closes, a tap under 20 px opens.</summary>
    public void OnRelease(Vector2 at)
    {
        if (m_status != Status.Idle) return;
        // Screen y grows upwards. A press at 1800 released at 1850 gives 50 and closes; released
        // at 1790 it gives -10 and counts as a tap. At 1830 the 30 is neither, as is a longer
        // swipe down, and the banner stays until its timer ends.
        float dy = at.Y - m_downPos.Y;
        if (dy > 40)
        {
            GoBack();
            SDKAdapter.Track("push_uiopen", new object[] { "type", m_info?.sum ?? "", "result", "close" });
        }
        else if (Math.Abs(dy) < 20)
        {
            // The action runs before the banner leaves. If it opens a screen, Recycle's ShowNext
            // finds ScreenOpen set and the remaining banners wait for that screen to close.
            m_info?.onClickedAction?.Invoke();
            SDKAdapter.Track("push_uiopen", new object[] { "type", m_info?.sum ?? "", "result", "jump" });
            m_timer?.Stop();
            GoBack();
        }
    }

    private void GoBack()
    {
        m_status = Status.Move;
        // A banner closed by hand must not be sent back a second time by its timer.
        m_timer?.Stop();
        Rect.TweenAnchorPosY(300, 0.3f).OnComplete(() =>
        {
            m_status = Status.Idle;
            m_removeAction?.Invoke(this);
        });
    }

    /// <summary>
    /// Keeps a pending timer from calling GoBack on a destroyed item.
    /// </summary>
    protected override void OnDestroy() => m_timer?.Destroy();
}
