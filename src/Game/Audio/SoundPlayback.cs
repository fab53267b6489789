using Mossvale.Engine;

namespace Mossvale.Slime.Audio;

/// <summary>How the game starts a sound: from the beginning, or a window of its clip timed on the audio clock.</summary>
public static class SoundPlayback
{
    /// <summary>
    /// startTime 0 plays from the beginning (endTime is then ignored); otherwise the clip plays from
    /// startTime and its stop is scheduled (endTime − startTime) seconds later on the audio clock.
    /// </summary>
    public static void PlayWindow(AudioSource audio, float startTime, float endTime)
    {
        if (startTime == 0f)
        {
            audio.Play();
            return;
        }
        audio.time = startTime;
        audio.Play();
        Log.Debug("playeing");
        audio.SetScheduledEndTime(AudioSettings.dspTime + (endTime - startTime));
    }
}
