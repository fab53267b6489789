/*
 * Component that carries a reference to the looping source BuildSoundObjects sets up.
 */
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>One squish-sound source.</summary>
public partial class SurroundSound : MonoBehaviour
{
    /// <summary>
    /// Null until assigned; the template's points to its own object's source.
    /// </summary>
    public AudioSource? audio;
}
