using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Save;
using Mossvale.Slime.Tests.Startup;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Menu;

/// <summary>The real game for menu tests: a collection of slimes of given types in the save file, and taps on named buttons as a script makes them.</summary>
internal static class MenuKit
{
    /// <summary>Slimes of these types, each with its own values (see <see cref="SaveFixtures.Distinct"/>).</summary>
    public static List<DeformDataSet> Slimes(params int[] types)
    {
        var list = new List<DeformDataSet>(types.Length);
        for (int i = 0; i < types.Length; i++)
        {
            DeformDataSet d = SaveFixtures.Distinct(i);
            d.slimeType = types[i];
            list.Add(d);
        }
        return list;
    }

    /// <summary>The game started on a save file holding slimes of these types, past its first frames.</summary>
    public static GameHarness Start(params int[] types)
    {
        var h = new GameHarness(_ =>
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            Assert.True(SaveAndLoadController.SaveData(Slimes(types)));
        });
        h.Engine.Step(2);
        return h;
    }

    /// <summary>Taps the one visible object of that name, or the object at that path, as a script's "tap @NAME" does.</summary>
    public static void Tap(this GameHarness h, string target)
    {
        Assert.True(ScriptRunner.TryLocateTarget(target, out Vector2 screen, out string? failure), failure);
        h.Engine.Tap(screen);
    }

    /// <summary>The dashboard's mix button and the first two jars picked, as a player starts a mixing (the jars start pouring).</summary>
    public static void PickTwoJarsToMix(this GameHarness h)
    {
        h.Tap(nameof(UIButton.GotoMixSlimes));
        h.Engine.StepSeconds(1f);
        h.Tap("Jar_1");
        h.Engine.StepSeconds(0.4f);
        h.Tap("Jar_2");
    }

    /// <summary>The collection in the save file as it is on disk now.</summary>
    public static List<DeformDataSet>? OnDisk() => SaveAndLoadController.LoadData()?.GetData();


    /// <summary>The jars standing on the shelves (the fixed boards and markers left out), in place order; step a frame after a rebuild first.</summary>
    public static List<SlimeInfo> Jars(GameHarness h)
    {
        var jars = new List<SlimeInfo>();
        Transform shelf = h.Menu.slimeList!;
        for (int i = 0; i < shelf.childCount; i++)
        {
            GameObject child = shelf.GetChild(i).gameObject;
            if (child.IsAlive && child.GetComponent<SlimeInfo>() is { } jar) jars.Add(jar);
        }
        return jars;
    }
}
