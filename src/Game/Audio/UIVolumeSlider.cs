using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Audio;

/// <summary>
/// A volume slider of the settings sub-menu: it shows the music's or the effects' volume (0 to 100 %) from
/// <see cref="SoundSettings"/> whenever it is shown, and a move sets it at once (the sound manager follows
/// within the frame). While a finger holds it the music is not lowered under the touch (the player hears
/// the level being set); letting go of the effects slider plays the click at the new level, and the
/// settings are written once the finger has lifted.
/// </summary>
public class UIVolumeSlider : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Kind { Music, Effects }

    /// <summary>Which volume it sets.</summary>
    public Kind kind;

    public Slider? slider;

    /// <summary>Where the value shows ("80%").</summary>
    public Text? valueText;

    /// <summary>True while a finger holds any volume slider, and in the frame it lifts (the lifting touch is still counted then).</summary>
    public static bool anyHeld => _held > 0 || Time.frameCount == _letGoFrame;

    private static int _held;
    private static int _letGoFrame = -1;
    private bool _holding;
    private static readonly string[] Percents = MakePercents();

    /// <summary>No slider held, as in a fresh process (the engine's reset).</summary>
    internal static void Reset()
    {
        _held = 0;
        _letGoFrame = -1;
    }

    private static string[] MakePercents()
    {
        var p = new string[SoundSettings.FullVolume + 1];
        for (int i = 0; i < p.Length; i++) p[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return p;
    }

    private int Current => kind == Kind.Music ? SoundSettings.musicVolume : SoundSettings.effectsVolume;

    protected override void Start()
    {
        if (slider is not null) slider.onValueChanged.AddListener(Moved);
    }

    protected override void OnEnable()
    {
        if (slider is not null) slider.SetValueWithoutNotify(Current);
        ShowValue(Current);
    }

    protected override void OnDisable() => Let();

    private void Moved(float value)
    {
        int v = Math.Clamp((int)MathF.Round(value), 0, SoundSettings.FullVolume);
        if (kind == Kind.Music) SoundSettings.musicVolume = v;
        else SoundSettings.effectsVolume = v;
        ShowValue(v);
    }

    private void ShowValue(int v)
    {
        if (valueText is not null) valueText.text = Percents[Math.Clamp(v, 0, SoundSettings.FullVolume)];
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || _holding) return;
        _holding = true;
        _held++;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !_holding) return;
        Let();
        if (kind == Kind.Effects) UiLook.PlayClick();
    }

    private void Let()
    {
        if (!_holding) return;
        _holding = false;
        _held = Math.Max(0, _held - 1);
        _letGoFrame = Time.frameCount;
    }
}
