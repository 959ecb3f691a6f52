/*
 * Checks when UiSystem walks the scene again to build its draw list and when it keeps the last
 * one. Tests build a Scene, run three frames to let it settle, note WalkCount, and then change
 * something or write values that are already there. Changes holds the mutations by name, and the
 * theory runs them one at a time on a new host and Scene. The last test goes past the setters to
 * show that the host's check on kept frames, switched by CheckKeptFrames, reports a change the
 * tracking missed.
 */
using System.Numerics;
using System.Reflection;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

// A frame keeps the last draw list unless something drawn changed; these check that each kind of change is seen.
public class DrawTrackingTests
{
    // A small scene with one of everything the walk reads: a world camera and renderer, two canvases, a faded
    // group, a clipping rectangle, a row laid out by a group, images of each kind, a text and a button.
    private sealed class Scene
    {
        /// <summary>
        /// The fields are the handles through which the actions in Changes reach the scene.
        /// </summary>
        public readonly Camera Cam;
        public readonly SpriteRenderer Ball;
        public readonly ParticleSystem Sparks;
        /// <summary>
        /// The field Ui hides the static class of the same name inside Scene, which is why the
        /// constructor writes Platform.UI.Ui for the helpers.
        /// </summary>
        public readonly Canvas Ui, Top;
        public readonly CanvasScaler Scaler;
        public readonly CanvasGroup Group;
        public readonly Image Icon, Bar, Inside, TopBadge;
        public readonly Text Label;
        public readonly RawImage Photo;
        public readonly SpotlightCover Cover;
        public readonly RectMask2D Clip;
        public readonly HorizontalLayoutGroup Row;
        public readonly LayoutElement Cell;
        public readonly Button Go;

        /// <summary>
        /// Builds the objects on the current host, so a HeadlessHost has to be created first.
        /// Several starting values are repeated in Setting_what_is_already_there_keeps_the_frame;
        /// change them here and that test writes new values and fails.
        /// </summary>
        public Scene()
        {
            var camGo = new GameObject("Cam");
            Cam = camGo.AddComponent<Camera>();
            Ball = new GameObject("Ball").AddComponent<SpriteRenderer>();
            Ball.sprite = Art.Get("coin");
            Ball.transform.localPosition = new Vector3(-2, 2, 0);
            Sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();

            Ui = Platform.UI.Ui.Canvas("UI");
            Scaler = Ui.gameObject.AddComponent<CanvasScaler>();
            var panel = Platform.UI.Ui.Rect("Panel", Ui.transform, new Vector2(0, 300), new Vector2(800, 600));
            Group = panel.gameObject.AddComponent<CanvasGroup>();
            // An alpha below 1 means colours in the panel are drawn with a reduced alpha, so a
            // test that looks for the icon's colour has to ignore alpha.
            Group.alpha = 0.8f;
            Icon = Platform.UI.Ui.Image("Icon", panel, new Vector2(-200, 0), new Vector2(100, 100), Color.red);
            Bar = Platform.UI.Ui.Image("Bar", panel, new Vector2(0, -200), new Vector2(400, 40), Color.green);
            // The fill settings show in the picture only for a filled image, so the type has to be
            // set for the fill cases to mean anything.
            Bar.type = ImageType.Filled;
            Bar.fillMethod = FillMethod.Horizontal;
            Bar.fillAmount = 0.25f;
            Label = Platform.UI.Ui.Text("Label", panel, "Score 10", new Vector2(100, 0), new Vector2(300, 60));
            Photo = Platform.UI.Ui.Rect("Photo", panel, new Vector2(200, 200), new Vector2(100, 100)).gameObject.AddComponent<RawImage>();
            Photo.texture = Art.Get("coin").texture;
            Cover = Platform.UI.Ui.Rect("Cover", Ui.transform, new Vector2(0, -500), new Vector2(600, 300)).gameObject.AddComponent<SpotlightCover>();
            Cover.color = new Color(0, 0, 0, 0.5f);
            Cover.holeHalfSize = new Vector2(50, 50);

            var clip = Platform.UI.Ui.Rect("Clip", Ui.transform, new Vector2(0, -100), new Vector2(200, 100));
            Clip = clip.gameObject.AddComponent<RectMask2D>();
            // The image is twice the size of its clip in both directions, so new padding or a
            // removed mask changes what is visible.
            Inside = Platform.UI.Ui.Image("Inside", clip, Vector2.Zero, new Vector2(400, 200), Color.blue);

            var row = Platform.UI.Ui.Rect("Row", Ui.transform, new Vector2(0, 700), new Vector2(600, 80));
            Row = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            // With this on, the row takes the widths of its children from their LayoutElement,
            // which lets the preferredWidth case change the picture.
            Row.childControlWidth = true;
            Cell = Platform.UI.Ui.Image("A", row, Vector2.Zero, new Vector2(100, 80)).gameObject.AddComponent<LayoutElement>();
            Cell.preferredWidth = 100;
            Platform.UI.Ui.Image("B", row, Vector2.Zero, new Vector2(100, 80), Color.yellow).gameObject.AddComponent<LayoutElement>().preferredWidth = 100;

            Go = Platform.UI.Ui.Button("Go", Ui.transform, new Vector2(0, -800), new Vector2(300, 100), () => { });

            Top = Platform.UI.Ui.Canvas("Top");
            // The badge sits exactly over Icon: the panel is at y 300 and the icon at x -200
            // within it. The overlap makes the order of the two canvases matter for the picture.
            TopBadge = Platform.UI.Ui.Image("Badge", Top.transform, new Vector2(-200, 300), new Vector2(120, 120), Color.white);
        }
    }

