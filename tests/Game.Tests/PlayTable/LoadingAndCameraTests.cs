/*
 * Checks the timed loading screen and the camera moves of the play table, frame by frame. xUnit
 * makes a new instance for each test, so the constructor builds a new scene through
 * PlayTableFixture.Build and then picks up the fixture from Current. A frame lasts 0.125 s, a
 * fraction that floats hold exactly, so step counts turn into times without rounding. Each test
 * starts an action on a controller, steps the harness and reads the scene or the static GlobalData
 * flag.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.PlayTable;

public class LoadingAndCameraTests : IDisposable
{
    private readonly Harness _h;
    private readonly PlayTableFixture _f;

    public LoadingAndCameraTests()
    {
        _h = new Harness(PlayTableFixture.Build, frameTime: 0.125f);
        _f = PlayTableFixture.Current!;
        // One frame passes first, so first-frame work of the components is over before a test
        // starts an action.
        _h.Step();
    }

    public void Dispose()
    {
        _h.Dispose();
    }

    private GameObject Screen => _f.slimes.loadingScreen!;
    private Image Picture => Screen.GetComponent<Image>()!;

    [Fact]
    public void The_loading_screen_shows_opaque_for_the_frames_up_to_its_time_then_hides_and_clears_the_flag()
    {
        // At 0.125 s a frame, 1.1 s of loading covers the call and eight more frames; the ninth resume ends it.
        _f.slimes.LoadingScreen(1.1f);
        Assert.True(GlobalData.isLoading);
        Assert.True(Screen.activeSelf);
        Assert.Equal(1f, Picture.color.a);
        for (int frame = 1; frame <= 8; frame++)
        {
            _h.Step();
            Assert.True(Screen.activeSelf, $"hidden too early, at frame {frame}");
            Assert.True(GlobalData.isLoading);
        }
        _h.Step();
        Assert.False(Screen.activeSelf);
        Assert.False(GlobalData.isLoading);
        Assert.Equal(1f, Picture.color.a);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_unusable_time_hides_the_screen_on_the_first_step(float time)
    {
        // No frame is stepped here, so the screen has to be hidden by the time the call returns.
        _f.slimes.LoadingScreen(time);
        Assert.False(Screen.activeSelf);
        Assert.False(GlobalData.isLoading);
    }

    [Fact]
    public void A_reload_during_loading_does_not_leave_the_loading_flag_set_for_the_next_scene()
    {
        _f.slimes.LoadingScreen(1.1f);
        // Two frames are 0.25 s of the 1.1 s, so the reload comes while loading still runs; the
        // flag is static and would outlive the scene.
        _h.Step(2);
        Assert.True(GlobalData.isLoading);
        SceneManager.LoadScene(0);
        _h.Step();
        Assert.False(GlobalData.isLoading);
    }

    [Fact]
    public void A_camera_move_of_no_duration_lands_on_the_viewpoint_in_the_next_frame()
    {
        Transform cam = _f.cameras.cam!.transform;
        _f.cameras.MoveCamera(_f.viewA, 0f);
        _h.Step();
        AssertAt(cam, _f.viewA);
    }

    [Fact]
    public void Of_two_moves_started_in_one_frame_the_later_decides_where_the_camera_ends()
    {
        Transform cam = _f.cameras.cam!.transform;
        _f.cameras.MoveCamera(_f.viewA, 0.5f);
        _f.cameras.MoveCamera(_f.viewB, 0.5f);
        // Two frames make 0.25 s, half of the move.
        _h.Step(2);
        Assert.True(Vector3.Distance(cam.position, _f.viewB.position) > 0.1f, "the camera should still be travelling");
        // Six frames in all make 0.75 s, past the 0.5 s of either move.
        _h.Step(4);
        AssertAt(cam, _f.viewB);
    }

    [Fact]
    public void A_turn_goes_the_short_way_round()
    {
        Transform cam = _f.cameras.cam!.transform;
        // From 350° to 10° is 20° through 0° but 340° the other way, so a yaw between 10° and 350°
        // betrays the long turn.
        cam.rotation = Mathx.Euler(0f, 350f, 0f);
        _f.viewA.rotation = Mathx.Euler(0f, 10f, 0f);
        _f.cameras.MoveCamera(_f.viewA, 1f);
        _h.Step(5);
        float yaw = cam.eulerAngles.Y;
        Assert.True(yaw > 350f || yaw < 10f, $"yaw {yaw} went the long way");
        _h.Step(6);
        AssertAt(cam, _f.viewA);
    }

    private static void AssertAt(Transform cam, Transform view)
    {
        Assert.True(Vector3.Distance(cam.position, view.position) < 1e-4f, $"camera at {cam.position}, viewpoint at {view.position}");
        Assert.True(Mathx.Angle(cam.rotation, view.rotation) < 0.01f, $"camera turned {Mathx.Angle(cam.rotation, view.rotation)}° off the viewpoint");
    }
}
