/*
 * Checks that SlimeMakingView.Pause hands out one shared WaitForSeconds for certain lengths and a
 * new object for others.
 */
using Mossvale.Engine;

namespace Mossvale.Slime.Tests.Making;

/// <summary>The making's pauses are chosen by their length in whole milliseconds, never by comparing floats.</summary>
[Collection(SharesNoState.Name)]
public class MakingPauseTests
{
    [Theory]
    [InlineData(0.3f, 0.1f + 0.2f)]
    [InlineData(0.5f, 0.5000001f)]
    [InlineData(1f, 0.9999f)]
    [InlineData(1.2f, 1.2000003f)]
    public void A_length_the_making_shares_gives_the_one_shared_pause_however_the_float_was_reached(float shared, float reached)
    {
        // The lengths must be rounded to milliseconds, not cut off: 0.9999 s is 999.9 ms and has
        // to find the pause of 1000.
        WaitForSeconds pause = SlimeMakingView.Pause(shared);
        Assert.Same(pause, SlimeMakingView.Pause(reached));
        Assert.Equal(shared, pause.seconds);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.25f)]
    [InlineData(2.5f)]
    public void Another_length_gets_a_pause_of_its_own_of_exactly_that_length(float seconds)
    {
        WaitForSeconds pause = SlimeMakingView.Pause(seconds);
        Assert.Equal(seconds, pause.seconds);
        // Even the same length asked for twice gives two objects, so these pauses are not kept.
        Assert.NotSame(pause, SlimeMakingView.Pause(seconds));
    }
}
