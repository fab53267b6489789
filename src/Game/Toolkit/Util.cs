namespace Mossvale.Slime.Toolkit;

/// <summary>Small shared utilities of the toolkit; <see cref="Noise"/> drives the shake of <see cref="Actions.DoShake"/>.</summary>
public static partial class Util
{
}
