using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>One positional squish-sound source per moving finger, under a parent node, following the fingers.</summary>
public partial class SurroundSoundController : MonoBehaviour
{
    public List<SurroundSound> soundPlayerList = new();
    public GameObject? soundPlayerObject;
    public Transform? soundParentObject;

    /// <summary>Slime type whose squish sound is used.</summary>
    public int currentSlimeType;

    public void UpdateSoundSourcePos(int sourceNumber, Vector3 pos) => throw new NotImplementedException();
    public void PlayPositionalSound(float startTime, float endTime) => throw new NotImplementedException();
    public void StopSound(int sourceNumber) => throw new NotImplementedException();
    public void StopAllSound() => throw new NotImplementedException();
}
