namespace Mossvale.Engine;

/// <summary>How a curve's key slopes are set.</summary>
public enum TangentMode
{
    /// <summary>Straight lines between keys.</summary>
    Linear = 0,

    /// <summary>Soft: each inner key takes the slope between its neighbours, the end keys are flat.</summary>
    Smooth = 1,

    /// <summary>Each key's value holds until the next key.</summary>
    Constant = 2,
}