    /// <summary>
    /// An action must move the scene away from the values set in Scene, or the theory fails because
    /// the scene drew the same. Some entries touch only hit testing, such as "raycast target", and
    /// are seen through HitsOf. "colour by a hair" lowers alpha by 0.0005, far less than one step
    /// of 1/255, so a comparison of colours rounded to bytes would miss it. "renderer layer" needs
    /// both steps: the ball moves to layer 3, and the mask then leaves that layer out.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Changes = new()
    {
        ["position"] = s => s.Icon.rectTransform.anchoredPosition += new Vector2(3, 0),
        ["world position"] = s => s.Icon.transform.position += new Vector3(0, 2, 0),
        ["rotation"] = s => s.Icon.transform.localRotationZ = 15,
        ["scale"] = s => s.Icon.transform.localScale = new Vector3(1.5f, 1.5f, 1),
        ["size"] = s => s.Icon.rectTransform.sizeDelta = new Vector2(120, 100),
        ["anchors"] = s => s.Icon.rectTransform.anchorMax = new Vector2(0.6f, 0.5f),
        ["pivot"] = s => s.Icon.rectTransform.pivot = new Vector2(0, 0),
        ["offsets"] = s => s.Icon.rectTransform.offsetMin -= new Vector2(10, 0),
        ["stretch"] = s => s.Icon.rectTransform.Stretch(10, 10, 10, 10),
        ["parent"] = s => s.Icon.transform.SetParent(s.Ui.transform, false),
        ["sibling order"] = s => s.Icon.transform.SetAsLastSibling(),
        ["root order"] = s => s.Top.transform.SetAsFirstSibling(),
        ["object deactivated"] = s => s.Icon.gameObject.SetActive(false),
        ["parent deactivated"] = s => s.Group.gameObject.SetActive(false),
        ["graphic disabled"] = s => s.Icon.enabled = false,
        ["colour"] = s => s.Icon.color = Color.blue,
        ["colour by a hair"] = s => s.Icon.color = s.Icon.color.WithAlpha(0.9995f),
        ["sprite"] = s => s.Icon.sprite = Art.Get("coin"),
        ["override sprite"] = s => s.Icon.overrideSprite = Art.Get("cash"),
        ["rounded corners"] = s => s.Icon.cornerRadius = 20,
        ["fill amount"] = s => s.Bar.fillAmount = 0.75f,
        ["fill origin"] = s => s.Bar.fillOrigin = 1,
        ["grey material"] = s => s.Icon.material = new Material("UI/Grayscale"),
        ["material turned grey"] = s => { s.Icon.material = new Material("UI/Default"); s.Icon.material.shader = "UI/Grey"; },
        ["gradient"] = s => s.Icon.vertexGradient = new VerticalGradient(Color.black, Color.white),
        ["text"] = s => s.Label.text = "Score 20",
        ["text from characters"] = s => s.Label.SetNumber(42),
        ["font size"] = s => s.Label.fontSize = 30,
        ["alignment"] = s => s.Label.alignment = TextAnchor.MiddleRight,
        ["raw image window"] = s => s.Photo.uvRect = new Rect(0, 0, 0.5f, 0.5f),
        ["raw image texture"] = s => s.Photo.texture = Art.Get("cash").texture,
        ["spotlight hole"] = s => s.Cover.holeCenter = new Vector2(100, 0),
        ["spotlight shape"] = s => { s.Cover.shape = SpotlightShape.Circle; s.Cover.holeRadius = 60; },
        ["group alpha"] = s => s.Group.alpha = 0.5f,
        ["group disabled"] = s => s.Group.enabled = false,
        ["group stops hits"] = s => s.Group.blocksRaycasts = false,
        ["raycast target"] = s => s.Icon.raycastTarget = false,
        ["mask padding"] = s => s.Clip.padding = new Vector4(20, 0, 0, 0),
        ["mask removed"] = s => EngineObject.Destroy(s.Clip),
        ["layout spacing"] = s => s.Row.spacing = 30,
        ["layout padding"] = s => s.Row.padding.left = 40,
        ["layout alignment"] = s => s.Row.childAlignment = TextAnchor.UpperRight,
        ["layout element"] = s => s.Cell.preferredWidth = 200,
        ["canvas order"] = s => s.Top.sortingOrder = -1,
        ["canvas scaler"] = s => s.Scaler.referenceResolution = new Vector2(720, 1280),
        ["screen size"] = s => Screen.SetResolution(720, 1280),
        ["camera background"] = s => s.Cam.backgroundColor = Color.white,
        ["camera zoom"] = s => s.Cam.orthographicSize = 3,
        ["camera moved"] = s => s.Cam.transform.position = new Vector3(1, 0, 0),
        ["camera culling"] = s => s.Cam.cullingMask = 0,
        ["camera disabled"] = s => s.Cam.enabled = false,
        ["renderer colour"] = s => s.Ball.color = Color.red,
        ["renderer flip"] = s => s.Ball.flipX = true,
        ["renderer layer"] = s => { s.Ball.layer = 3; s.Cam.cullingMask = ~(1 << 3); },
        ["particles"] = s => s.Sparks.Play(),
        ["button disabled"] = s => s.Go.interactable = false,
        ["object made"] = s => Platform.UI.Ui.Image("New", s.Ui.transform, new Vector2(300, 0), new Vector2(50, 50)),
        ["object destroyed"] = s => EngineObject.Destroy(s.TopBadge.gameObject),
        ["component destroyed"] = s => EngineObject.Destroy(s.Label),
        ["component added"] = s => s.TopBadge.gameObject.AddComponent<Mask>().showMaskGraphic = false,
        ["copy made"] = s => EngineObject.Instantiate(s.TopBadge.gameObject, s.Top.transform),
    };

