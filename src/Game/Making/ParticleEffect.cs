using Mossvale.Engine;

namespace Mossvale.Slime.Making;

/// <summary>Switches its object off once its particle system has stopped.</summary>
public class ParticleEffect : MonoBehaviour
{
    internal ParticleSystem? ps;

    protected override void Start() => ps = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (ps is not null && ps.isStopped) gameObject.SetActive(false);
    }
}
