namespace Mossvale.Engine;

/// <summary>One test of a transition on a parameter.</summary>
public readonly struct AnimatorCondition
{
    public readonly AnimatorConditionMode mode;
    public readonly string parameter;

    public AnimatorCondition(AnimatorConditionMode mode, string parameter)
    {
        this.mode = mode;
        this.parameter = parameter;
    }
}
