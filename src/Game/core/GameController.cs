using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>Loads the collection at start-up and offers the game-state commands.</summary>
public class GameController : MonoBehaviour
{
}
