using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Moves the player between scenes. The game has one scene (index 0): loading it reloads it, which is how
/// the game goes home, replays and revives. A load under way refuses further loads, so a double tap on a
/// reloading button loads once. For now the scene loads at the end of the frame without the fading
/// panel, and the back key is not handled yet; both come with the loading screen.
/// </summary>
public class Navigation : MonoBehaviour
{
    /// <summary>The live navigation service; set when it is created unless a live one exists.</summary>
    public static Navigation? Instance;

    /// <summary>The layer that holds the loading panel; shown only while loading.</summary>
    public Canvas? canvas;

    /// <summary>The full-screen loading panel whose alpha is faded.</summary>
    public Image? panel;

    /// <summary>Seconds of each fade (in and out).</summary>
    public float loadingTime = 0.6f;

    private bool isLoading;

    /// <summary>Fade the panel out by itself when the new scene has loaded.</summary>
    public bool autoHideLoadingPanel = true;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Loads (reloads) a scene; ignored while a load is under way.</summary>
    public void LoadScene(int level, bool isToAnimate)
    {
        if (isLoading) return;
        isLoading = true;
        SceneManager.LoadScene(level);
    }
}
