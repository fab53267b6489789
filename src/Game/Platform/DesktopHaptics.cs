namespace Mossvale.Slime.Platform;

/// <summary>A desktop has no vibration motor: every request is accepted and does nothing.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void LightImpact() { }
    public void MediumImpact() { }
    public void HeavyImpact() { }
    public void Failure() { }
    public void Success() { }
}
