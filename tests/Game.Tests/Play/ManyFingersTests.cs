using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Sound;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Play;

/// <summary>
/// However many fingers press, the slime on the play table only dents: no triangle of its surface turns
/// over, and no part of its upper surface sinks under the table top (where it does, the table shows
/// through a hole in the slime). The real game scene, each basic type's ready-made slime, fingers pinned
/// as a mouse user pins them and one more dragged between them, checked every frame.
/// </summary>
public class ManyFingersTests
{
    /// <summary>Ready-made slimes 1 to 5 are the five basic types (firm, jelly, butter, fluffy, slow), by number of pins.</summary>
    public static TheoryData<int, int> Cases()
    {
        var cases = new TheoryData<int, int>();
        foreach (int pins in new[] { 0, 3, 9 })
            for (int slime = 1; slime <= 5; slime++) cases.Add(slime, pins);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pinned_fingers_and_a_drag_between_them_only_dent_the_slime(int slime, int pins)
    {
        using var h = new Harness(frameTime: 1f / 60f, seed: 7);
        GameLaunch.presetSlime = slime; // after the engine's reset, which forgets it
        h.Boot(GameScene.Build);
        h.StepSeconds(1.6f); // past the loading screen, the slime at rest
        MeshDeformer body = Controller.self!.slimeController!.largeSlime!.GetComponent<MeshDeformer>()!;
        var surface = new Surface(body);
        ScriptedInputSource fingers = h.ScriptedInput();

        // In the window's 540 × 960 picture (y down), round the slime's middle: three pins as the player
        // set them, or nine close together (ten fingers with the dragged one: as many as touch at once).
        Vector2 At(float x, float yDown) => new(x, Screen.height - yDown);
        var centre = new Vector2(270f, 520f);
        float spread = pins <= 3 ? 50f : 35f;
        for (int p = 0; p < pins; p++)
        {
            float a = MathF.Tau * p / pins + 0.5f * (p & 1);
            float r = pins <= 3 ? spread : spread * (0.4f + 0.6f * (p % 3) / 2f);
            fingers.Pin(PinBoard.FirstFinger + p, At(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a)));
        }
        Step(h, surface, 36, "with the pins down");

        // The left-dragged finger kneads between the pins, back and forth, then stays down.
        float g = 0.6f * spread;
        Vector2[] path =
        {
            centre + new Vector2(-g, 0f), centre + new Vector2(g, g), centre + new Vector2(-g, g),
            centre + new Vector2(g, -g), centre, centre + new Vector2(-g, -g), centre + new Vector2(g, 0f),
        };
        fingers.Press(0, At(path[0].X, path[0].Y));
        Step(h, surface, 1, "as the dragging finger went down");
        for (int s = 1; s < path.Length; s++)
            for (int k = 1; k <= 12; k++)
            {
                Vector2 p = Vector2.Lerp(path[s - 1], path[s], k / 12f);
                fingers.Move(0, At(p.X, p.Y));
                Step(h, surface, 1, "during the drag");
            }
        Step(h, surface, 120, "with every finger held");

        Assert.True(surface.Moved > 0.05f, $"the fingers hardly moved the slime ({surface.Moved:F3})");
    }

    private static void Step(Harness h, Surface surface, int frames, string when)
    {
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            surface.Check(when);
        }
    }

    /// <summary>The large slime's mesh against its rest shape.</summary>
    private sealed class Surface
    {
        /// <summary>Vertices this far above the table at rest are the slime's upper surface (the base and its rounded edge lie lower).</summary>
        private const float Upper = 0.2f;

        private readonly MeshDeformer _body;
        private readonly Mesh _mesh;
        private readonly int[] _triangles;
        private readonly Vector3[] _restFacing;
        private readonly bool[] _upper;
        public float Moved;

        public Surface(MeshDeformer body)
        {
            _body = body;
            _mesh = body.GetComponent<MeshFilter>()!.mesh;
            _triangles = _mesh.triangles;
            ReadOnlySpan<Vector3> rest = _mesh.VerticesNoCopy;
            _restFacing = new Vector3[_triangles.Length / 3];
            for (int t = 0; t < _restFacing.Length; t++) _restFacing[t] = Facing(rest, t);
            Matrix4x4 toWorld = body.transform.localToWorldMatrix;
            _upper = new bool[rest.Length];
            for (int i = 0; i < rest.Length; i++) _upper[i] = Vector3.Transform(rest[i], toWorld).Y > Upper;
        }

        private Vector3 Facing(ReadOnlySpan<Vector3> v, int t)
        {
            Vector3 a = v[_triangles[3 * t]];
            return Vector3.Cross(v[_triangles[3 * t + 1]] - a, v[_triangles[3 * t + 2]] - a);
        }

        public void Check(string when)
        {
            ReadOnlySpan<Vector3> now = _mesh.VerticesNoCopy;
            int flipped = 0;
            for (int t = 0; t < _restFacing.Length; t++)
                if (!(Vector3.Dot(Facing(now, t), _restFacing[t]) > 0f)) flipped++;
            Assert.True(flipped == 0, $"{flipped} of the slime's {_restFacing.Length} triangles turned over {when}");

            Matrix4x4 toWorld = _body.transform.localToWorldMatrix;
            Vector3[] rest = _body.originalVertices;
            int under = 0;
            float lowest = float.MaxValue;
            for (int i = 0; i < now.Length; i++)
            {
                Moved = MathF.Max(Moved, Vector3.Distance(now[i], rest[i]));
                if (!_upper[i]) continue;
                float y = Vector3.Transform(now[i], toWorld).Y;
                lowest = MathF.Min(lowest, y);
                if (y < 0f) under++;
            }
            Assert.True(under == 0, $"{under} vertices of the slime's upper surface sank under the table top {when} (the lowest to {lowest:F2}): the table shows through");
        }
    }
}
