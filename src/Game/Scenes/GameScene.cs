using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

/// <summary>
/// Builds the game's one scene: every object with its designer values. Each area of the screen has its
/// own file that fills in one of the steps below; the steps run in this order, so later areas can use
/// what earlier ones put into the shared <see cref="SceneContext"/>.
/// </summary>
public static partial class GameScene
{
    /// <summary>The scene factory (scene 0).</summary>
    public static void Build()
    {
        var ctx = new SceneContext();
        BuildCore(ctx);
        BuildRoom(ctx);
        BuildAudio(ctx);
        BuildCatalogue(ctx);
        BuildMaking(ctx);
        BuildPlayTable(ctx);
        BuildMenus(ctx);
        BuildPages(ctx);
        BuildRewards(ctx);
        BuildMixing(ctx);
        BuildServices(ctx);
        new GameObject("ShowAtStart").AddComponent<ShowAtStart>();
        Last = ctx;
    }

    /// <summary>The context of the last build (tests and tools look things up here).</summary>
    public static SceneContext? Last { get; private set; }

    /// <summary>No scene built yet (the engine's reset).</summary>
    internal static void Reset() => Last = null;

    /// <summary>Registry, game controller, camera and its viewpoints, the main light.</summary>
    static partial void BuildCore(SceneContext ctx);

    /// <summary>The pastel room and the wooden table.</summary>
    static partial void BuildRoom(SceneContext ctx);

    /// <summary>Sound manager with every slot, squish sources, music.</summary>
    static partial void BuildAudio(SceneContext ctx);

    /// <summary>Slime types, dyes, sprinkles: the game's catalogue handed to the menu and the type controller, the ingredient panels built from it.</summary>
    static partial void BuildCatalogue(SceneContext ctx);

    /// <summary>The making corner and the mixing view.</summary>
    static partial void BuildMaking(SceneContext ctx);

    /// <summary>The large slime, its lights, the loading screen and the play panel.</summary>
    static partial void BuildPlayTable(SceneContext ctx);

    /// <summary>Dashboard, pages and pop-ups.</summary>
    static partial void BuildMenus(SceneContext ctx);

    /// <summary>Loading panel, question box, notices, the page manager with its pages, score and coins.</summary>
    static partial void BuildPages(SceneContext ctx);

    /// <summary>Offers and adverts, the reward pop-up, the gift pages, the video offer and the free gift button.</summary>
    static partial void BuildRewards(SceneContext ctx);

    /// <summary>The mixing table (bowl, mixing slime, jars and their pours) and the snapshot camera.</summary>
    static partial void BuildMixing(SceneContext ctx);

    /// <summary>Sign-in, leaderboard and achievements with their screens, sharing, the rate question, notifications.</summary>
    static partial void BuildServices(SceneContext ctx);
}
