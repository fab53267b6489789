using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Making;

/// <summary>
/// The real game opened on the making page (as the executable's making option opens it), with a
/// player's hands: taps on the real ingredient buttons, drags on the balloons, kneading fingers. It also
/// notes which of the making's sound slots played at any frame.
/// </summary>
internal sealed class MakingDriver : IDisposable
{
    public GameHarness Game { get; }
    public Harness H => Game.Engine;
    public SlimeMakingView View => Game.Slimes.slimeMakingView!;
    public SlimeController.DeformDataSet Record => Game.Slimes.slimeTypeDataFromSlimeMixing!;
    public readonly HashSet<string> SoundsHeard = new(StringComparer.Ordinal);

    /// <summary>The records handed over, in order.</summary>
    public readonly List<SlimeController.DeformDataSet> HandedOver = new();

    public MakingDriver(Action<GameHarness>? beforeBoot = null, bool tutorialDone = true)
    {
        Game = new GameHarness(g =>
        {
            GameLaunch.makingPage = true;
            if (tutorialDone) Prefs.SetInt(CONSTANT.TUTORIAL_KEY, 1);
            beforeBoot?.Invoke(g);
        });
        Step(3);
        View.SlimeMade += HandedOver.Add;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            H.Step();
            NoteSounds();
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Steps until the condition holds; fails the test with <paramref name="what"/> when it does not within the time.</summary>
    public void Until(Func<bool> condition, string what, float seconds = 10f)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), "timed out waiting for: " + what);
    }

    private void NoteSounds()
    {
        SoundManager? sm = SoundManager.Instance;
        if (sm is null) return;
        Note(sm.balloonSqueeze, "balloonSqueeze");
        Note(sm.balloonParticleDropping, "balloonParticleDropping");
        Note(sm.balloonPopWithParticle, "balloonPopWithParticle");
        Note(sm.slimeMixing, "slimeMixing");
        if (Controller.self?.surroundSoundController is { } surround && surround.soundPlayerList.Count > 0) SoundsHeard.Add("squish");
    }

    private void Note(AudioSource? s, string name)
    {
        if (s is not null && s.IsAlive && s.isPlaying) SoundsHeard.Add(name);
    }

    // ---------------------------------------------------------------- where things are on screen

    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of the oblong balloon's body on screen.</summary>
    public Vector2 OblongOnScreen => ScreenOf(View.slimeBalloonOblong!.transform.position);

    public Vector2 RoundOnScreen => ScreenOf(View.slimeBalloonRound!.transform.position);

    public Vector2 TrayOnScreen => ScreenOf(GameScene.MakingCentre + new Vector3(0f, 0.3f, 0f));

    /// <summary>The button of a choice on an ingredient panel (panel 2 types, 3 dyes, 4 sprinkles).</summary>
    public GameObject Button(int panel, int choice)
    {
        GameObject? found = FindIn(Game.Menu.ingredientList[panel]!.transform, GameScene.ButtonName(panel, choice));
        return found ?? throw new InvalidOperationException("no button " + GameScene.ButtonName(panel, choice));
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
            if (FindIn(t.GetChild(i), name) is { } f) return f;
        return null;
    }

    /// <summary>Taps a choice's button where it is on screen.</summary>
    public void Tap(int panel, int choice)
    {
        var rt = (RectTransform)Button(panel, choice).transform;
        Canvas.ForceUpdateCanvases();
        H.Tap(rt.GetScreenRect().center);
        NoteSounds();
    }

    // ---------------------------------------------------------------- hands

    /// <summary>Waits for the oblong balloon to be over the tray with the gate open.</summary>
    public void WaitForOblong() =>
        Until(() => View.takeBalloonCutInput && Vector3.Distance(View.slimeBalloonOblong!.transform.position, View.slimeBalloonEndPosition!.position) < 0.01f,
            "the oblong balloon over the tray");

    /// <summary>
    /// Presses the oblong balloon and drags the finger round in small circles until the squeeze ends (the
    /// touch is cancelled) or the time runs out; then lifts. Returns the frames dragged. Without
    /// <paramref name="waitOverTray"/> it takes the balloon where it is (a squeeze left half-way).
    /// </summary>
    public int SqueezeOblong(float maxSeconds = 6f, bool waitOverTray = true)
    {
        if (waitOverTray) WaitForOblong();
        Vector2 start = OblongOnScreen;
        H.Press(start);
        NoteSounds();
        int frames = 0;
        MakingStage stage = View.ingredientNumber;
        while (frames < maxSeconds * 60f)
        {
            frames++;
            float a = frames * 0.25f;
            H.MoveFinger(start + new Vector2(40f * MathF.Cos(a), 40f * MathF.Sin(a)));
            NoteSounds();
            if (!View.isSelectedOblong && frames > 2) break;
        }
        H.Lift();
        NoteSounds();
        return frames;
    }

    /// <summary>Taps the round balloon once it is at its spot.</summary>
    public void TapRound()
    {
        Until(() => View.takeBalloonCutInput && Vector3.Distance(View.slimeBalloonRound!.transform.position, View.roundBalloonEndPos!.position) < 0.01f,
            "the round balloon at its spot");
        H.Tap(RoundOnScreen);
        NoteSounds();
    }

    /// <summary>Kneads with one finger moving over the slime for the given seconds.</summary>
    public void Knead(float seconds)
    {
        Vector2 c = TrayOnScreen;
        H.Press(c);
        int frames = (int)(seconds * 60f);
        for (int i = 1; i <= frames; i++)
        {
            float a = i * 0.2f;
            H.MoveFinger(c + new Vector2(60f * MathF.Cos(a), 30f * MathF.Sin(a)));
            NoteSounds();
        }
        H.Lift();
    }

    /// <summary>Waits until panel k has slid in and stopped.</summary>
    public void WaitForPanel(int k)
    {
        GameObject panel = Game.Menu.ingredientList[k]!;
        Until(() => panel.activeInHierarchy && !Tweens.IsTweening(panel.transform), "panel " + k);
    }

    /// <summary>Pours glue and activator, picks and pours a type and a dye: the making waits at the sprinkles.</summary>
    public void PourToSprinkles(int type, int dye)
    {
        SqueezeOblong();
        Until(() => View.ingredientNumber == MakingStage.Activator, "the activator stage");
        SqueezeOblong();
        WaitForPanel(2);
        Tap(2, type);
        SqueezeOblong();
        WaitForPanel(3);
        Tap(3, dye);
        SqueezeOblong();
        WaitForPanel(4);
    }

    /// <summary>"None" at both sprinkle choices: the making goes on to the kneading without sprinkles.</summary>
    public void NoSprinkles()
    {
        Tap(4, 0);
        StepSeconds(UIButton.IngredientLockSeconds + 0.1f);
        Tap(4, 0);
    }

    public void Dispose() => Game.Dispose();
}
