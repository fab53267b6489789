using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Startup;

/// <summary>
/// The real scene in a fresh engine, with the game's statics reset. The data folder sits inside a
/// temporary folder of its own, so the save file (which lies beside the data folder) goes with it.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    public string Root { get; }
    public Harness Engine { get; }

    /// <param name="beforeBoot">Runs with the data folder in place, before the scene is built (seed a save file, set flags).</param>
    public GameHarness(Action<GameHarness>? beforeBoot = null, int seed = 1)
    {
        Root = Path.Combine(Path.GetTempPath(), "mossvale-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        ResetStatics();
        Engine = new Harness(dataDir: Path.Combine(Root, "Slime"), seed: seed);
        beforeBoot?.Invoke(this);
        Engine.Boot(GameScene.Build);
    }

    public string SavePath => SaveAndLoadController.FilePath;

    public SceneContext Scene => GameScene.Last!;

    public SlimeController Slimes => Controller.self!.slimeController!;

    public UIMenu Menu => UIMenu.Instance!;

    public static void ResetStatics()
    {
        GlobalData.ResetAll();
        GameLaunch.Reset();
        Controller.self = null;
        UIMenu.Instance = null;
        Navigation.Instance = null;
        SoundManager.Instance = null;
        UISound.Instance = null;
        UnsavedCollection.Reset();
    }

    public void Dispose()
    {
        Engine.Dispose();
        ResetStatics();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
