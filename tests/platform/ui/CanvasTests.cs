/*
 * Checks the geometry of canvases, rectangles and cameras against positions worked out by hand.
 * Tests create a HeadlessHost first and then build a small scene on it, mostly through Ui. Where
 * no resolution is set, the numbers rest on a 1080 x 1920 screen, on which one unit of an overlay
 * canvas is one pixel. After a change of resolution or of canvas mode, Step runs before positions
 * are read.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public class CanvasTests
{
    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920. For 1280 x 1024 that is min(1.185,
    /// 0.533), so the canvas measures 1920 units high and 2400 wide: spare width enlarges the
    /// canvas, not its contents.
    /// </summary>
    [Theory]
    // width, height, expected scale: the whole 1080 x 1920 reference always fits.
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 1024, 1024f / 1920f)]
    [InlineData(2160, 1920, 1f)]
    public void Root_canvas_scales_from_the_portrait_reference_and_fills_the_screen(int w, int h, float scale)
    {
        using var host = new HeadlessHost();
        Screen.SetResolution(w, h);
        var canvas = Ui.Canvas("UI");
        host.Step();
        Assert.Equal(scale, canvas.scaleFactor, 4);
        var size = canvas.rectTransform.rectSize;
        Assert.Equal(w / scale, size.X, 2);
        Assert.Equal(h / scale, size.Y, 2);
        var corners = new Vector3[4];
        canvas.rectTransform.GetWorldCorners(corners);
        // Corners run bottom-left, top-left, top-right, bottom-right, so indices 0 and 2 span the
        // rectangle.
        Assert.Equal(0, corners[0].X, 2);
        Assert.Equal(0, corners[0].Y, 2);
        Assert.Equal(w, corners[2].X, 2);
        Assert.Equal(h, corners[2].Y, 2);
    }

    [Fact]
    public void Anchors_stretch_and_offsets_follow_the_parent_size()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        var panel = Ui.Rect("panel", canvas.transform, Vector2.Zero, Vector2.Zero);
        panel.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal(new Vector2(1080 - 40, 1920 - 60), panel.rectSize);
        Assert.Equal(new Vector2(10, 20), panel.offsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.offsetMax);
        // A child anchored at the top-right corner keeps its distance when the screen changes.
        var badge = Ui.Rect("badge", panel, new Vector2(-50, -50), new Vector2(100, 100));
        // The pivot is the centre, so an offset of -50 plus half of the 100 size puts the badge's
        // top-right corner exactly on the panel's.
        badge.anchorMin = badge.anchorMax = new Vector2(1, 1);
        Screen.SetResolution(540, 960);
        host.Step();
        var corners = new Vector3[4];
        badge.GetWorldCorners(corners);
        // Canvas scale 0.5: the badge's top-right corner sits 30 and 40 units (15, 20 px) in from the screen corner.
        Assert.Equal(540 - 15, corners[2].X, 2);
        Assert.Equal(960 - 20, corners[2].Y, 2);
        Assert.Equal(50, corners[2].X - corners[1].X, 2);
    }

    [Fact]
    public void Local_position_of_a_rectangle_is_its_pivot_in_the_parent_and_moves_the_anchored_position()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        var r = Ui.Rect("r", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        r.anchorMin = r.anchorMax = new Vector2(0, 0);
        // Local position is measured from the parent's central pivot, anchoredPosition from the
        // anchor, here the bottom-left corner. The two differ by half the canvas, which is why a
        // local position of zero reads as (540, 960) anchored.
        Assert.Equal(new Vector3(-540, -960, 0), r.localPosition);
        r.localPosition = Vector3.Zero;
        Assert.Equal(new Vector2(540, 960), r.anchoredPosition);
        Assert.Equal(new Vector3(540, 960, 0), r.position);
    }

    [Fact]
    public void Camera_canvas_places_its_rectangle_in_front_of_the_camera_and_converts_both_ways()
    {
        using var host = new HeadlessHost();
        var camGo = new GameObject("UICamera");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 10;
        camGo.transform.position = new Vector3(3, 4, -10);
        var canvas = Ui.Canvas("View");
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.transform.SetParent(camGo.transform, true);
        // 540 units is half the reference width, so the icon's centre lands on the right edge of
        // the screen, 5.625 world units right of the camera.
        var icon = Ui.Rect("icon", canvas.transform, new Vector2(540, 0), new Vector2(10, 10));
        host.Step();
        // 1920 px show 20 world units: a canvas unit of the 1080-wide reference is 20/1920 world units.
        var world = icon.position;
        Assert.Equal(3 + 540 * 20f / 1920f, world.X, 3);
        Assert.Equal(4, world.Y, 3);
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(1080, screen.X, 2);
        Assert.Equal(960, screen.Y, 2);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.Equal(world.X, back.X, 3);
        // The screen point is the icon's own centre, which is the origin of its local space.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(icon, new Vector2(1080, 960), cam, out var local));
        Assert.Equal(Vector2.Zero, local);
    }

    [Fact]
    public void World_camera_converts_world_points_to_screen_points_and_back()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.gameObject.tag = "MainCamera";
        cam.orthographicSize = 10.4f;
        Assert.Same(cam, Camera.main);
        var s = cam.WorldToScreenPoint(new Vector3(2.7f, -0.7f, 0));
        // 20.8 world units over 1920 px give about 92.3 px per unit, so the point lands near
        // (789.2, 895.4).
        float ppu = 1920 / 20.8f;
        Assert.Equal(540 + 2.7f * ppu, s.X, 2);
        Assert.Equal(960 - 0.7f * ppu, s.Y, 2);
        var w = cam.ScreenToWorldPoint(new Vector3(s.X, s.Y, 0));
        Assert.Equal(2.7f, w.X, 3);
        Assert.Equal(-0.7f, w.Y, 3);
    }
}
