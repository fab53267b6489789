using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Play;

/// <summary>
/// One squish-sound source, a copy of the controller's template under its parent node. Plays the squish
/// of the current slime type, quieter, lower and more important the more fingers are already squishing,
/// and fades out briefly before its object is destroyed.
/// </summary>
public partial class SurroundSound : MonoBehaviour
{
    public AudioSource? audio;

    /// <summary>Mostly positional: the squish follows the finger across the stereo field.</summary>
    public const float SpatialBlend = 0.8f;

    /// <summary>The fade lowers the volume this much per second; it cuts off at half volume (0.25 s).</summary>
    private const float FadeRate = 2f;
    private const float FadeCutOff = 0.5f;

    /// <summary>
    /// Plays audioClip as source number num (1 for the first finger). With sound off the clip and blend are
    /// still set, but pitch, volume and priority are left alone and nothing plays.
    /// </summary>
    public void PlaySound(int num, AudioClip? audioClip, float startTime, float endTime)
    {
        if (!Alive(audio)) return;
        audio!.clip = audioClip;
        audio.spatialBlend = SpatialBlend;
        if (!SoundManager.isSound) return;
        // num is at least 1 (the list count after appending); guard a bad caller anyway.
        int n = Math.Max(1, num);
        audio.pitch = 1f / n;
        audio.volume = 1f / n;
        audio.priority -= n;
        SoundPlayback.PlayWindow(audio, startTime, endTime);
    }

    /// <summary>Stops at once and destroys the source's object, or fades it out first (0.25 s).</summary>
    public void StopBG(AudioClip? clip, bool isStopImmediately)
    {
        if (!Alive(audio)) return;
        audio!.clip = clip;
        if (isStopImmediately)
        {
            audio.Stop();
            Destroy(gameObject);
        }
        else StartCoroutine(IE_StopBG());
    }

    /// <summary>From volume 1 down by 2 per second; at half volume the source stops and goes away.</summary>
    private IEnumerator IE_StopBG()
    {
        float l = 0f;
        while (l < FadeCutOff - 1e-4f)
        {
            l += FadeRate * Time.deltaTime;
            if (Alive(audio)) audio!.volume = Mathx.Lerp(1f, 0f, l);
            yield return null;
        }
        if (Alive(audio)) audio!.Stop();
        Destroy(gameObject);
    }

    public bool IsAudioPlaying() => Alive(audio) && audio!.isPlaying;
}
