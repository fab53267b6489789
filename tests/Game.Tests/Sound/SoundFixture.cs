using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime;

namespace Mossvale.Slime.Tests.Sound;

/// <summary>The audio area of the scene on its own, with a camera for ears, and test clips that are easy to read back.</summary>
internal static class SoundFixture
{
    public static SceneContext? Ctx;

    /// <summary>Builds the audio area (plus whatever <paramref name="extra"/> adds) as scene 0.</summary>
    public static void Build(Action<SceneContext>? extra = null, bool withCamera = true)
    {
        var ctx = new SceneContext();
        if (withCamera)
        {
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            ctx.mainCamera = cam.AddComponent<Camera>();
        }
        GameScene.BuildSoundObjects(ctx);
        extra?.Invoke(ctx);
        Ctx = ctx;
    }

    /// <summary>A fresh engine with the audio area built.</summary>
    public static Harness Start(Action<SceneContext>? extra = null)
    {
        var h = new Harness();
        h.Boot(() => Build(extra));
        h.Step();
        return h;
    }

    public static SoundManager Manager => SoundManager.Instance!;

    public static SurroundSoundController Surround => Ctx!.surroundSoundController!;

    /// <summary>A clip whose sample value tells where in it you are: 0.05 at the start rising to 0.3 at the end.</summary>
    public static AudioClip Ramp(double seconds)
    {
        int n = (int)(seconds * 48000);
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = 0.05f + 0.25f * i / n;
        var c = AudioClip.Create("ramp", n, 1, 48000);
        c.SetData(d, 0);
        return c;
    }

    public static float RampValueAt(double seconds, double length) => (float)(0.05 + 0.25 * seconds / length);

    /// <summary>A steady level (easy to see a fade in).</summary>
    public static AudioClip Level(double seconds, float value = 0.4f)
    {
        int n = (int)(seconds * 48000);
        var d = new float[n];
        Array.Fill(d, value);
        var c = AudioClip.Create("level", n, 1, 48000);
        c.SetData(d, 0);
        return c;
    }
}
