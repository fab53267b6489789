using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime;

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
    /// plays through the manager's music group (under the touch sounds).
    /// </summary>
    public static void BuildSoundObjects(SceneContext ctx)
    {
        SoundBank.Prepare();
        var root = new GameObject("SoundManager");
        SoundManager m = root.AddComponent<SoundManager>();
        Transform t = root.transform;

        m.balloonPop = Slot(t, "balloonPop", SoundBank.BalloonPop);
        m.balloonPopWithParticle = Slot(t, "balloonPopWithParticle", SoundBank.BalloonPopWithParticle);
        m.slimeDroppingFromJar = Slot(t, "slimeDroppingFromJar", SoundBank.SlimeDroppingFromJar, loop: true);
        m.slimeMixing = Slot(t, "slimeMixing", SoundBank.SlimeMixing, loop: true);
        m.bubble = Slot(t, "bubble", SoundBank.SquishBubble, loop: true);
        m.chocolate = Slot(t, "chocolate", SoundBank.SquishChocolate, loop: true);
        m.chocolate2 = Slot(t, "chocolate2", SoundBank.SquishChocolate2, loop: true);
        m.crispy = Slot(t, "crispy", SoundBank.SquishCrispy, loop: true);
        m.fluffy = Slot(t, "fluffy", SoundBank.SquishFluffy, loop: true);
        m.honey = Slot(t, "honey", SoundBank.SquishHoney, loop: true);
        m.jelly = Slot(t, "jelly", SoundBank.SquishJelly, loop: true);
        m.metal = Slot(t, "metal", SoundBank.SquishMetal, loop: true);
        m.milky = Slot(t, "milky", SoundBank.SquishMilky, loop: true);
        m.milky2 = Slot(t, "milky2", SoundBank.SquishMilky2, loop: true);
        m.sand = Slot(t, "sand", SoundBank.SquishSand, loop: true);
        m.snow = Slot(t, "snow", SoundBank.SquishSnow, loop: true);
        m.waterBubble = Slot(t, "waterBubble", SoundBank.SquishWater, loop: true);

        // Entry n is the squish of slime type n.
        m.slimeInteractionSoundList = new List<AudioSource?>(SoundBank.SquishNames.Length);
        m.slimeOneTapSoundList = new List<AudioClip?>(SoundBank.SquishNames.Length);
        for (int i = 0; i < SoundBank.SquishNames.Length; i++)
        {
            m.slimeInteractionSoundList.Add(Slot(t, "slimeInteraction" + i, SoundBank.SquishNames[i], loop: true));
            m.slimeOneTapSoundList.Add(SoundBank.Get(SoundBank.SquishNames[i]));
        }

        m.balloonSqueeze = Slot(t, "balloonSqueeze", SoundBank.BalloonSqueeze, loop: true);
        m.balloonParticleDropping = Slot(t, "balloonParticleDropping", SoundBank.BalloonParticleDropping, loop: true);
        m.bottleCapOpen = Slot(t, "bottleCapOpen", SoundBank.BottleCapOpen);
        m.mixComplete = Slot(t, "mixComplete", SoundBank.MixComplete);
        m.button = Slot(t, "button", SoundBank.Button);
        m.hit = Slot(t, "hit", SoundBank.Thud);
        m.coin = Slot(t, "coin", SoundBank.Coin);
        m.goal = Slot(t, "goal", SoundBank.Win);
        m.cheers = Slot(t, "cheers", SoundBank.Celebrate);
        m.ooh = Slot(t, "ooh", SoundBank.Ooh);
        m.die = Slot(t, "die", SoundBank.GameOver);
        m.feverStart = Slot(t, "feverStart", SoundBank.RiseUp);
        m.fireLoop = Slot(t, "fireLoop", SoundBank.FireLoop, loop: true);
        m.explode = Slot(t, "explode", SoundBank.Explode);
        m.bonus = Slot(t, "bonus", SoundBank.CoinCascade);
        m.gotBonusCoin = Slot(t, "gotBonusCoin", SoundBank.Coin);
        m.throwItem = Slot(t, "throwItem", SoundBank.Whoosh);
        m.cashOutEnd = Slot(t, "cashOutEnd", SoundBank.CoinCascade);
        m.miss = Slot(t, "miss", SoundBank.Fail);
        m.cantGetPoint = Slot(t, "cantGetPoint", SoundBank.Fail);
        m.hitDice = Slot(t, "hitDice", SoundBank.DiceRattle);
        m.menuBG = Slot(t, "menuBG", SoundBank.MenuMusic, loop: true, priority: 0);
        m.gameplayBG = Slot(t, "gameplayBG", SoundBank.GameplayMusic, loop: true, priority: 0);
        // The music plays through its own group, which the manager lowers while a finger is down.
        m.musicGroup = new AudioMixerGroup("Music");
        m.menuBG.outputAudioMixerGroup = m.musicGroup;
        m.gameplayBG.outputAudioMixerGroup = m.musicGroup;
        m.win = Slot(t, "win", SoundBank.Win);
        m.run = Slot(t, "run", SoundBank.FootstepsLoop, loop: true);
        m.collide = Slot(t, "collide", SoundBank.Thud);
        m.screams = new List<AudioSource?>
        {
            Slot(t, "scream0", SoundBank.Scream),
            Slot(t, "scream1", SoundBank.Scream2),
        };
        m.gameOver = Slot(t, "gameOver", SoundBank.GameOver);
        m.point = Slot(t, "point", SoundBank.Coin);
        m.levelStart = Slot(t, "levelStart", SoundBank.RiseUp);
        m.hitAir = Slot(t, "hitAir", SoundBank.Whoosh);
        m.objectSlice = Slot(t, "objectSlice", SoundBank.Swish);
        m.slice = Slot(t, "slice", SoundBank.Swish);
        m.warning = Slot(t, "warning", SoundBank.Warning);
        m.celebrate = Slot(t, "celebrate", SoundBank.Celebrate);
        m.notEnoughVC = Slot(t, "notEnoughVC", SoundBank.Fail);
        m.popUp = Slot(t, "popUp", SoundBank.PopUp);
        m.unlock = Slot(t, "unlock", SoundBank.Unlock);
        m.vehicle = Slot(t, "vehicle", SoundBank.EngineLoop, loop: true);
        m.perfects = new List<AudioSource?>(SoundBank.PerfectCount);
        for (int i = 0; i < SoundBank.PerfectCount; i++) m.perfects.Add(Slot(t, "perfect" + i, SoundBank.PerfectName(i)));
        m.noteSounds = new List<AudioSource?>(SoundBank.NoteCount);
        for (int i = 0; i < SoundBank.NoteCount; i++) m.noteSounds.Add(Slot(t, "note" + i, SoundBank.NoteName(i)));
        m.airBG = Slot(t, "airBG", SoundBank.WindLoop, loop: true);
        m.warningBG = Slot(t, "warningBG", SoundBank.AlarmLoop, loop: true);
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
    private static AudioSource Slot(Transform parent, string slot, string clip, bool loop = false, int priority = 128)
    {
        var go = new GameObject(slot, parent);
        AudioSource s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = SoundBank.Get(clip);
        s.loop = loop;
        s.volume = 1f;
        s.priority = priority;
        s.spatialBlend = 0f;
        return s;
    }
}
