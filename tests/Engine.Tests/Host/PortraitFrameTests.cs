using System.Numerics;
using Mossvale.Engine.Raylib;

namespace Mossvale.Engine.Tests.Host;

/// <summary>Where the 540 × 960 picture sits in a window of any shape, and how window points map into it.</summary>
public class PortraitFrameTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 700, 303, 0, 394, 700)]   // wide: backdrop left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: backdrop above and below
    [InlineData(181, 320, 0, 0, 180, 320)]      // an odd pixel left over goes to the backdrop
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window still gives a frame
    public void The_frame_is_the_largest_portrait_that_fits_centred(int ww, int wh, int x, int y, int w, int h)
    {
        PortraitFrame f = PortraitFrame.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (f.X, f.Y, f.Width, f.Height));
    }

    [Fact]
    public void Window_points_map_into_the_frame_with_y_up_and_back()
    {
        PortraitFrame f = PortraitFrame.Fit(1000, 700);
        // The window's top-left corner of the frame (y down) is the frame's top-left (y up: its height).
        Assert.Equal(new Vector2(0, 700), f.FromWindow(new Vector2(303, 0)));
        Assert.Equal(new Vector2(197, 350), f.FromWindow(new Vector2(500, 350)));
        Assert.Equal(new Vector2(500, 350), f.ToWindow(new Vector2(197, 350)));
        Assert.False(f.Contains(f.FromWindow(new Vector2(100, 350)))); // on the backdrop
        Assert.True(f.Contains(f.FromWindow(new Vector2(500, 350))));
    }
}
