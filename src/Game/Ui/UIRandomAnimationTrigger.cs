using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// Makes an interface element glint now and then: at random pauses of 2 to 10 seconds it sets the
/// "TriggerReflection" trigger of the state machine on its object, which plays the shine. The cycle starts
/// when the component first starts and stops with its object.
/// </summary>
public class UIRandomAnimationTrigger : MonoBehaviour
{
    /// <summary>The trigger that plays the shine.</summary>
    public const string ReflectionTrigger = "TriggerReflection";

    private Animator? _anim;
    private float _minTime = 2f;
    private float _maxTime = 10f;
    private float _currentTime;

    /// <summary>Sets the pause range (scene data).</summary>
    public void SetPauseRange(float min, float max)
    {
        _minTime = min;
        _maxTime = max;
    }

    /// <summary>The pause drawn last.</summary>
    public float CurrentPause => _currentTime;

    protected override void Start()
    {
        _anim = GetComponent<Animator>();
        StartCoroutine(Glint());
    }

    private IEnumerator Glint()
    {
        while (true)
        {
            _currentTime = Rng.Range(_minTime, _maxTime);
            // Counted down frame by frame, so the glints of a page cost nothing while it waits.
            for (float left = _currentTime; left > 0f; left -= Time.deltaTime) yield return null;
            _anim?.SetTrigger(ReflectionTrigger);
        }
    }
}
