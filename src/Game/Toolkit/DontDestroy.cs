using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Keeps its object alive across scene loads; a second one (from a reload) removes itself.</summary>
public class DontDestroy : MonoBehaviour
{
    public static DontDestroy? Instance;

    protected override void Awake()
    {
        if (Alive(Instance))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
