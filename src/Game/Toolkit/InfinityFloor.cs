using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// Keeps nine square tiles in a 3 × 3 arrangement under a moving player: when the player walks onto a
/// tile other than the centre one, that tile becomes the centre and the row or column left behind is moved
/// ahead, so the floor seems endless. Rows run along +x, columns along −z; [1, 1] is the centre. A tile's
/// position is its corner with the smallest x and z.
/// </summary>
public class InfinityFloor : MonoBehaviour
{
    public GameObject? PlayerObject;
    /// <summary>The nine tiles, row by row.</summary>
    public InfinityView[] floorViews = Array.Empty<InfinityView>();
    /// <summary>Tile edge length in world units.</summary>
    public float size;
    private InfinityView[,] _terrainGrid = new InfinityView[3, 3];
    private InfinityView[,] _scratch = new InfinityView[3, 3];
    private bool _ready;

    protected override void Awake()
    {
        if (floorViews.Length != 9)
        {
            Log.Error($"InfinityFloor on '{gameObject.Path}' needs 9 floor views, it has {floorViews.Length}; the floor stays still");
            enabled = false;
            return;
        }
        for (int i = 0; i < 9; i++)
        {
            if (floorViews[i] is null)
            {
                Log.Error($"InfinityFloor on '{gameObject.Path}': floor view {i} is missing; the floor stays still");
                enabled = false;
                return;
            }
        }
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                _terrainGrid[r, c] = floorViews[3 * r + c];
        _ready = true;
        PlaceNeighbours();
    }

    protected override void Update()
    {
        if (!_ready || PlayerObject is null || !PlayerObject.IsAlive) return;
        Vector3 p = PlayerObject.transform.position;
        int a = 0, b = 0;
        bool found = false;
        for (int r = 0; r < 3 && !found; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                Vector3 corner = _terrainGrid[r, c].transform.position;
                if (p.X >= corner.X && p.X <= corner.X + size && p.Z >= corner.Z && p.Z <= corner.Z + size)
                {
                    if (r == 1 && c == 1) return;
                    a = 1 - r;
                    b = 1 - c;
                    found = true;
                    break;
                }
            }
        }
        // Off the floor altogether (a = b = 0) the tiles are placed again as they are.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                _scratch[Wrap(r + a), Wrap(c + b)] = _terrainGrid[r, c];
        (_terrainGrid, _scratch) = (_scratch, _terrainGrid);
        PlaceNeighbours();
    }

    private static int Wrap(int i) => i < 0 ? i + 3 : i > 2 ? i - 3 : i;

    /// <summary>Places the eight tiles around the centre one and restarts every tile's settle delay.</summary>
    private void PlaceNeighbours()
    {
        Vector3 centre = _terrainGrid[1, 1].transform.position;
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                if (r == 1 && c == 1) continue;
                _terrainGrid[r, c].transform.position = centre + new Vector3((r - 1) * size, 0f, (1 - c) * size);
            }
        }
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                _terrainGrid[r, c].Check();
    }

    /// <summary>The tile at row <paramref name="r"/>, column <paramref name="c"/> of the current arrangement.</summary>
    public InfinityView TileAt(int r, int c) => _terrainGrid[r, c];
}
