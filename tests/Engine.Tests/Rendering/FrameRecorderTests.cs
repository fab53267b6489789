namespace Mossvale.Engine.Tests.Rendering;

/// <summary>The frame recorder: the last frames, scaled down, in a ring that is made once.</summary>
public class FrameRecorderTests
{
    /// <summary>A reader that gives a frame of one grey, a step lighter at each read.</summary>
    private sealed class CountingReader : IFrameReader
    {
        private readonly byte[] _rgba;
        private readonly int _w, _h;
        public int Reads;

        public CountingReader(int w, int h)
        {
            _w = w;
            _h = h;
            _rgba = new byte[w * h * 4];
        }

        public bool Read(out byte[] rgba, out int width, out int height)
        {
            Reads++;
            Array.Fill(_rgba, (byte)(Reads * 3));
            rgba = _rgba;
            width = _w;
            height = _h;
            return true;
        }
    }

    [Fact]
    public void It_keeps_the_last_frames_at_its_own_rate_oldest_first_and_they_make_an_animation_of_those_frames()
    {
        var reader = new CountingReader(40, 60);
        FrameRecorder.reader = reader;
        try
        {
            var recorder = new FrameRecorder(15, 1f, 20, 30);
            for (int frame = 0; frame < 120; frame++) recorder.Record(1f / 60f); // two seconds at 60 frames a second

            Assert.Equal(30, reader.Reads); // 15 a second
            Assert.Equal(15, recorder.Ring.Count);
            Assert.True(recorder.Lend(out FrameRing ring));
            Assert.False(recorder.Lend(out _));
            recorder.Record(1f); // lent: nothing is read
            Assert.Equal(30, reader.Reads);
            for (int i = 0; i < ring.Count; i++) Assert.Equal((byte)((16 + i) * 3), ring[i][0]);

            PngAnimation clip = Png.DecodeAnimated(Png.EncodeAnimated(ring, ring.Width, ring.Height, FrameRing.Channels, 1, 15));
            Assert.Equal((20, 30, 15), (clip.Width, clip.Height, clip.Frames.Count));
            for (int i = 0; i < 15; i++) Assert.Equal(new byte[] { ring[i][0], ring[i][1], ring[i][2], 255 }, clip.Frames[i][..4]);

            recorder.GiveBack();
            Assert.Empty(recorder.Ring);
            recorder.Record(1f / 60f);
            Assert.Single(recorder.Ring);
        }
        finally
        {
            FrameRecorder.reader = null;
        }
    }

    [Fact]
    public void A_frame_is_scaled_to_the_mean_of_the_pixels_under_each_small_one()
    {
        // 4 × 2 pixels: the left half black, the right half white; scaled to 2 × 1 it is one black, one white.
        byte[] rgba = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 2; x < 4; x++)
                for (int c = 0; c < 4; c++) rgba[(y * 4 + x) * 4 + c] = 255;
        var rgb = new byte[2 * 1 * 3];
        FrameRecorder.ScaleInto(rgba, 4, 2, rgb, 2, 1);
        Assert.Equal(new byte[] { 0, 0, 0, 255, 255, 255 }, rgb);
    }
}
