/*
 * Tests how Singleton finds its instance in the scene, using Jukebox as an empty subclass.
 * Instance is read before and after the found object is destroyed, and in a scene that has none.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Toolkit;

internal sealed class Jukebox : Singleton<Jukebox> { }

public class SingletonTests
{
    [Fact]
    public void FindsTheActiveOneKeepsItAndLooksAgainOnceItIsDestroyed()
    {
        Jukebox first = null!;
        using var h = new Harness(() => first = new GameObject("Jukebox").AddComponent<Jukebox>());
        Assert.Same(first, Jukebox.Instance);

        var second = new GameObject("Jukebox 2").AddComponent<Jukebox>();
        Assert.Same(first, Jukebox.Instance); // once found, the same one
        EngineObject.Destroy(first.gameObject);
        // Destruction is complete after this step; the next read then has to search again and
        // finds the second one.
        h.Step();
        Assert.Same(second, Jukebox.Instance);
    }

    [Fact]
    public void WithoutOneItLogsTheLineAndReturnsNothing()
    {
        using var h = new Harness(() => new GameObject("Empty"));
        Assert.Null(Jukebox.Instance);
        Assert.Contains("An instance of Jukebox is needed in the scene, but there is none.", h.LogLines);
    }
}
