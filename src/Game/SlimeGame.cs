using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>The game's entry: registers its scene with the engine and loads it.</summary>
public static class SlimeGame
{
    public const string Title = "Mossvale Slime";

    /// <summary>Registers scene 0 and loads it; hosts call this once the engine is ready.</summary>
    public static void Boot()
    {
        ContentWarmUp.Wait();
        SceneManager.Register(0, GameScene.Build);
        SceneManager.LoadScene(0);
        EngineLoop.FrameEnd.Add(ContentWarmUp.AfterFirstFrame);
    }
}
