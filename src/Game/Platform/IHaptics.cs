namespace Mossvale.Slime.Platform;

/// <summary>The vibration motor of a phone: short impacts and the failure and success patterns.</summary>
public interface IHaptics
{
    void LightImpact();
    void MediumImpact();
    void HeavyImpact();
    void Failure();
    void Success();
}
