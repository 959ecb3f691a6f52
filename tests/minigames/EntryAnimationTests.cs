/*
 * Runs the scale, move and rotate entry animations on one host with 0.05 s frames, checking the
 * pose at set times and that hiding and showing an object starts its animation over.
 */
using System.Numerics;
using Tapfall.MiniGames;
using Tapfall.Platform;

namespace Tapfall.Tests.MiniGames;

public class EntryAnimationTests
{
    [Fact]
    public void Each_animation_plays_whenever_its_object_is_shown()
    {
        using var host = new HeadlessHost(0.05f);
        var scaled = new GameObject("scaled");
        var moved = new GameObject("moved");
        moved.transform.localPosition = new Vector3(2, 3, 0);
        var spun = new GameObject("spun");
        scaled.AddComponent<EnterScale>();
        moved.AddComponent<EnterMove>();
        spun.AddComponent<EnterRotate>();

        Assert.Equal(new Vector3(0.9f), scaled.transform.localScale);
        Assert.Equal(new Vector3(2, 2.5f, 0), moved.transform.localPosition);
        // Four frames make 0.2 s, by which the scaling is done; two more make 0.3 s, when the move
        // has arrived too.
        host.StepFrames(4);
        Assert.Equal(1f, scaled.transform.localScale.X, 3);
        host.StepFrames(2);
        Assert.Equal(3f, moved.transform.localPosition.Y, 3);
        Assert.InRange(spun.transform.localRotationZ, 5, 25);
        host.Advance(2.2f);
        // About half a turn after 2.5 s, in line with 5 s for a full one; 2.7 s later the total is
        // 5.2 s and the angle is just past zero again.
        Assert.InRange(spun.transform.localRotationZ, 160, 185);
        // The turn starts again: it spins for ever.
        host.Advance(2.7f);
        Assert.InRange(spun.transform.localRotationZ, 0, 20);

        // Shown again mid-move: from the same place, not creeping down.
        moved.SetActive(false);
        moved.SetActive(true);
        host.Step();
        moved.SetActive(false);
        moved.SetActive(true);
        Assert.Equal(2.5f, moved.transform.localPosition.Y, 3);
        host.StepFrames(7);
        Assert.Equal(3f, moved.transform.localPosition.Y, 3);
        scaled.SetActive(false);
        scaled.SetActive(true);
        Assert.Equal(new Vector3(0.9f), scaled.transform.localScale);
    }
}
