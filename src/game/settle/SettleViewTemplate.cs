/*
 * Builds the shared window of the settle views in code: a dimming shade, a card with a ribbon
 * title, and a settle panel that the caller's bind action hands to the view component.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.Platform;

/// <summary>The common look of the settle windows: a dimmed screen, a card with a title ribbon and the settle panel.</summary>
public static class SettleViewTemplate
{
    public static GameObject Build<T>(string name, string title, Action<T, SettleCoreModule> bind) where T : BaseView<T>, new()
    {
        var root = Resources.CreateTemplateRoot(name, ui: true);
        var shade = ShellUi.Stretch("Shade", root.transform).gameObject.AddComponent<Image>();
        shade.color = Color.FromBytes(10, 12, 30, 210);
        var card = ShellUi.Panel("Card", root.transform, new Vector2(0, 0), new Vector2(960, 1100), Color.FromBytes(52, 40, 96), 60);
        card.raycastTarget = false;
        var ribbon = ShellUi.Panel("Ribbon", card.transform, new Vector2(0, 500), new Vector2(700, 140), ShellUi.Orange, 50);
        ribbon.raycastTarget = false;
        ShellUi.Label("Title", ribbon.transform, title, 70, Vector2.Zero, new Vector2(680, 120));
        // The panel comes back inactive, so the window shows no reward until the view calls the
        // panel's Init.
        var panel = SettlePanelTemplates.BuildSettle(card.transform, new Vector2(0, -20));
        var view = root.AddComponent<T>();
        // The view's panel field has its own name and type T, so the caller does the assignment;
        // without it the view would have no panel to start.
        bind(view, panel);
        return root;
    }
}
