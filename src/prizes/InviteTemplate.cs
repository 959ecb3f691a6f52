/*
 * Builds the object tree of the invite page, which GameInviteController registers as the page's
 * template. The object names are a contract: GameInviteView, InviteUserItem and InviteTaskItem
 * find their parts by path, so a renamed or moved node is no longer found. Build lays out the card
 * from top to bottom and calls UserItem for the one hidden friend row, which holds one hidden
 * task; the view clones both when data arrives.
 */
using System.Numerics;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;

/// <summary>The invite-friends page drawn in code: target and reward, progress bar, friends list, invite button.</summary>
internal static class InviteTemplate
{
    /// <summary>
    /// Only a starting colour for the task panels; InviteTaskItem.Init replaces it with blue or
    /// red.
    /// </summary>
    private static Color Sky => Color.FromBytes(60, 120, 220);
    /// <summary>
    /// Used as both anchor and pivot of the list, so that it hangs from the top edge and grows
    /// downward.
    /// </summary>
    private static Vector2 Top => new(0.5f, 1);

    public static GameObject Build()
    {
        var root = ViewBuilder.ScreenRoot("GameInviteView");
        root.AddComponent<GameInviteView>();
        RewardScreens.Cover(root.transform, 0.75f);
        var card = ViewBuilder.Panel("Root", root.transform, new Vector2(0, 0), new Vector2(960, 1560), RewardScreens.Cream, radius: 56);
        var ribbon = ViewBuilder.Panel("ribbon", card.transform, new Vector2(0, 740), new Vector2(720, 130), RewardScreens.Orange, radius: 65);
        // Decoration is taken out of raycasts here and below, so it does not catch touches meant
        // for the controls.
        ribbon.raycastTarget = false;
        ViewBuilder.Label("title", ribbon.transform, "Invite Friends", 60, Vector2.Zero, new Vector2(700, 120), Color.white);
        var bg = ViewBuilder.Rect("background", card.transform, new Vector2(0, -40), new Vector2(900, 1400));

        var top = ViewBuilder.Panel("topSction", bg, new Vector2(0, 560), new Vector2(880, 220), Color.FromBytes(255, 236, 200), radius: 36);
        top.raycastTarget = false;
        RewardScreens.Picture("gift", top.transform, "gift", new Vector2(-340, 0), new Vector2(150, 150)).raycastTarget = false;
        // The {0} in this label and the next is the format the view reads in Awake, so it must
        // stay in the text.
        ViewBuilder.Label("targetNumText", top.transform, "Invite {0} friends to play", 42, new Vector2(70, 45), new Vector2(700, 70), RewardScreens.Brown);
        ViewBuilder.Label("rewardNumText", top.transform, "and withdraw ${0} for each!", 46, new Vector2(70, -40), new Vector2(700, 70), Color.FromBytes(30, 150, 80));

        var withdraw = ViewBuilder.Rect("withdrawSction", bg, new Vector2(0, 370), new Vector2(880, 120));
        // The track is 340 wide: 9 on the left, the full bar of 322 and 9 on the right. Change it
        // together with GameInviteView.BarWidth.
        var slider = ViewBuilder.Panel("sliderBg", withdraw, new Vector2(-180, 0), new Vector2(340, 50), PrizeLook.Track, radius: 25);
        slider.raycastTarget = false;
        // Starts at width 0 and is anchored to the track's left edge; AnimateBar sets the real
        // width.
        var fill = ViewBuilder.Panel("Image", slider.transform, new Vector2(9, 0), new Vector2(0, GameInviteView.BarHeight), RewardScreens.Green, radius: 17, anchor: new Vector2(0, 0.5f));
        // With the pivot on the left edge, a growing width extends to the right only.
        fill.rectTransform.pivot = new Vector2(0, 0.5f);
        fill.raycastTarget = false;
        RewardScreens.Button("withdrawBtn", withdraw, "Withdraw", new Vector2(250, 0), new Vector2(320, 110), RewardScreens.Green, 46);

        ViewBuilder.Label("friendsTitle", bg, "My invited friends", 40, new Vector2(0, 260), new Vector2(860, 60), RewardScreens.Brown);
        var view = ViewBuilder.Rect("Scroll View", bg, new Vector2(0, -180), new Vector2(880, 800));
        // Clips the rows that scroll beyond the list's area.
        view.gameObject.AddComponent<RectMask2D>();
        // Besides the pale backdrop, this gives the scroll area a graphic to hit, so a drag can
        // also start between the rows.
        view.gameObject.AddComponent<Image>().color = Color.FromBytes(255, 255, 255, 120);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var port = ViewBuilder.Fill("Viewport", view);
        scroll.viewport = port;
        // The height starts at 0 and is set by the size fitter below.
        var content = ViewBuilder.Rect("Content", port, Vector2.Zero, new Vector2(860, 0), Top);
        content.pivot = Top;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 16;
        column.padding = new RectOffset(0, 0, 12, 12);
        // Rows keep their own 840 by 190 size; the group only positions them.
        column.childControlHeight = false;
        column.childControlWidth = false;
        column.childAlignment = TextAnchor.UpperCenter;
        // The height follows the active rows: two give 12 + 190 + 16 + 190 + 12 = 420, while the
        // inactive source row takes no space.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        // Must stay inactive: it is only the source for Layout's clones and would otherwise show
        // as an empty friend.
        UserItem(content).SetActive(false);
        // Lies over the middle of the list and is hidden until Layout finds that there are no
        // friends.
        ViewBuilder.Label("inviteText", bg, "No friends yet. Invite your friends and earn cash together!", 38, new Vector2(0, -180), new Vector2(760, 200), RewardScreens.Brown)
            .gameObject.SetActive(false);

        RewardScreens.Button("inviteBtn", card.transform, "Invite Now", new Vector2(0, -690), new Vector2(560, 140), RewardScreens.Orange, 56);
        var close = ViewBuilder.Panel("closeBtn", card.transform, new Vector2(440, 740), new Vector2(96, 96), Color.FromBytes(236, 72, 90), radius: 48);
        close.gameObject.AddComponent<Button>().targetGraphic = close;
        // The cross lies on top of the button, so it must let the tap through.
        RewardScreens.Picture("x", close.transform, "close", Vector2.Zero, new Vector2(56, 56)).raycastTarget = false;
        return root;
    }

