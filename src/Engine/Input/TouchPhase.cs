namespace Mossvale.Engine;

/// <summary>Where a finger is in its life. Every finger reports Began once and Ended (or Canceled) once.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
