/*
 * Checks when ScreenCapture answers its requests and what the receivers are given. The first test
 * runs without a window: Photographer, a drawing hook and an end-of-frame coroutine write into one
 * list, whose order shows where in the frame the answer falls. The second test puts its own
 * function into the static ScreenCapture.source to stand for a window, then counts the reads and
 * inspects the results.
 */
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Rendering;

/// <summary>Screen captures for game code: served once at the end of a frame, never a picture when nothing draws.</summary>
public class ScreenCaptureTests
{
    /// <summary>Records when each capture arrived relative to the frame's drawing and end-of-frame routines.</summary>
    private sealed class Photographer : Behaviour
    {
        /// <summary>
        /// The test's drawing hook writes here too, so entries from three sources can be compared
        /// as one sequence.
        /// </summary>
        public readonly List<string> Seen = new();
        public ScreenCaptureResult? Last;

        protected internal override void Update()
        {
            // The callback reads frameCount when it is answered, not when it is asked, so the text
            // "capture 2" proves that the answer came in the same frame.
            if (Time.frameCount == 2) ScreenCapture.Request(r => { Last = r; Seen.Add($"capture {Time.frameCount}"); });
            if (Time.frameCount == 2) StartCoroutine(AtEnd());
        }

        private System.Collections.IEnumerator AtEnd()
        {
            yield return new WaitForEndOfFrame();
            Seen.Add($"end of frame {Time.frameCount}");
        }
    }

    [Fact]
    public void Headless_a_request_is_answered_at_the_end_of_its_frame_with_a_failure_never_a_picture()
    {
        using var h = new Harness();
        Photographer p = null!;
        h.Boot(() => p = new GameObject("Camera Man").AddComponent<Photographer>());
        EngineLoop.Draw.Add(_ => p.Seen.Add($"drawn {Time.frameCount}"));
        h.Step(4);
        // In frame 2 the capture follows the drawing and precedes the routines waiting on
        // WaitForEndOfFrame. Frame 3 has no capture entry, so a request is served once.
        Assert.Equal(new[] { "drawn 0", "drawn 1", "drawn 2", "capture 2", "end of frame 2", "drawn 3" }, p.Seen);
        Assert.False(p.Last!.Succeeded);
        Assert.Null(p.Last.Pixels);
        Assert.Null(p.Last.ToTexture());
        Assert.Null(p.Last.EncodeToPNG());
        Assert.Equal(ScreenCapture.NoWindowReason, p.Last.Failure);
        Assert.Contains(h.LogLines, l => l == "warning: screen capture failed: " + ScreenCapture.NoWindowReason);
        // A failed request also leaves the queue; it is not kept for a later frame.
        Assert.Equal(0, ScreenCapture.pendingCount);
    }

    [Fact]
    public void With_a_window_every_receiver_gets_its_own_pixels_and_a_failing_one_spoils_no_other()
    {
        using var h = new Harness();
        // The source is static and outlives this test, so the old value is kept here and put back
        // in the finally block even when an assertion fails.
        Func<ScreenCaptureResult>? before = ScreenCapture.source;
        int reads = 0;
        ScreenCapture.source = () =>
        {
            reads++;
            // Two pixels side by side, four bytes each, so a width of 2 and a height of 1 need 8
            // bytes.
            return ScreenCaptureResult.Captured(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 }, 2, 1);
        };
        try
        {
            var got = new List<ScreenCaptureResult>();
            ScreenCapture.Request(got.Add);
            // Placed between two working receivers, so that the third being served proves the
            // exception did not stop the round.
            ScreenCapture.Request(_ => throw new InvalidOperationException("no room on the shelf"));
            ScreenCapture.Request(r =>
            {
                got.Add(r);
                ScreenCapture.Request(got.Add); // asked while captures are handed out: the next frame
            });
            h.Step();
            // Three receivers share a single read of the window. Two results arrive, as the
            // throwing receiver stores none and the nested request is still waiting.
            Assert.Equal(1, reads);
            Assert.Equal(2, got.Count);
            Assert.All(got, r => Assert.Equal((true, 2, 1), (r.Succeeded, r.Width, r.Height)));
            Assert.NotSame(got[0].Pixels, got[1].Pixels);
            Assert.Contains(h.ErrorLines, l => l.Contains("no room on the shelf"));
            Texture2D t = got[0].ToTexture()!;
            // Pixel (1, 0) is the second group of four bytes: 4, 5, 6 and 255, scaled to the range
            // 0 to 1.
            Assert.Equal(new Color(4 / 255f, 5 / 255f, 6 / 255f, 1f), t.GetPixel(1, 0));
            Assert.Equal((2, 1), (Png.Decode(got[1].EncodeToPNG()!).width, Png.Decode(got[1].EncodeToPNG()!).height));

            h.Step();
            // The nested request is served now, and it costs a second read of its own.
            Assert.Equal(3, got.Count);
            Assert.Equal(2, reads);

            // A window that cannot be read gives the reason, not an empty picture.
            ScreenCapture.source = () => throw new IOException("the window was closed");
            ScreenCapture.Request(got.Add);
            h.Step();
            // The exception from the source reaches the receiver as an ordinary failed result with
            // the message in it, so the callback is still called.
            Assert.False(got[3].Succeeded);
            Assert.Contains("the window was closed", got[3].Failure);
        }
        finally
        {
            ScreenCapture.source = before;
        }
    }
}
