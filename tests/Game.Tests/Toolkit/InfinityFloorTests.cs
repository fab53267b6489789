/*
 * Checks a floor of nine tiles that rearranges itself so that the player stays on its centre tile,
 * and the delayed announcement a tile makes once it has settled. Floor builds the scene and
 * subscribes the test to the static InfinityView.OnChange event, which fills _moves. Tests place
 * or move the player, step the harness, then compare tile positions and recorded moves. The settle
 * delay is about 0.2 seconds, hence the checks just before and just after it.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Toolkit;

public sealed class InfinityFloorTests
{
    private const float Size = 10f;
    /// <summary>
    /// The vectors are copied as the event fires, so a record keeps its values when the tile moves
    /// again.
    /// </summary>
    private readonly List<(InfinityView tile, Vector3 now, Vector3 before)> _moves = new();
    private readonly Action<InfinityView> _listener;
    private InfinityFloor _floor = null!;
    private GameObject _player = null!;
    /// <summary>
    /// Tile [r, c] is at index 3 * r + c; a higher r lies further along +x, a higher c further
    /// along -z.
    /// </summary>
    private readonly InfinityView[] _tiles = new InfinityView[9];

    public InfinityFloorTests() => _listener = v => _moves.Add((v, v.currentVect, v.lastVect));

    /// <summary>A floor whose centre tile starts at the origin (covering 0..10 in x and z), the player on it; the test listens to its moves.</summary>
    private Harness Floor(Vector3 player)
    {
        var h = new Harness(frameTime: 0.02f);
        InfinityView.OnChange += _listener; // after the engine's reset, which forgets every listener
        h.Boot(() =>
        {
            _player = new GameObject("Player");
            _player.transform.position = player;
            var floorObject = new GameObject("Floor");
            _floor = floorObject.AddComponent<InfinityFloor>();
            for (int i = 0; i < 9; i++) _tiles[i] = new GameObject("Tile " + i).AddComponent<InfinityView>();
            _floor.PlayerObject = _player;
            _floor.floorViews = _tiles;
            _floor.size = Size;
        });
        return h;
    }

    /// <summary>
    /// With the centre at the origin, tile [0, 0] is at (-10, 0, 10) and tile [2, 1] at (10, 0, 0).
    /// </summary>
    private static Vector3 Expected(int r, int c, Vector3 centre) => centre + new Vector3((r - 1) * Size, 0f, (1 - c) * Size);

    private Vector3[] Positions() => Array.ConvertAll(_tiles, t => t.transform.position);

    [Fact]
    public void OnTheCentreTileEachTileAnnouncesOnceAfterAFifthOfASecondAndNothingMovesAfterwards()
    {
        using var h = Floor(new Vector3(5f, 0f, 5f));
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                Assert.Equal(Expected(r, c, Vector3.Zero), _tiles[3 * r + c].transform.position);
        Vector3[] placed = Positions();

        // Eight frames of 0.02 seconds, short of the delay; the next 0.1 seconds takes the total
        // to 0.26, past it.
        h.StepSeconds(0.16f);
        Assert.Empty(_moves);
        h.StepSeconds(0.1f);
        Assert.Equal(9, _moves.Count);
        // Nine records from nine distinct tiles means each announced exactly once.
        Assert.Equal(9, _moves.Select(m => m.tile).Distinct().Count());
        foreach (var (tile, now, before) in _moves)
        {
            Assert.Equal(tile.transform.position, now);
            // A first announcement gives zero as the earlier position, wherever the tile was
            // placed.
            Assert.Equal(Vector3.Zero, before);
        }
        h.StepSeconds(2f);
        Assert.Equal(9, _moves.Count);
        Assert.Equal(placed, Positions());
    }

    [Fact]
    public void SteppingOntoThePlusXTileMovesTheMinusXRowAheadAndOnlyThoseThreeAnnounce()
    {
        using var h = Floor(new Vector3(5f, 0f, 5f));
        h.StepSeconds(0.5f);
        // Drops the announcements of the initial placing, leaving only those caused by the
        // player's step.
        _moves.Clear();
        Vector3[] before = Positions();

        _player.transform.position = new Vector3(15f, 0f, 5f); // on tile [2, 1]
        h.Step();
        // Index 7 is 3 * 2 + 1, the tile the player stepped onto, which now counts as the centre.
        Assert.Same(_tiles[7], _floor.TileAt(1, 1));
        for (int i = 0; i < 9; i++)
        {
            // Indices 0 to 2 are the row at x = -10; moving three tile sizes puts it at 20, just
            // beyond the row at 10. The other six tiles stay where they are.
            Vector3 expected = i < 3 ? before[i] + new Vector3(3f * Size, 0f, 0f) : before[i];
            Assert.Equal(expected, _tiles[i].transform.position);
        }

        h.StepSeconds(0.16f);
        Assert.Empty(_moves);
        h.StepSeconds(0.5f);
        // Sorted by index because the order of announcements within a frame is not part of the
        // check.
        Assert.Equal(new[] { _tiles[0], _tiles[1], _tiles[2] }, _moves.Select(m => m.tile).OrderBy(t => Array.IndexOf(_tiles, t)));
        foreach (var (tile, now, was) in _moves)
        {
            int i = Array.IndexOf(_tiles, tile);
            Assert.Equal(before[i], was);
            Assert.Equal(before[i] + new Vector3(3f * Size, 0f, 0f), now);
        }
    }

    [Fact]
    public void OffTheFloorTheArrangementStaysAndIsPlacedAgainEveryFrame()
    {
        // The tiles cover only -10 to 20 in x and z, so this point is on none of them.
        using var h = Floor(new Vector3(500f, 0f, -500f));
        Vector3[] placed = Positions();
        h.StepSeconds(1f);
        Assert.Same(_tiles[4], _floor.TileAt(1, 1));
        Assert.Equal(placed, Positions());
        // Placing restarts every tile's settle delay, so with the floor placing them each frame none settles.
        Assert.Empty(_moves);
    }

    [Fact]
    public void AFloorWithoutNineTilesSaysSoAndStaysStill()
    {
        using var h = new Harness(() =>
        {
            var floor = new GameObject("Floor").AddComponent<InfinityFloor>();
            floor.floorViews = new[] { new GameObject("Tile").AddComponent<InfinityView>() };
            floor.PlayerObject = new GameObject("Player");
        });
        h.Step(3);
        Assert.Contains(h.LogLines, l => l.Contains("needs 9 floor views, it has 1", StringComparison.Ordinal));
        Assert.DoesNotContain(h.ErrorLines, l => l.Contains("failed", StringComparison.Ordinal));
    }
}
