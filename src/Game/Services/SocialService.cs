using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Services;

/// <summary>
/// The game services and sharing: signing the player in (at start when the player has not signed out,
/// and whenever the leaderboard or the achievements are asked for), posting the best score, unlocking
/// the score achievements, opening the services' screens, and sharing a screenshot with the game's tag
/// once the storage permission is settled.
///
/// The sign-in choice is kept under "CS_IS_LOGGED_IN" the other way round: 0 (or nothing) means signed
/// in or never decided, 1 means signed out, so a failed sign-in also stops the automatic one at the next
/// start until a later sign-in works.
///
/// The answers to a permission request arrive through <see cref="NativeActivity"/>'s events, which last
/// the whole run: the service listens from its start until it is destroyed, so after any number of
/// scene reloads one answer shares once.
///
/// A score achievement unlocks once the score reaches or passes its threshold (the score moves in steps
/// of 10, so it may never stand on 5 or 75 exactly).
/// </summary>
public class SocialService : MonoBehaviour
{
    /// <summary>The first service created (a destroyed one counts as none).</summary>
    public static SocialService? Instance;

    /// <summary>Preference key (integer) of the sign-in choice: 1 = signed out, 0 or nothing = signed in or never decided.</summary>
    public const string IS_LOGGED_IN = "CS_IS_LOGGED_IN";

    /// <summary>Score threshold → achievement identifier, filled when the service is created.</summary>
    private Dictionary<int, string> _achievementIds = new();

    /// <summary>Automatic sign-in at start and score posting are active.</summary>
    public bool isEnabled;

    /// <summary>The scores the seven achievements ask for.</summary>
    public static readonly int[] AchievementThresholds = { 5, 50, 75, 100, 200, 500, 1000 };

    private static IGameServices _gameServices = new LocalGameServices();
    private static IScoreBoard? _scoreBoard;

    /// <summary>No service, the desktop's game services and the default score board (the engine's reset).</summary>
    internal static void Reset()
    {
        Instance = null;
        _gameServices = new LocalGameServices();
        _scoreBoard = null;
    }

    /// <summary>The game services (on the desktop, <see cref="LocalGameServices"/>; null puts a fresh one back).</summary>
    public static IGameServices gameServices
    {
        get => _gameServices;
        set => _gameServices = value ?? new LocalGameServices();
    }

    /// <summary>Where posted scores go: the game services' leaderboard <see cref="CONSTANT.LEADERBOARD_ID"/> unless another board is put here.</summary>
    public static IScoreBoard scoreBoard
    {
        get => _scoreBoard ?? ServicesBoard.Shared;
        set => _scoreBoard = value;
    }

