/*
 * Checks in which frame simulated input becomes visible to game code. The host's input calls run
 * frames themselves, and the Reader notes what it sees in each Update, tagged with the frame
 * number. One list comparison at the end then proves both that each event came in its frame and
 * that it came in no other.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public class InputTests
{
    /// <summary>Notes, each frame, what game code reads from the input in its Update.</summary>
    private sealed class Reader : Behaviour
    {
        /// <summary>
        /// Entries of one frame stand in the order of the checks in Update, so reordering those
        /// checks changes the expected list.
        /// </summary>
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            var f = Time.frameCount;
            if (Input.GetKeyDown(KeyCode.Escape)) Seen.Add($"back down@{f}");
            if (Input.GetKey(KeyCode.Escape)) Seen.Add($"back held@{f}");
            if (Input.GetKeyUp(KeyCode.Escape)) Seen.Add($"back up@{f}");
            if (Input.inputString.Length > 0) Seen.Add($"typed {Input.inputString}@{f}");
            if (Input.GetMouseButtonDown(0)) Seen.Add($"press {Input.mousePosition.X:0},{Input.mousePosition.Y:0}@{f}");
            if (Input.GetMouseButtonUp(0)) Seen.Add($"release@{f}");
            if (Input.touchCount > 0) Seen.Add($"touch@{f}");
            if (Input.mouseScrollDelta.Y != 0) Seen.Add($"wheel {Input.mouseScrollDelta.Y:0}@{f}");
        }
    }

    [Fact]
    public void Game_code_reads_the_back_key_typed_text_the_button_and_the_wheel_in_the_frame_they_happen()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("reader").AddComponent<Reader>();
        // Uses up frame 1, so the first key press falls in frame 2.
        host.Step();                                  // frame 1: nothing
        host.PressKey(KeyCode.Escape);                // frames 2 and 3
        host.TypeText("ab");                          // frame 4
        host.Click(new Vector2(100, 200));            // frames 5 and 6
        host.Scroll(new Vector2(100, 200), -2);       // frame 7
        host.Step();                                  // frame 8: nothing again
        // The gaps count as well: in frame 3 the key is up and no longer held, and the touch
        // counts in the press frame but not in the release frame.
        Assert.Equal(
            ["back down@2", "back held@2", "back up@3", "typed ab@4", "press 100,200@5", "touch@5", "release@6", "wheel -2@7"],
            r.Seen);
    }
}
