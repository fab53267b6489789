/*
 * Checks small independent components, each in a Harness whose setup callback builds the objects
 * it needs. Most tests then step a known number of frames and compare transforms, colours or logs
 * with values worked out from the component's rate. The setup callback runs again on a scene load,
 * which the DontDestroy and Fading tests depend on. Engine state such as Time.timeScale and the
 * loaded scene is static, so it is changed only while a harness is in place.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Toolkit;

public class SmallBehaviourTests
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: 64 frames make exactly one second
    /// and 0.25 seconds is 16 frames.
    /// </summary>
    private const float Frame = 1f / 64f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void XMoveWithTheDefaultsRunsRightToTwoThenFlipsEveryFrame(int seed)
    {
        XMove mover = null!;
        using var h = new Harness(() => mover = new GameObject("Mover").AddComponent<XMove>(), Frame, seed);
        float X() => mover.transform.localPosition.X;
        float last = X();
        // Limits the wait to 200 frames, a little over three seconds, so a mover that never
        // arrives fails the check after the loop instead of hanging the run.
        int frames = 0;
        while (X() < 2f && frames++ < 200)
        {
            h.Step();
            if (frames > 1) Assert.True(X() > last, "moves right towards the upper limit"); // a left start turns at once
            last = X();
        }
        Assert.True(X() >= 2f);
        for (int i = 0; i < 10; i++)
        {
            int before = mover.MoveDirection;
            float at = X();
            h.Step();
            Assert.InRange(X(), 2f - Frame, 2f + Frame);
            // The direction read before the step decides that step's move, and the speed is one
            // unit a second, so one frame moves it by 1/64.
            Assert.Equal(before > 0 ? at + Frame : at - Frame, X(), 5);
        }
        // Around 2 both tests hold in turn: the direction alternates frame by frame.
        var dirs = new List<int>();
        for (int i = 0; i < 6; i++) { h.Step(); dirs.Add(mover.MoveDirection); }
        for (int i = 1; i < dirs.Count; i++) Assert.NotEqual(dirs[i - 1], dirs[i]);
    }

    /// <summary>
    /// The last value says whether the turn is about the object's own axis or the world's; only
    /// ZRotation is given it as a setting.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Rotators() => new()
    {
        { nameof(XRotation), Vector3.UnitX, true },
        { nameof(YRotation), Vector3.UnitY, true },
        { nameof(SimpleRotation), Vector3.UnitZ, true },
        { nameof(ZRotation) + " self", Vector3.UnitZ, true },
        { nameof(ZRotation) + " world", Vector3.UnitZ, false },
    };

    [Theory]
    [MemberData(nameof(Rotators))]
    public void RotatorsTurnTwentyDegreesASecondAboutTheirAxis(string name, Vector3 axis, bool own)
    {
        GameObject go = null!;
        // Tipped by 90 degrees about x so that the object's own z axis differs from the world's;
        // from an unrotated start both orders of multiplication would agree.
        Quaternion start = Mathx.Euler(90f, 0f, 0f);
        using var h = new Harness(() =>
        {
            go = new GameObject(name);
            go.transform.rotation = start;
            switch (name)
            {
                case nameof(XRotation): go.AddComponent<XRotation>(); break;
                case nameof(YRotation): go.AddComponent<YRotation>(); break;
                case nameof(SimpleRotation): go.AddComponent<SimpleRotation>(); break;
                default: go.AddComponent<ZRotation>().isSelf = own; break;
            }
        }, Frame);
        // One second in all, hence the 20 degrees in the expected turn.
        h.Step(64);
        Quaternion turn = Quaternion.CreateFromAxisAngle(axis, 20f * Mathx.Deg2Rad);
        // The right-hand factor applies first: start * turn turns about the object's own axis,
        // turn * start about the world's.
        Quaternion expected = own ? start * turn : turn * start;
        Assert.True(Mathx.Angle(expected, go.transform.rotation) < 0.01f, $"{name}: {go.transform.rotation}");
    }

    [Fact]
    public void KinematicVelocityIsTheUnitDirectionOfMotionAndZeroWhenStillOrFrozen()
    {
        KinematicVelocity kv = null!;
        using var h = new Harness(() => kv = new GameObject("Mover").AddComponent<KinematicVelocity>(), Frame);
        // Gives the component a frame at the starting position, so the next frame has something to
        // measure the move from.
        h.Step();
        kv.transform.position += new Vector3(0f, 0f, -3f);
        h.Step();
        // A move of 3 units still gives length 1: the result holds direction, not speed.
        Assert.Equal(new Vector3(0f, 0f, -1f), kv.velocity);
        h.Step();
        Assert.Equal(Vector3.Zero, kv.velocity);
        Time.timeScale = 0f;
        // The object really moves here, so the zero below comes from the frozen time and not from
        // standing still.
        kv.transform.position += Vector3.UnitX;
        h.Step();
        Assert.Equal(Vector3.Zero, kv.velocity);
    }

    [Fact]
    public void PerfectCircleEnabledAgainRestartsItsScaleAndFadeAndTheOldFadeNoLongerEndsIt()
    {
        PerfectCircle circle = null!;
        SpriteRenderer sprite = null!;
        ParticleSystem ps = null!;
        using var h = new Harness(() =>
        {
            var ring = new GameObject("Ring");
            sprite = new GameObject("Sprite", ring.transform).AddComponent<SpriteRenderer>();
            ps = ring.AddComponent<ParticleSystem>();
            // Switched off so that the particles found playing below must have been started by
            // PerfectCircle.
            ps.main.playOnAwake = false;
            circle = ring.AddComponent<PerfectCircle>();
            circle.sprite = sprite;
            circle.ps = ps;
        }, Frame);
        Assert.True(ps.isPlaying);
        h.StepSeconds(0.25f);
        Assert.True(sprite.transform.localScale.X > 2f);
        Assert.True(sprite.color.a < 1f);

        circle.enabled = false;
        circle.enabled = true;
        Assert.Equal(Vector3.One, sprite.transform.localScale);
        Assert.Equal(1f, sprite.color.a);

        // This is 0.625 seconds after the first start but only 0.375 after the second, so a fade
        // left over from the first would already have switched the ring off.
        h.StepSeconds(0.375f); // past the first fade's end
        Assert.True(circle.gameObject.activeSelf);
        Assert.True(sprite.color.a > 0f);
        // Brings the second run to 0.625 seconds too, by which time it has faded out and switched
        // its object off.
        h.StepSeconds(0.25f);
        Assert.False(circle.gameObject.activeSelf);
        Assert.Equal(0f, sprite.color.a);
    }

    [Fact]
    public void ClearSightMakesRenderedObstaclesSeeThroughWhileInTheWayAndLeavesOthersAlone()
    {
        GameObject wall = null!, ghost = null!;
        using var h = new Harness(() =>
        {
            // The eye stays at the origin looking along +z, with the wall at 2 and the ghost at
            // 3.5 both in its line of sight.
            new GameObject("Eye").AddComponent<ClearSight>().transparentShader = "SeeThrough";
            wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0f, 0f, 2f);
            wall.AddComponent<SphereCollider>();
            wall.AddComponent<MeshRenderer>().material = new Material("Standard") { color = new Color(0.2f, 0.4f, 0.6f, 1f) };
            ghost = new GameObject("Ghost");
            ghost.transform.position = new Vector3(0f, 0f, 3.5f);
            // The ghost gets a collider but no renderer, so it can be hit yet has no material to
            // change.
            ghost.AddComponent<SphereCollider>();
        }, Frame);
        h.Step(20);
        Material m = wall.GetComponent<MeshRenderer>()!.material;
        Assert.Equal("SeeThrough", m.shaderName);
        Assert.Equal(0.3f, m.color.a, 5);
        Assert.Null(ghost.GetComponent<AutoTransparent>());

        wall.transform.position = new Vector3(10f, 0f, 2f); // out of the way
        h.StepSeconds(0.25f);
        // On its way back from 0.3 to 1, so the wall regains its opacity gradually.
        Assert.InRange(m.color.a, 0.31f, 0.99f);
        h.StepSeconds(0.375f);
        Assert.Equal("Standard", m.shaderName);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), m.color);
        // The helper component stays on the wall, switched off, once shader and colour are
        // restored.
        Assert.False(wall.GetComponent<AutoTransparent>()!.enabled);
    }

    [Fact]
    public void DontDestroyKeepsTheFirstObjectAcrossAReloadAndTheSecondRemovesItself()
    {
        using var h = new Harness(() => new GameObject("Keeper").AddComponent<DontDestroy>(), Frame);
        DontDestroy first = DontDestroy.Instance!;
        // The load runs the setup again and makes a second keeper, which has to give way to the
        // first.
        SceneManager.LoadScene(0);
        h.Step();
        List<DontDestroy> alive = Scene.FindAll<DontDestroy>(true);
        Assert.Single(alive);
        Assert.Same(first, alive[0]);
        Assert.Same(first, DontDestroy.Instance);
    }

    [Fact]
    public void FadingMovesAtItsSpeedWithinZeroAndOneWritesItToTheLogAndTurnsBackOnASceneLoad()
    {
        Fading fading = null!;
        using var h = new Harness(() =>
        {
            // Kept across loads, so the scene-loaded call reaches the same fade.
            if (Scene.FindFirst<Fading>() is not null) return;
            var go = new GameObject("Fade");
            fading = go.AddComponent<Fading>();
            EngineObject.DontDestroyOnLoad(go);
        }, Frame);
        h.StepSeconds(0.5f);
        // The fade starts at 1 and falls by 0.8 a second: 1 - 0.8 * 0.5 = 0.6. A further second
        // would give -0.2, which is held at 0.
        Assert.Equal(0.6f, fading.Alpha, 4);
        h.StepSeconds(1f);
        Assert.Equal(0f, fading.Alpha);
        // Matches a whole log line reading 0, not a 0 inside a longer line.
        Assert.Contains("0", h.LogLines);
        int lines = h.LogLines.Count;
        h.Step(30);
        Assert.Equal(lines, h.LogLines.Count); // a settled fade writes nothing more

        // BeginFade returns the speed, not the alpha; the alpha then climbs from 0 to 0.8 * 0.5 =
        // 0.4.
        Assert.Equal(0.8f, fading.BeginFade(1));
        h.StepSeconds(0.5f);
        Assert.Equal(0.4f, fading.Alpha, 4);
        // Loaded while the fade is still rising, so the fall of 0.8 * 0.25 = 0.2 below shows that
        // the load reversed it.
        SceneManager.LoadScene(0);
        float at = fading.Alpha;
        h.StepSeconds(0.25f);
        Assert.Equal(at - 0.2f, fading.Alpha, 4);
    }

    [Fact]
    public void FrameRateSettersSetTheTargetWhenCreated()
    {
        using var h = new Harness(() => new GameObject("Fps").AddComponent<FPSHandler>().fps = 30);
        Assert.Equal(30, Application.targetFrameRate);
        // No step follows, so TargetFPS has to apply its 60 while it is being added.
        new GameObject("Target").AddComponent<TargetFPS>();
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void BillboardFacesTheMainCameraUpsideDown()
    {
        GameObject board = null!;
        using var h = new Harness(() =>
        {
            // Without the tag the camera would not count as the main one that the billboard looks
            // for.
            var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>();
            board = new GameObject("Board");
            board.AddComponent<Billboard>();
        }, Frame);
        h.Step();
        AssertNear(new Vector3(0f, 0f, -1f), board.transform.forward);
        AssertNear(new Vector3(0f, -1f, 0f), board.transform.up);
    }

    [Fact]
    public void CameraFollowEasesAFixedFractionTowardsTheTargetPlusOffsetAfterTheFrame()
    {
        CameraFollow follow = null!;
        using var h = new Harness(() =>
        {
            var target = new GameObject("Target");
            target.transform.position = new Vector3(10f, 0f, 0f);
            follow = new GameObject("Camera").AddComponent<CameraFollow>();
            follow.target = target.transform;
            follow.offset = new Vector3(0f, 8f, 0f);
            follow.rotation = new Vector3(0f, 0f, 80f);
        }, Frame);
        h.Step();
        // One step covers an eighth of the way from the origin to target plus offset, (10, 8, 0),
        // giving (1.25, 1, 0). The same eighth of 80 degrees gives the 10 checked next.
        AssertNear(new Vector3(1.25f, 1f, 0f), follow.transform.position);
        Assert.Equal(10f, Mathx.Angle(Quaternion.Identity, follow.transform.rotation), 2);
    }

    [Fact]
    public void MeshCombineMergesEveryMeshInWorldCoordinatesAndSwitchesThePartsOff()
    {
        GameObject root = null!, left = null!, right = null!;
        using var h = new Harness(() =>
        {
            root = new GameObject("Props");
            root.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(1f);
            left = new GameObject("Left", root.transform);
            left.transform.localPosition = new Vector3(-5f, 0f, 0f);
            left.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Quad();
            right = new GameObject("Right", root.transform);
            right.transform.localPosition = new Vector3(5f, 0f, 0f);
            right.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Quad();
            // Added last, when the root and both children already have the meshes it is to merge.
            root.AddComponent<MeshCombine>();
        }, Frame);
        h.Step();
        Mesh combined = root.GetComponent<MeshFilter>()!.mesh;
        Assert.Equal(MeshBuilder.Box(1f).vertexCount + 2 * MeshBuilder.Quad().vertexCount, combined.vertexCount);
        var (min, max) = combined.bounds;
        // The left quad is one unit wide and centred on x = -5, so it reaches -5.5; bounds this
        // wide show that the children's positions were applied to the vertices.
        Assert.Equal(-5.5f, min.X, 4);
        Assert.Equal(5.5f, max.X, 4);
        Assert.True(root.activeSelf);
        Assert.False(left.activeSelf);
        Assert.False(right.activeSelf);
        // The count of 3 includes the root's own box along with the two quads.
        Assert.Contains("Total mesh found 3", h.LogLines);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
