// Which clock an animator follows: the game's scaled time or real time.
namespace Mossvale.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: the game's time scale slows or stops it.</summary>
    Normal = 0,

    /// <summary>Real frame time, for menus that animate while the game is paused.</summary>
    UnscaledTime = 1,
}
