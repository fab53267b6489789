/*
 * Boots the game through a GameHarness and runs one frame, so interface tests start on a scene
 * that has already been stepped. Disposing it disposes the harness.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Interface;

/// <summary>The real scene, and short names for what the tests look at.</summary>
internal sealed class InterfaceScene : IDisposable
{
    public GameHarness Game { get; }

    public InterfaceScene(Action<GameHarness>? beforeBoot = null)
    {
        Game = new GameHarness(beforeBoot);
        Game.Engine.Step();
    }

    public PopUp PopUp => PopUp.Instance!;

    public bool PopUpShows => PopUp.canvas!.gameObject.activeSelf;

    public float BoxScale => PopUp.popUpBox!.transform.localScale.X;

    public float BackdropAlpha => PopUp.panel!.color.a;

    /// <summary>
    /// Looked up on each read, so after a reload it gives the new scene's instance.
    /// </summary>
    public Navigation Nav => Navigation.Instance!;

    public void Step(int frames = 1) => Game.Engine.Step(frames);

    public void Seconds(float s) => Game.Engine.StepSeconds(s);

    public void Dispose() => Game.Dispose();
}
