using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>The slider's track: a bar with round ends, white (tinted by the image), sliced at its ends.</summary>
public static partial class UiArt
{
    /// <summary>Height of the slider's track picture; a track drawn at this height keeps round ends.</summary>
    public const int SliderTrackHeight = 24;

    [ContentCache]
    private static Sprite? _sliderTrack;

    /// <summary>A round-ended bar, a little darker along its lower edge, sliced at its ends.</summary>
    public static Sprite SliderTrack => _sliderTrack ??= MakeSliderTrack();

    private static Sprite MakeSliderTrack()
    {
        const int w = 64, h = SliderTrackHeight;
        const float r = h * 0.5f;
        var p = new Painter(w, h, 1f, 0f, 0f);
        p.Paint((x, y) => RoundBox(x, y, w * 0.5f, h * 0.5f, w * 0.5f - 0.5f, r - 0.5f, r - 0.5f), (x, y) =>
        {
            float shade = 1f - 0.1f * (1f - TextureKit.SmoothStep(0f, h * 0.6f, y));
            return new Color(shade, shade, shade, 1f);
        });
        return p.ToSprite("ui slider track", ((int)r, (int)r, (int)r, (int)r));
    }
}
