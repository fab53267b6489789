using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Play;

/// <summary>
/// One positional squish-sound source per moving finger, under a parent node, following the fingers.
/// Source numbers are the fingers' places in this frame's touch list; removing a source closes the gap,
/// so the numbers after it move down by one.
/// </summary>
public partial class SurroundSoundController : MonoBehaviour
{
    public List<SurroundSound> soundPlayerList = new();
    public GameObject? soundPlayerObject;
    public Transform? soundParentObject;

    /// <summary>Slime type whose squish sound is used.</summary>
    public int currentSlimeType;

    protected override void Awake()
    {
        soundPlayerList = new List<SurroundSound>();
    }

    /// <summary>
    /// Moves source sourceNumber to pos (local to the parent node: −1..1 left to right, bottom to top), or,
    /// when there is no such source yet, starts one more (which this call does not move).
    /// </summary>
    public void UpdateSoundSourcePos(int sourceNumber, Vector3 pos)
    {
        if (Log.Verbose)
        {
            // A debug line of every frame a finger moves: built in place so it allocates nothing.
            var line = new LogLine(stackalloc char[128]);
            line.Add("src nu ");
            line.Add(sourceNumber);
            line.Add(" pos (");
            line.Add(pos.X, "0.00");
            line.Add(", ");
            line.Add(pos.Y, "0.00");
            line.Add(", ");
            line.Add(pos.Z, "0.00");
            line.Add(") list cournt ");
            line.Add(soundPlayerList.Count);
            Log.Debug(line.Text);
        }
        if (sourceNumber >= soundPlayerList.Count)
        {
            PlayPositionalSound(0f, 0f);
            return;
        }
        if (sourceNumber < 0) return;
        SurroundSound s = soundPlayerList[sourceNumber];
        if (Alive(s)) s.transform.localPosition = pos;
    }

    /// <summary>Copies the template under the parent node and starts the current slime type's squish on it.</summary>
    public void PlayPositionalSound(float startTime, float endTime)
    {
        if (!Alive(soundPlayerObject))
        {
            Log.Warning("squish sound: no source template is set; no squish is played");
            return;
        }
        GameObject copy = Instantiate(soundPlayerObject!);
        copy.transform.SetParent(soundParentObject, true);
        copy.SetActive(true);
        SurroundSound? player = copy.GetComponent<SurroundSound>();
        if (player is null)
        {
            Log.Warning($"squish sound: the template '{soundPlayerObject!.name}' has no SurroundSound; no squish is played");
            Destroy(copy);
            return;
        }
        soundPlayerList.Add(player);
        AudioClip? clip = SquishClip();
        if (Log.Verbose) Log.Debug("current slime type " + currentSlimeType + " name " + (clip is null ? "" : clip.name));
        player.PlaySound(soundPlayerList.Count, clip, startTime, endTime);
    }

    /// <summary>Fades source sourceNumber out and drops it from the list at once; other numbers do nothing.</summary>
    public void StopSound(int sourceNumber)
    {
        if (sourceNumber < 0 || sourceNumber >= soundPlayerList.Count) return;
        SurroundSound s = soundPlayerList[sourceNumber];
        if (Alive(s)) s.StopBG(SquishClip(), false);
        soundPlayerList.RemoveAt(sourceNumber);
    }

    /// <summary>Fades every source out, last first; the list is empty at once.</summary>
    public void StopAllSound()
    {
        if (soundPlayerList.Count == 0) return;
        AudioClip? clip = SquishClip();
        while (soundPlayerList.Count > 0)
        {
            int last = soundPlayerList.Count - 1;
            SurroundSound s = soundPlayerList[last];
            if (Alive(s)) s.StopBG(clip, false);
            soundPlayerList.RemoveAt(last);
        }
    }

    /// <summary>
    /// The squish of the current slime type: the clip of that entry of the sound manager's list. A type the
    /// list does not reach plays the first entry's squish instead (with a warning), never nothing at all.
    /// </summary>
    private AudioClip? SquishClip()
    {
        SoundManager? m = SoundManager.Instance;
        if (!Alive(m)) return null;
        List<AudioSource?> list = m!.slimeInteractionSoundList;
        int type = currentSlimeType;
        if (type >= 0 && type < list.Count && Alive(list[type]) && list[type]!.clip is not null) return list[type]!.clip;
        if (list.Count > 0 && Alive(list[0]) && list[0]!.clip is not null)
        {
            Log.Warning($"squish sound: slime type {type} has no squish of its own; using the plain squish");
            return list[0]!.clip;
        }
        return null;
    }

}
