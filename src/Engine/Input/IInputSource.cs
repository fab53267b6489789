namespace Mossvale.Engine;

/// <summary>
/// Where input comes from: the window, a script or a test. Once per frame, first thing in the frame,
/// the engine hands the source an empty <see cref="InputFrame"/> to fill with this frame's touches
/// (phases already derived), the keys held down and the mouse.
/// </summary>
public interface IInputSource
{
    /// <param name="frame">Cleared before the call.</param>
    /// <param name="unscaledDeltaTime">Real seconds since the previous frame.</param>
    void Poll(InputFrame frame, float unscaledDeltaTime);
}
