using Mossvale.Engine;

namespace Mossvale.Slime.Audio;

/// <summary>
/// A one-shot sound object: whenever it is switched on it plays its source through the sound manager
/// (so the sound switch applies), and it switches itself off once the source is no longer playing.
/// Its source should not play on its own when enabled (play on awake off), or the switch is bypassed.
/// </summary>
public class Sound : MonoBehaviour
{
    public AudioSource? source;

    protected override void OnEnable()
    {
        SoundManager? manager = SoundManager.Instance;
        if (Alive(manager)) manager!.PlaySound(source, 0f, 0f);
    }

    protected override void Update()
    {
        if (!Alive(source) || !source!.isPlaying) gameObject.SetActive(false);
    }
}
