namespace Mossvale.Engine;

/// <summary>
/// Clips everything below it to the rectangle of the picture on the same object. The engine keeps the
/// data; the host clips the drawing, and touches outside the rectangle do not reach the elements below.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draw the masking picture itself (off: it only clips).</summary>
    public bool showMaskGraphic = true;

    public Graphic? graphic => GetComponent<Graphic>();
}
