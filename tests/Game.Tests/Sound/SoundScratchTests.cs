using Mossvale.Engine;
using Mossvale.Slime;

namespace Mossvale.Slime.Tests.Sound;

/// <summary>The buffers content is made in: shared while a batch is made, so the batch leaves little garbage.</summary>
public class SoundScratchTests
{
    [Fact]
    public void Sounds_of_any_length_made_in_a_batch_share_one_room_cleared_for_each()
    {
        SampleScratch.Begin();
        try
        {
            Span<float> first = SampleScratch.Take(96000);
            first.Fill(0.5f);
            SampleScratch.AllBack();

            // The next sound, of other lengths, takes the same room again: cleared, apart, and nothing new.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Span<float> a = SampleScratch.Take(50000);
            Span<float> b = SampleScratch.Take(40000);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
            Assert.True(a.IndexOfAnyExcept(0f) < 0 && b.IndexOfAnyExcept(0f) < 0);
            a.Fill(1f);
            Assert.True(b.IndexOfAnyExcept(0f) < 0);

            // More than the room holds: a larger one, and what was taken before keeps its samples.
            Span<float> big = SampleScratch.Take(1 << 20);
            big.Fill(2f);
            Assert.True(a.IndexOfAnyExcept(1f) < 0);
            Assert.Equal(1 << 20, big.Length);
        }
        finally
        {
            SampleScratch.End();
        }

        // Outside a batch every buffer is its own.
        Span<float> x = SampleScratch.Take(10), y = SampleScratch.Take(10);
        x.Fill(3f);
        Assert.True(y.IndexOfAnyExcept(0f) < 0);
    }

    [Fact]
    public void A_painting_thread_keeps_only_its_most_recent_buffers()
    {
        ScratchBuffers<Color>.Begin();
        try
        {
            int quarter = ScratchBuffers<Color>.KeptBytes / 4 / 16; // a Color is four floats
            Color[] oldest = ScratchBuffers<Color>.Take(quarter);
            Color[] middle = ScratchBuffers<Color>.Take(quarter * 2);
            Color[] newest = ScratchBuffers<Color>.Take(quarter * 2 - 1);
            ScratchBuffers<Color>.GiveBack(oldest);
            ScratchBuffers<Color>.GiveBack(middle);
            ScratchBuffers<Color>.GiveBack(newest); // over the limit: the oldest is let go

            newest[0] = Color.Red;
            Assert.Same(newest, ScratchBuffers<Color>.Take(quarter * 2 - 1));
            Assert.Equal(default(Color), newest[0]); // handed out again cleared
            Assert.Same(middle, ScratchBuffers<Color>.Take(quarter * 2));
            Assert.NotSame(oldest, ScratchBuffers<Color>.Take(quarter));
        }
        finally
        {
            ScratchBuffers<Color>.End();
        }
    }
}
