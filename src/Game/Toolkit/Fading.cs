using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// A screen-fade value moving towards 0 or 1 at <see cref="fadeSpeed"/> a second. It is written to the
/// log whenever it changes; drawing it is left to others.
/// </summary>
public class Fading : MonoBehaviour
{
    public Texture2D? fadeOutTexture;
    public float fadeSpeed = 0.8f;
#pragma warning disable CS0414 // the draw depth is the fade's designer setting; this component does not draw
    private int _drawDepth = -1000;
#pragma warning restore CS0414
    private float _alpha = 1f;
    private int _fadeDir = -1;
    private float _logged = float.NaN;

    /// <summary>The current fade value, 0..1.</summary>
    public float Alpha => _alpha;

    protected override void Update()
    {
        _alpha = Mathx.Clamp(_alpha + fadeSpeed * _fadeDir * Time.deltaTime, 0f, 1f);
        // Once the fade is over the value stays put: it is not written again, so a settled fade costs nothing.
        if (_alpha == _logged) return;
        _logged = _alpha;
        Log.Info(_alpha.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Fades towards 1 (direction 1) or 0 (direction −1); returns <see cref="fadeSpeed"/>.</summary>
    public float BeginFade(int direction)
    {
        _fadeDir = direction;
        return fadeSpeed;
    }

    protected override void OnSceneLoaded(int sceneIndex) => _fadeDir = -1;
}
