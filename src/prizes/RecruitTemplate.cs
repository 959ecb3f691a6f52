/*
 * Builds the object trees of the recruit page and its detail dialog and hands each view component
 * the parts it works with. BLRecruitDetailController registers BuildDetail as the dialog's
 * template, and BLRecruitDetailView later fills the texts and picture assigned here. Later
 * siblings draw over earlier ones, so the order of creation is also the layering.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>The recruit page (drifting offer icons over the game) and its detail dialog, drawn in code.</summary>
internal static class RecruitTemplate
{
    /// <summary>A page with no background of its own: taps pass through to the game everywhere but on an icon.</summary>
    public static GameObject BuildPage()
    {
        var root = ViewBuilder.ScreenRoot("BLRecruitView");
        var view = root.AddComponent<BLRecruitView>();
        var item = ViewBuilder.Rect("item", root.transform, Vector2.Zero, new Vector2(200, 200));
        // The halo, ring and badge give up raycasts, which leaves the icon as the part of an item
        // that takes the tap. A new decoration that kept its raycast would block the game or the
        // button beneath it.
        var halo = item.gameObject.AddComponent<Image>();
        halo.sprite = Art.Get("glow");
        halo.color = new Color(1f, 0.85f, 0.35f, 0.85f);
        halo.raycastTarget = false;
        var ring = ViewBuilder.Panel("ring", item, Vector2.Zero, new Vector2(168, 168), Color.white, radius: 84);
        ring.raycastTarget = false;
        var icon = ViewBuilder.Rect("icon", item, Vector2.Zero, new Vector2(148, 148)).gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        var button = icon.gameObject.AddComponent<Button>();
        button.targetGraphic = icon;
        var badge = ViewBuilder.Panel("badge", item, new Vector2(0, -82), new Vector2(120, 44), RewardScreens.Orange, radius: 22);
        badge.raycastTarget = false;
        ViewBuilder.Label("text", badge.transform, "PLAY", 28, Vector2.Zero, new Vector2(116, 40), Color.white).raycastTarget = false;
        var widget = item.gameObject.AddComponent<BLRecruitItem>();
        widget.mIcon = button;
        // The item is a pattern held by the view, so it stays inactive and is not drawn itself.
        item.gameObject.SetActive(false);
        view.mItem = widget;
        return root;
    }

    /// <summary>The detail dialog: title ribbon, the two texts around the offer's picture, join and close.</summary>
    public static GameObject BuildDetail()
    {
        var root = ViewBuilder.ScreenRoot("BLRecruitDetailView");
        var view = root.AddComponent<BLRecruitDetailView>();
        RewardScreens.Cover(root.transform, 0.75f);
        // Offsets count from the card's centre, so its top edge is at 640. The ribbon at 610, 130
        // high, spans 545 to 675 and stands 35 above the card.
        var card = ViewBuilder.Panel("Root", root.transform, Vector2.Zero, new Vector2(920, 1280), RewardScreens.Cream, radius: 56);
        var ribbon = ViewBuilder.Panel("ribbon", card.transform, new Vector2(0, 610), new Vector2(700, 130), RewardScreens.Orange, radius: 65);
        ribbon.raycastTarget = false;
        ViewBuilder.Label("title", ribbon.transform, "Partner Game", 60, Vector2.Zero, new Vector2(680, 120), Color.white).raycastTarget = false;
        view.mTopTxt = ViewBuilder.Label("topText", card.transform, "", 46, new Vector2(0, 450), new Vector2(820, 130), RewardScreens.Brown);
        var frame = ViewBuilder.Panel("frame", card.transform, new Vector2(0, 60), new Vector2(600, 600), Color.white, radius: 40);
        frame.raycastTarget = false;
        // The picture keeps its proportions inside 560 by 560, so a wide or tall one leaves bands
        // of the white frame visible instead of being stretched.
        view.mRewardIcon = ViewBuilder.Rect("picture", frame.transform, Vector2.Zero, new Vector2(560, 560)).gameObject.AddComponent<Image>();
        view.mRewardIcon.preserveAspect = true;
        view.mRewardIcon.raycastTarget = false;
        view.mBottomTxt = ViewBuilder.Label("bottomText", card.transform, "", 38, new Vector2(0, -330), new Vector2(820, 130), RewardScreens.Brown);
        view.mJoinBtn = RewardScreens.Button("joinBtn", card.transform, "Join", new Vector2(0, -510), new Vector2(560, 140), RewardScreens.Green, 56);
        view.mCloseBtn = PlayScreens.CloseButton(card.transform, new Vector2(410, 600));
        return root;
    }
}