    private NativeActivity.Permission? _onGranted, _onDeniedOnce, _onDeniedForever;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
        var ids = new Dictionary<int, string>();
        foreach (int threshold in AchievementThresholds)
            if (GameSettings.Current.AchievementIds.TryGetValue(threshold, out string? id)) ids[threshold] = id;
        _achievementIds = ids;
    }

    protected override void Start()
    {
        if (isEnabled && IsSignInChosen()) Login(static _ => { });
        if (_onGranted is not null) return;
        _onGranted = _ => Share(false);
        _onDeniedOnce = _ => ExplainPermission();
        _onDeniedForever = _ => Share(false);
        NativeActivity.OnPermissionGranted += _onGranted;
        NativeActivity.OnPermissionDeniedOnce += _onDeniedOnce;
        NativeActivity.OnPermissionDeniedForever += _onDeniedForever;
    }

    protected override void OnDestroy()
    {
        if (_onGranted is null) return;
        NativeActivity.OnPermissionGranted -= _onGranted;
        NativeActivity.OnPermissionDeniedOnce -= _onDeniedOnce;
        NativeActivity.OnPermissionDeniedForever -= _onDeniedForever;
        _onGranted = _onDeniedOnce = _onDeniedForever = null;
    }

    /// <summary>The key that saves a screenshot into the pictures folder, as the share button does.</summary>
    public const KeyCode ScreenshotKey = KeyCode.F12;

    /// <summary>F12 on any page: a screenshot into the pictures folder, with the notice of where it went.</summary>
    protected override void Update()
    {
        if (ReferenceEquals(Instance, this) && Input.GetKeyDown(ScreenshotKey)) SaveScreenshot();
    }

    /// <summary>
    /// A screenshot of this frame into the pictures folder, the way the share button saves one (the same
    /// picture, its text beside it, the same notice), without asking for the storage permission first: a
    /// folder that cannot be written is told by the notice.
    /// </summary>
    public void SaveScreenshot()
    {
        Log.Info("screenshot key: saving a screenshot into the pictures folder");
        Share(Messages.GameHashTag, Messages.ShareMessage);
    }

    /// <summary>The stored choice reads as signed in (or never decided).</summary>
    public static bool IsSignInChosen() => Prefs.GetInt(IS_LOGGED_IN, 0) == 0;

    /// <summary>
    /// Signs in: at once with true when already signed in; otherwise the game services are asked, and a
    /// sign-in that works is remembered (0) and posts the best score, one that fails is remembered as
    /// signed out (1).
    /// </summary>
    public static void Login(Action<bool> success)
    {
        if (gameServices.IsSignedIn)
        {
            success?.Invoke(true);
            return;
        }
        gameServices.SignIn(signedIn =>
        {
            if (signedIn)
            {
                Prefs.SetInt(IS_LOGGED_IN, 0);
                success?.Invoke(true);
                if (ScoreManager.Instance is { IsAlive: true } scores) SetScore(scores.GetBestScore());
            }
            else
            {
                Prefs.SetInt(IS_LOGGED_IN, 1);
                success?.Invoke(false);
            }
        });
    }

    /// <summary>Remembers a sign-out; the game services are not told.</summary>
    public static void LogOut() => Prefs.SetInt(IS_LOGGED_IN, 1);

    /// <summary>Posts a score to the leaderboard when the service is enabled and the player is signed in.</summary>
    public static void SetScore(int score)
    {
        if (Instance is not { IsAlive: true } service || !service.isEnabled || !gameServices.IsSignedIn) return;
        scoreBoard.PostScore(score);
    }

    /// <summary>Unlocks an achievement (progress 100) when the player is signed in.</summary>
    public static void UnlockAchievement(string id)
    {
        if (!gameServices.IsSignedIn) return;
        gameServices.ReportProgress(id, 100.0, null);
    }

    /// <summary>Unlocks every achievement whose score the current score has reached or passed.</summary>
    public void UnlockAchievement()
    {
        int score = (int)Math.Clamp(Math.Truncate(ScoreManager.score), int.MinValue, int.MaxValue);
        foreach (int threshold in AchievementThresholds)
            if (score >= threshold && _achievementIds.TryGetValue(threshold, out string? id)) UnlockAchievement(id);
    }

    /// <summary>The leaderboard button: the leaderboard screen, after signing in if need be.</summary>
    public static void ShowLeaderBoard() => ShowScreen(static () => gameServices.ShowLeaderboardUI());

    /// <summary>The achievements button: the achievements screen, after signing in if need be.</summary>
    public static void ShowAchievement() => ShowScreen(static () => gameServices.ShowAchievementsUI());

    /// <summary>Opens a services screen when signed in; otherwise signs in first, and a sign-in that fails says there is a network problem.</summary>
    private static void ShowScreen(Action open)
    {
        if (gameServices.IsSignedIn)
        {
            open();
            return;
        }
        Login(signedIn =>
        {
            if (signedIn) open();
            else ShowNetworkProblem();
        });
    }

    /// <summary>
    /// The share button (with true): shares a screenshot at once when the storage permission is there or
    /// not asked for; otherwise asks for it, and the answer carries on (granted or refused for good:
    /// share; refused once: the explanation).
    /// </summary>
    public void Share(bool requestPermission)
    {
        if (!requestPermission || NativeActivity.IsPermitted(AndroidPermission.WRITE_EXTERNAL_STORAGE))
        {
            StartCoroutine(Sharing(Messages.GameHashTag, Messages.ShareMessage));
            return;
        }
        NativeActivity.RequestPermission(AndroidPermission.WRITE_EXTERNAL_STORAGE);
    }

    /// <summary>Shares a screenshot with these texts, without asking for any permission.</summary>
    public void Share(string title, string message) => StartCoroutine(Sharing(title, message));

    /// <summary>No effect.</summary>
    public static void ShareOnFacebook(Action<bool>? done) { }

    /// <summary>No effect.</summary>
    public static void InviteOnFacebook(Action<bool>? done) { }

    /// <summary>
    /// The screenshot is taken at the end of this frame, once everything is drawn, and handed to the
    /// share sheet, which makes and saves the picture off the frame and answers once it is whole. A frame
    /// that gives no picture, or a share that fails, is said in the log and in a notice; nothing is shared
    /// then.
    /// </summary>
    private static IEnumerator Sharing(string title, string message)
    {
        ScreenCaptureResult? shot = null;
        ScreenCapture.Request(r => shot = r);
        while (shot is null) yield return null;
        if (!shot.Succeeded)
        {
            Log.Warning($"share: no screenshot: {shot.Failure}");
            ServiceNotice.Show(NoScreenshotNotice);
            yield break;
        }
        // The capture's pixels are this share's own: the picture keeps them as they are, with no copy in the frame.
        Texture2D texture = Texture2D.Adopt(shot.Pixels!, shot.Width, shot.Height);
        texture.name = "Shared Screenshot";
        ShareAPI.ShareImage(title, message, texture, NotShared);
    }

    private static void NotShared(Exception e)
    {
        Log.Warning($"share: the screenshot could not be shared: {e.GetType().Name}: {e.Message}");
        ServiceNotice.Show(NotSharedNotice);
    }

    /// <summary>The notice of a frame that gave no picture.</summary>
    public const string NoScreenshotNotice = "THE SCREENSHOT COULD NOT BE TAKEN";

    /// <summary>The notice of a share that failed.</summary>
    public const string NotSharedNotice = "THE SCREENSHOT COULD NOT BE SAVED";

    /// <summary>Refused once: why the permission is wanted; ACCEPT asks again, SHARE ANYWAY shares without it.</summary>
    private void ExplainPermission()
    {
        if (PopUp.Instance is not { IsAlive: true } popUp)
        {
            Log.Warning("share: the storage permission was refused and there is no question box to explain it");
            return;
        }
        popUp.Open("", Messages.NeedWritePermission, Messages.Accept, Messages.ShareAnyway, false,
            _ => { if (Alive(this)) Share(true); },
            _ => { if (Alive(this)) Share(false); });
    }

    private static void ShowNetworkProblem()
    {
        if (PopUp.Instance is { IsAlive: true } popUp)
            popUp.Open("", Messages.ThereWasAProblemConnectingToNetwork, "", Messages.Ok, false, static _ => { }, static _ => { });
        else Log.Warning("game services: sign-in failed and there is no question box to say so");
    }

    /// <summary>A leaderboard that keeps nothing.</summary>
    public sealed class NoScoreBoard : IScoreBoard
    {
        public static readonly NoScoreBoard Shared = new();

        public void PostScore(int score) { }
    }

    /// <summary>The game services' leaderboard of the game.</summary>
    private sealed class ServicesBoard : IScoreBoard
    {
        public static readonly ServicesBoard Shared = new();

        public void PostScore(int score) => gameServices.ReportScore(score, CONSTANT.LEADERBOARD_ID, null);
    }
}
