using Mossvale.Engine;

namespace Mossvale.Slime.Making;

/// <summary>Plays its particle systems each time it is switched on, and switches off when all have stopped.</summary>
public class ParticleEffects : MonoBehaviour
{
    public ParticleSystem?[] ps = Array.Empty<ParticleSystem?>();

    internal bool isToDisable;

    protected override void OnEnable()
    {
        for (int i = 0; i < ps.Length; i++) ps[i]?.Play();
    }

    protected override void Update()
    {
        isToDisable = true;
        for (int i = 0; i < ps.Length; i++)
        {
            if (ps[i] is { } p && !p.isStopped)
            {
                isToDisable = false;
                return;
            }
        }
        gameObject.SetActive(false);
    }
}
