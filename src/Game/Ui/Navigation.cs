using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// Moves the player between scenes and answers the back key (Escape in the window).
///
/// The game has one scene (index 0): loading it reloads it, which is how the game goes home, replays and
/// revives. An animated load fades the loading panel in over <see cref="loadingTime"/>, reloads the scene
/// behind it, and the new scene's navigation (which takes the load over, since the old one went with its
/// scene) fades the panel out again over the same time. A load under way refuses further loads until that
/// fade-out has ended, so a double tap on a reloading button loads once.
///
/// The back key (Escape), first rule that applies: close the open question box; close the open reward
/// pop-up; during a game of the game-play page, pause (which does nothing); during a reload, nothing (the
/// next scene answers the key); press the way back of what is open (<see cref="BackButton"/>: a pop-up's
/// close button, the settings sub-menu's catcher, a page's back arrow); on the bare dashboard, ask
/// whether to leave and quit on YES. A screen whose way back is covered (the play table behind its
/// loading screen) answers nothing.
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

    private bool _isLoading;

    /// <summary>Fade the panel out by itself when the new scene has loaded.</summary>
    public bool autoHideLoadingPanel = true;

    // A load outlives the scene that started it; the next scene's navigation picks it up from here. The
    // load count tells that scene apart from a later fresh start of the engine.
    private static int _loadStartedAtCount = -1;
    private static float _panelAlphaAtLoad;

    /// <summary>No navigation and no load under way, as in a fresh process (the engine's reset).</summary>
    internal static void Reset()
    {
        Instance = null;
        _loadStartedAtCount = -1;
        _panelAlphaAtLoad = 0f;
    }

    /// <summary>A scene load is under way (from its first step until the panel has cleared in the new scene).</summary>
    public bool IsLoading => _isLoading;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
        if (_loadStartedAtCount >= 0 && _loadStartedAtCount == SceneManager.LoadCount)
        {
            _isLoading = true;
            ShowCanvas(true);
            SetPanelAlpha(_panelAlphaAtLoad);
        }
        else
        {
            _loadStartedAtCount = -1;
        }
    }

    protected override void OnSceneLoaded(int sceneIndex)
    {
        if (!_isLoading) return;
        _loadStartedAtCount = -1;
        if (autoHideLoadingPanel) EndLoad();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    /// <summary>Loads (reloads) a scene, behind the fading panel when <paramref name="isToAnimate"/>; ignored while a load is under way.</summary>
    public void LoadScene(int level, bool isToAnimate)
    {
        if (_isLoading) return;
        _isLoading = true;
        if (!isToAnimate)
        {
            Hand(level, panel is null ? 0f : panel.color.a);
            return;
        }
        StartCoroutine(FadeInAndLoad(level));
    }

    private IEnumerator FadeInAndLoad(int level)
    {
        SetPanelAlpha(0f);
        ShowCanvas(true);
        if (panel is not null) yield return Actions.FadeTo(panel, 1f, loadingTime);
        Hand(level, 1f);
    }

    /// <summary>Leaves the load to the next scene and loads it.</summary>
    private static void Hand(int level, float panelAlpha)
    {
        // The reload reads the save file again: slimes finished since it was last written go into it first.
        UnsavedCollection.SaveIfChanged();
        Prefs.SaveIfUnwritten();
        _loadStartedAtCount = SceneManager.LoadCount;
        _panelAlphaAtLoad = panelAlpha;
        SceneManager.LoadScene(level);
    }

    /// <summary>Fades the loading panel out, hides its layer and ends the load.</summary>
    public void EndLoad() => StartCoroutine(FadeOut());

    private IEnumerator FadeOut()
    {
        if (panel is not null) yield return Actions.FadeTo(panel, 0f, loadingTime);
        ShowCanvas(false);
        _isLoading = false;
    }

    /// <summary>The back key (also the Back button).</summary>
    public void Back()
    {
        PopUp? popUp = PopUp.Instance;
        if (Alive(popUp) && popUp!.IsOpen())
        {
            popUp.Close(null);
            return;
        }
        IncentivePopUp? incentive = IncentivePopUp.Instance;
        if (Alive(incentive) && incentive!.isOpen)
        {
            incentive.Close(static _ => { });
            return;
        }
        if (GlobalData.isInGamePlay)
        {
            Controller.self?.gameController?.DoPause();
            return;
        }
        if (_isLoading) return;
        if (BackButton.PressUncovered()) return;
        if (!OnTheDashboard()) return;
        if (!Alive(popUp))
        {
            Log.Warning("back: there is no question box to ask whether to leave");
            return;
        }
        popUp!.Open("", Messages.AreYouSureYouWantToExit, Messages.Yes, Messages.No, false, static _ => Application.Quit(), static _ => { });
    }

    /// <summary>The dashboard is the screen shown (or the scene has no menu): the only place the back key asks to leave.</summary>
    private static bool OnTheDashboard() =>
        UIMenu.Instance is not { IsAlive: true } menu || menu.dashboard is not { } dashboard || dashboard.activeInHierarchy;

    private void ShowCanvas(bool show) => canvas?.gameObject.SetActive(show);

    private void SetPanelAlpha(float a)
    {
        if (panel is not null) panel.color = panel.color.WithAlpha(a);
    }
}
