// The scene's sound: the sound manager's sources for music and effects and the squish sources in front of the ears.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Where the squish sources sit in front of the ears: x −1..1 then pans from left to right.</summary>
    public static readonly Vector3 SquishNodeOffset = new(0f, 0f, 0.5f);

    /// <summary>Base priority of a squish source; each further finger's source is more important than this.</summary>
    public const int SquishPriority = 64;

    static partial void BuildAudio(SceneContext ctx) => BuildSoundObjects(ctx);

    /// <summary>
    /// The sound manager with a source for every slot (each on its own child, named after the slot), the
    /// squish list by slime type, the listener, and the squish-source template under its parent node.
    /// Every slot gets a clip, even those no screen plays. <see cref="SoundManager.PlaySound"/> plays every
    /// slot at full volume, so the levels are mixed into the clips themselves, but for the music, which
    /// plays through the manager's music group (under the touch sounds). The music group and the effects
    /// group (every other slot and the squish sources) carry the player's two volumes.
    /// </summary>
    public static void BuildSoundObjects(SceneContext ctx)
    {
        SoundBank.Prepare();
        var root = new GameObject("SoundManager");
        SoundManager m = root.AddComponent<SoundManager>();
        Transform t = root.transform;
        // Every sound but the music plays through the effects group, which the player's effects volume sets.
        AudioMixerGroup effects = m.effectsGroup = new AudioMixerGroup("Effects");

        m.balloonPop = Slot(t, effects, "balloonPop", SoundBank.BalloonPop);
        m.balloonPopWithParticle = Slot(t, effects, "balloonPopWithParticle", SoundBank.BalloonPopWithParticle);
        m.slimeDroppingFromJar = Slot(t, effects, "slimeDroppingFromJar", SoundBank.SlimeDroppingFromJar, loop: true);
        m.slimeMixing = Slot(t, effects, "slimeMixing", SoundBank.SlimeMixing, loop: true);
        m.bubble = Slot(t, effects, "bubble", SoundBank.SquishBubble, loop: true);
        m.chocolate = Slot(t, effects, "chocolate", SoundBank.SquishChocolate, loop: true);
        m.chocolate2 = Slot(t, effects, "chocolate2", SoundBank.SquishChocolate2, loop: true);
        m.crispy = Slot(t, effects, "crispy", SoundBank.SquishCrispy, loop: true);
        m.fluffy = Slot(t, effects, "fluffy", SoundBank.SquishFluffy, loop: true);
        m.honey = Slot(t, effects, "honey", SoundBank.SquishHoney, loop: true);
        m.jelly = Slot(t, effects, "jelly", SoundBank.SquishJelly, loop: true);
        m.metal = Slot(t, effects, "metal", SoundBank.SquishMetal, loop: true);
        m.milky = Slot(t, effects, "milky", SoundBank.SquishMilky, loop: true);
        m.milky2 = Slot(t, effects, "milky2", SoundBank.SquishMilky2, loop: true);
        m.sand = Slot(t, effects, "sand", SoundBank.SquishSand, loop: true);
        m.snow = Slot(t, effects, "snow", SoundBank.SquishSnow, loop: true);
        m.waterBubble = Slot(t, effects, "waterBubble", SoundBank.SquishWater, loop: true);

        // Entry n is the squish of slime type n.
        m.slimeInteractionSoundList = new List<AudioSource?>(SoundBank.SquishNames.Length);
        m.slimeOneTapSoundList = new List<AudioClip?>(SoundBank.SquishNames.Length);
        for (int i = 0; i < SoundBank.SquishNames.Length; i++)
        {
            m.slimeInteractionSoundList.Add(Slot(t, effects, "slimeInteraction" + i, SoundBank.SquishNames[i], loop: true));
            m.slimeOneTapSoundList.Add(SoundBank.Get(SoundBank.SquishNames[i]));
        }

        m.balloonSqueeze = Slot(t, effects, "balloonSqueeze", SoundBank.BalloonSqueeze, loop: true);
        m.balloonParticleDropping = Slot(t, effects, "balloonParticleDropping", SoundBank.BalloonParticleDropping, loop: true);
        m.bottleCapOpen = Slot(t, effects, "bottleCapOpen", SoundBank.BottleCapOpen);
        m.mixComplete = Slot(t, effects, "mixComplete", SoundBank.MixComplete);
        m.button = Slot(t, effects, "button", SoundBank.Button);
        m.hit = Slot(t, effects, "hit", SoundBank.Thud);
        m.coin = Slot(t, effects, "coin", SoundBank.Coin);
        m.goal = Slot(t, effects, "goal", SoundBank.Win);
        m.cheers = Slot(t, effects, "cheers", SoundBank.Celebrate);
        m.ooh = Slot(t, effects, "ooh", SoundBank.Ooh);
        m.die = Slot(t, effects, "die", SoundBank.GameOver);
        m.feverStart = Slot(t, effects, "feverStart", SoundBank.RiseUp);
        m.fireLoop = Slot(t, effects, "fireLoop", SoundBank.FireLoop, loop: true);
        m.explode = Slot(t, effects, "explode", SoundBank.Explode);
        m.bonus = Slot(t, effects, "bonus", SoundBank.CoinCascade);
        m.gotBonusCoin = Slot(t, effects, "gotBonusCoin", SoundBank.Coin);
        m.throwItem = Slot(t, effects, "throwItem", SoundBank.Whoosh);
        m.cashOutEnd = Slot(t, effects, "cashOutEnd", SoundBank.CoinCascade);
        m.miss = Slot(t, effects, "miss", SoundBank.Fail);
        m.cantGetPoint = Slot(t, effects, "cantGetPoint", SoundBank.Fail);
        m.hitDice = Slot(t, effects, "hitDice", SoundBank.DiceRattle);
        m.menuBG = Slot(t, effects, "menuBG", SoundBank.MenuMusic, loop: true, priority: 0);
        m.gameplayBG = Slot(t, effects, "gameplayBG", SoundBank.GameplayMusic, loop: true, priority: 0);
        // The music plays through its own group, which the manager lowers while a finger is down and the
        // player's music volume sets.
        m.musicGroup = new AudioMixerGroup("Music");
        m.menuBG.outputAudioMixerGroup = m.musicGroup;
        m.gameplayBG.outputAudioMixerGroup = m.musicGroup;
        m.win = Slot(t, effects, "win", SoundBank.Win);
        m.run = Slot(t, effects, "run", SoundBank.FootstepsLoop, loop: true);
        m.collide = Slot(t, effects, "collide", SoundBank.Thud);
        m.screams = new List<AudioSource?>
        {
            Slot(t, effects, "scream0", SoundBank.Scream),
            Slot(t, effects, "scream1", SoundBank.Scream2),
        };
        m.gameOver = Slot(t, effects, "gameOver", SoundBank.GameOver);
        m.point = Slot(t, effects, "point", SoundBank.Coin);
        m.levelStart = Slot(t, effects, "levelStart", SoundBank.RiseUp);
        m.hitAir = Slot(t, effects, "hitAir", SoundBank.Whoosh);
        m.objectSlice = Slot(t, effects, "objectSlice", SoundBank.Swish);
        m.slice = Slot(t, effects, "slice", SoundBank.Swish);
        m.warning = Slot(t, effects, "warning", SoundBank.Warning);
        m.celebrate = Slot(t, effects, "celebrate", SoundBank.Celebrate);
        m.notEnoughVC = Slot(t, effects, "notEnoughVC", SoundBank.Fail);
        m.popUp = Slot(t, effects, "popUp", SoundBank.PopUp);
        m.unlock = Slot(t, effects, "unlock", SoundBank.Unlock);
        m.vehicle = Slot(t, effects, "vehicle", SoundBank.EngineLoop, loop: true);
        m.perfects = new List<AudioSource?>(SoundBank.PerfectCount);
        for (int i = 0; i < SoundBank.PerfectCount; i++) m.perfects.Add(Slot(t, effects, "perfect" + i, SoundBank.PerfectName(i)));
        m.noteSounds = new List<AudioSource?>(SoundBank.NoteCount);
        for (int i = 0; i < SoundBank.NoteCount; i++) m.noteSounds.Add(Slot(t, effects, "note" + i, SoundBank.NoteName(i)));
        m.airBG = Slot(t, effects, "airBG", SoundBank.WindLoop, loop: true);
        m.warningBG = Slot(t, effects, "warningBG", SoundBank.AlarmLoop, loop: true);
        ctx.soundManager = m;

        // The ears sit on the main camera. Without one (a scene built without the core area) they go on
        // the sound manager, so positional sounds are still heard from somewhere sensible.
        GameObject ears;
        if (ctx.mainCamera is not null)
        {
            ears = ctx.mainCamera.gameObject;
        }
        else
        {
            ears = root;
            Log.Warning("sound: the scene has no main camera yet; the audio listener goes on the sound manager");
        }
        if (ears.GetComponent<AudioListener>() is null) ears.AddComponent<AudioListener>();

        // The squish sources' parent rides with the listener, a little in front of it, so a source at
        // x = −1 is heard on the left and x = 1 on the right wherever the camera goes.
        SurroundSoundController surround = ctx.surroundSoundController ?? CreateSurroundController(ctx);
        var node = new GameObject("SquishSources", ears.transform);
        node.transform.localPosition = SquishNodeOffset;

        var template = new GameObject("SquishSource", node.transform);
        template.SetActive(false);
        AudioSource src = template.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.loop = true;
        src.spatialBlend = SurroundSound.SpatialBlend;
        src.priority = SquishPriority;
        src.volume = 1f;
        // Every place on the node lies within 1.5 units of the ears: keep them all at full level.
        src.minDistance = 2f;
        src.maxDistance = 20f;
        src.clip = SoundBank.Squish(0);
        src.outputAudioMixerGroup = m.effectsGroup;
        SurroundSound player = template.AddComponent<SurroundSound>();
        player.audio = src;

        surround.soundPlayerObject = template;
        surround.soundParentObject = node.transform;
        ctx.objects["SquishSources"] = node;
    }

    private static SurroundSoundController CreateSurroundController(SceneContext ctx)
    {
        SurroundSoundController s = new GameObject("SurroundSoundController").AddComponent<SurroundSoundController>();
        ctx.surroundSoundController = s;
        if (ctx.controller is not null) ctx.controller.surroundSoundController = s;
        return s;
    }

    /// <summary>One sound slot: an audio source on its own child object, silent until the manager plays it.</summary>
    private static AudioSource Slot(Transform parent, AudioMixerGroup group, string slot, string clip, bool loop = false, int priority = 128)
    {
        var go = new GameObject(slot, parent);
        AudioSource s = go.AddComponent<AudioSource>();
        s.outputAudioMixerGroup = group;
        s.playOnAwake = false;
        s.clip = SoundBank.Get(clip);
        s.loop = loop;
        s.volume = 1f;
        s.priority = priority;
        s.spatialBlend = 0f;
        return s;
    }
}