    /// <summary>
    /// The keys serve as test data and the theory looks the action up again by name, so a new entry
    /// in Changes becomes a test case without further work.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_to_anything_drawn_is_drawn_in_its_frame(string change)
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        var ui = UiSystem.For(host.Engine);
        // The first frames build the scene's draw list and lay it out; the count is taken once
        // that has settled.
        host.StepFrames(3);

        // Nothing changed: the frame keeps its draw list (the host's check walks it anyway and finds it the same).
        int walks = ui.WalkCount;
        host.Step();
        Assert.Equal(walks, ui.WalkCount);

        // Picture and hits are recorded before the change, since the frame that follows replaces
        // both.
        var picture = ui.DrawList.ContentHash();
        var hits = HitsOf(ui);
        Changes[change](s);
        host.Step();
        // More than one walk is allowed, because what matters is that the change was noticed in
        // its own frame.
        Assert.True(ui.WalkCount > walks, $"{change}: the frame kept its old draw list");
        // Guards the test itself: a case that alters neither the picture nor the hits would prove
        // nothing about tracking.
        Assert.True(ui.DrawList.ContentHash() != picture || HitsOf(ui) != hits, $"{change}: the scene drew the same (the case shows nothing)");
    }

    /// <summary>
    /// Joins the name and two opposite corners of the raycast targets in list order, so a target
    /// that is added, removed, moved or reordered changes the string.
    /// </summary>
    private static string HitsOf(UiSystem ui)
        => string.Join(",", ui.RaycastTargets.Select(t => $"{t.Graphic.name}@{t.P0}{t.P2}"));

    [Fact]
    public void Setting_what_is_already_there_keeps_the_frame()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        var ui = UiSystem.For(host.Engine);
        host.StepFrames(3);
        int walks = ui.WalkCount;

        // What timers and per-second refreshes write again and again.
        s.Icon.rectTransform.anchoredPosition = s.Icon.rectTransform.anchoredPosition;
        s.Icon.transform.localScale = s.Icon.transform.localScale;
        s.Icon.color = s.Icon.color;
        s.Icon.sprite = s.Icon.sprite;
        // Adding a number builds a new string at run time, so the setter has to compare the
        // characters and not the reference.
        s.Label.text = "Score " + 10;
        s.Label.fontSize = s.Label.fontSize;
        s.Icon.gameObject.SetActive(true);
        s.Icon.enabled = true;
        // These repeat the values from the Scene constructor, and the 0 below is the order Top
        // already has.
        s.Group.alpha = 0.8f;
        s.Bar.fillAmount = 0.25f;
        s.Top.sortingOrder = 0;
        s.Cam.backgroundColor = s.Cam.backgroundColor;
        // Icon is the first child of its panel. Setting the same parent again must leave it there,
        // because a move to the end would change the drawing order.
        s.Icon.transform.SetParent(s.Icon.transform.parent, false);
        host.StepFrames(3);
        Assert.Equal(walks, ui.WalkCount);
    }

    [Fact]
    public void A_drawn_change_no_setter_reported_fails_the_frame_and_names_the_object()
    {
        using var host = new HeadlessHost();
        var s = new Scene();
        host.StepFrames(3);
        // Writing the private field skips the property setter and so its report of the change. The
        // field is found by its name as a string, so renaming _color breaks this at run time, not
        // at compile time.
        var colour = typeof(Graphic).GetField("_color", BindingFlags.Instance | BindingFlags.NonPublic)!;

        // Without the check the frame keeps the old picture: the fault the check exists to catch.
        host.CheckKeptFrames = false;
        colour.SetValue(s.Icon, Color.blue);
        host.Step();
        // Red is the old colour, so finding it proves the frame was kept. Alpha is set to 1 before
        // comparing because the panel's group fades the icon to 0.8.
        Assert.Contains(UiSystem.For(host.Engine).DrawList.Commands.ToArray(), c => c.Source == s.Icon && c.Color.WithAlpha(1) == Color.red);

        host.CheckKeptFrames = true;
        // The field still holds the unreported blue, so this frame would be kept as well; the
        // check compares it with the real scene and throws. The message has to give the object's
        // path, its component type and the value that differs.
        var e = Assert.Throws<StaleDrawingException>(() => host.Step());
        Assert.Contains("UI/Panel/Icon (Image)", e.Message);
        Assert.Contains("colour", e.Message);
        // The frame still ends with the scene's real picture, and the next one is fine.
        Assert.Contains(UiSystem.For(host.Engine).DrawList.Commands.ToArray(), c => c.Source == s.Icon && c.Color.WithAlpha(1) == Color.blue);
        // Passes by not throwing: the failed frame already took over the real picture, so the
        // check finds no difference left.
        host.Step();
    }
}
