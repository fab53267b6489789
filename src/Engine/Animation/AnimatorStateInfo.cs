namespace Mossvale.Engine;

/// <summary>What an animator is playing: the state's name and tag, its normalised time and its length.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    private readonly string? _tag;

    /// <summary>Loops played plus the fraction of the current one (keeps growing past 1 on a clip that does not loop).</summary>
    public readonly float normalizedTime;

    /// <summary>Seconds of the state's clip at speed 1.</summary>
    public readonly float length;

    /// <summary>The state's own speed.</summary>
    public readonly float speed;

    public readonly bool loop;

    internal AnimatorStateInfo(string name, string tag, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        _tag = tag;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>The state's name (empty when nothing plays).</summary>
    public string name => _name ?? "";

    public string tag => _tag ?? "";

    /// <summary>True for the state's name, also written "Base Layer.Name".</summary>
    public bool IsName(string stateName)
    {
        if (_name is null || stateName is null) return false;
        if (stateName == _name) return true;
        const string prefix = "Base Layer.";
        return stateName.Length == prefix.Length + _name.Length && stateName.StartsWith(prefix, StringComparison.Ordinal) &&
               stateName.EndsWith(_name, StringComparison.Ordinal);
    }

    public bool IsTag(string stateTag) => _tag is not null && stateTag is not null && _tag == stateTag;
}