    private static GameObject UserItem(Transform content)
    {
        var row = ViewBuilder.Panel("userItem", content, Vector2.Zero, new Vector2(840, 190), Color.white, radius: 30);
        row.raycastTarget = false;
        ViewBuilder.Label("uid", row.transform, "", 36, new Vector2(-190, 55), new Vector2(420, 56), RewardScreens.Brown, TextAnchor.MiddleLeft);
        // The line is 800 wide and holds two tasks: 384 + 16 + 384 = 784.
        var tasks = ViewBuilder.Rect("tasks", row.transform, new Vector2(0, -30), new Vector2(800, 100));
        var line = tasks.gameObject.AddComponent<HorizontalLayoutGroup>();
        line.spacing = 16;
        line.childControlHeight = false;
        line.childControlWidth = false;
        line.childAlignment = TextAnchor.MiddleLeft;
        // Title and progress share the 384 width: the title spans -192 to 68 and the progress 74
        // to 190, leaving a gap of 6.
        var task = ViewBuilder.Rect("task", tasks, Vector2.Zero, new Vector2(384, 90));
        var title = ViewBuilder.Panel("title", task, new Vector2(-62, 0), new Vector2(260, 84), Sky, radius: 20);
        title.raycastTarget = false;
        ViewBuilder.Label("text", title.transform, "", 30, Vector2.Zero, new Vector2(250, 80), Color.white);
        var progress = ViewBuilder.Panel("progress", task, new Vector2(132, 0), new Vector2(116, 84), Sky, radius: 20);
        progress.raycastTarget = false;
        ViewBuilder.Label("text", progress.transform, "", 30, Vector2.Zero, new Vector2(110, 80), Color.white);
        // Hidden like the row itself; InviteUserItem.Init clones it per game and switches on the
        // copy.
        task.gameObject.SetActive(false);
        return row.gameObject;
    }
}
