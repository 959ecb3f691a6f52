/*
 * Covers the game with a dimmed screen and a turning ring while something is awaited. Both Show
 * overloads go through Open, which registers the shell templates before it asks RewardCanvas for
 * the view. The timed overload then stores the callback and starts a delay that takes the view
 * down; the other hands the view back and sets neither timer nor callback.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The blocking network wait: a dimmed screen with a turning ring.</summary>
public class NetLoadingView : BaseView<NetLoadingView>
{
    public const string TemplatePath = "UIViews/NetLoadingView";

    [NonCloned] public OnStatusChanged? m_onStatusChanged;

    /// <summary>Opens the wait; after <paramref name="duration"/> s it removes itself and reports destroy.</summary>
    public static void Show(float duration, OnStatusChanged? onStatusChanged)
    {
        var view = Open();
        view.m_onStatusChanged = onStatusChanged;
        view.Delay(duration, () =>
        {
            // The view is removed before the callback runs, so a listener that opens something
            // else does so after this wait has been told to go.
            view.Remove();
            view.m_onStatusChanged?.Invoke(ViewStatus.destroy);
        });
    }

    /// <summary>Opens the wait with no timer; the caller removes it.</summary>
    public static iView Show() => Open();

    private static NetLoadingView Open()
    {
        ShellTemplates.Register();
        return RewardCanvas.AddView<NetLoadingView>();
    }

    protected override void Start()
    {
        if (transform is RectTransform rt)
        {
            // With the anchors on opposite corners, sizeDelta is added to the parent's size, so
            // zero makes the view exactly as large as its parent.
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = Vector2.Zero;
        }
    }

    internal static GameObject BuildTemplate()
    {
        var root = Resources.CreateTemplateRoot("NetLoadingView", ui: true);
        var shade = ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>();
        shade.color = Color.FromBytes(10, 12, 30, 160);
        var ring = ShellUi.Icon("Ring", root.transform, "refresh", Vector2.Zero, new Vector2(160, 160));
        ring.gameObject.AddComponent<Spin>().degreesPerSecond = -240;
        ShellUi.Label("Text", root.transform, "Loading...", 46, new Vector2(0, -140), new Vector2(600, 80));
        root.AddComponent<NetLoadingView>();
        return root;
    }
}
