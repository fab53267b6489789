using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// A ring that bursts out each time it is enabled: it plays its particles, grows its sprite from scale 1
/// and fades it out over 0.5 s, then switches its own object off.
/// </summary>
public class PerfectCircle : MonoBehaviour
{
    public SpriteRenderer? sprite;
    public float scaleSpeed = 5f;
    public ParticleSystem? ps;
    private Tween? _fade;

    protected override void OnEnable()
    {
        ps?.Play();
        if (sprite is null) return;
        // A second enable restarts the burst: the fade still running from the first must not finish it early.
        _fade?.Kill();
        SpriteRenderer sr = sprite;
        sr.transform.localScale = PV.v_1_1_1;
        sr.color = sr.color.WithAlpha(1f);
        _fade = Tweens.Alpha(() => sr.color, c => sr.color = c, 0f, 0.5f, sr).OnComplete(FadeDone);
    }

    protected override void OnDisable()
    {
        _fade?.Kill();
        _fade = null;
    }

    private void FadeDone()
    {
        _fade = null;
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (sprite is null) return;
        sprite.transform.localScale += Vector3.One * (Time.deltaTime * scaleSpeed);
    }
}
