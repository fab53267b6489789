/*
 * Tests a pool that keeps inactive copies of template objects and hands out the first free one. A
 * copy counts as free while it is inactive: callers take one by activating it and give it back by
 * deactivating it. PoolScene builds a pool with the templates Coin and Gem, and the tests then
 * read pool.list, whose order decides which copy comes next. Destroyed objects leave the list at
 * once but are gone only after a harness step.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Toolkit;

public class ObjectPoolTests
{
    /// <summary>
    /// Out parameters cannot be captured by a lambda, so the callback fills locals that are copied
    /// out once the Harness constructor has run it.
    /// </summary>
    private static Harness PoolScene(out ObjectPool pool, out GameObject a, out GameObject b, bool autoPreload = true)
    {
        ObjectPool? made = null;
        GameObject? ta = null, tb = null;
        var h = new Harness(() =>
        {
            ta = new GameObject("Coin");
            tb = new GameObject("Gem");
            made = new GameObject("Pool").AddComponent<ObjectPool>();
            made.prefabs = new[] { ta, tb };
            made.autoPreload = autoPreload;
        });
        pool = made!;
        a = ta!;
        b = tb!;
        return h;
    }

    [Fact]
    public void PreloadsTwentyInactiveChildrenOfEachTemplateTheFirstTemplatesFirst()
    {
        using var h = PoolScene(out ObjectPool pool, out GameObject a, out GameObject b);
        Assert.Equal(40, pool.transform.childCount);
        Assert.Equal(40, pool.count);
        for (int i = 0; i < 40; i++)
        {
            GameObject c = pool.list[i];
            Assert.False(c.activeSelf);
            Assert.Same(pool.transform, c.transform.parent);
            Assert.Equal(i < 20 ? "Coin" : "Gem", c.name);
        }
        Assert.True(a.activeSelf && b.activeSelf); // the templates themselves are untouched
    }

    [Fact]
    public void PoolHandsOutTheFirstFreeCopyAndMakesA21stWhenAllAreInUse()
    {
        using var h = PoolScene(out ObjectPool pool, out GameObject a, out _);
        // Pool leaves the copy inactive and does not reserve it, so asking again without
        // activating it would return the same one. An index works like a template: 1 is Gem, whose
        // copies start at 20.
        Assert.Same(pool.list[0], pool.Pool(a));
        Assert.Same(pool.list[20], pool.Pool(1));
        // Activating a copy moves the next call on to the following one, so this uses up the
        // twenty Coins. The Gems are still free but must not be handed out in their place.
        for (int i = 0; i < 20; i++) pool.Pool(a).SetActive(true);

        GameObject extra = pool.PoolFirstPrefab();
        Assert.Equal(41, pool.count);
        Assert.Same(pool.list[40], extra);
        Assert.False(extra.activeSelf);
        Assert.Equal("Coin", extra.name);
        Assert.Same(pool.transform, extra.transform.parent);

        pool.list[3].SetActive(false); // back in the pool
        Assert.Same(pool.list[3], pool.Pool(a));
    }

    [Fact]
    public void AfterDestroyObjectsPoolMakesAFreshCopy()
    {
        using var h = PoolScene(out ObjectPool pool, out GameObject a, out _);
        GameObject old = pool.list[0];
        pool.DestroyObjects();
        // The list is emptied immediately, while the copies and their places under the pool's
        // transform are checked after the step.
        Assert.Equal(0, pool.count);
        h.Step();
        Assert.False(old.IsAlive);
        Assert.Equal(0, pool.transform.childCount);

        GameObject fresh = pool.Pool(a);
        Assert.True(fresh.IsAlive);
        Assert.Equal(1, pool.count);
    }

    [Fact]
    public void RemoveForgetsACopyThatStaysAndDestroyObjectDestroysIt()
    {
        using var h = PoolScene(out ObjectPool pool, out _, out _);
        // Both are fetched before either is taken out, because removing the first shifts the
        // indexes of the rest.
        GameObject kept = pool.list[0], gone = pool.list[1];
        pool.Remove(kept);
        pool.DestroyObject(gone);
        h.Step();
        // 40 - 2: forgetting and destroying both shorten the list, and they differ in what happens
        // to the object.
        Assert.Equal(38, pool.count);
        Assert.DoesNotContain(kept, pool.list);
        Assert.True(kept.IsAlive);
        Assert.False(gone.IsAlive);
    }

    [Fact]
    public void CallerErrorsNameTheProblem()
    {
        using var h = PoolScene(out ObjectPool pool, out _, out _);
        // Two templates have the indexes 0 and 1, so 2 is the first one out of range.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => pool.Pool(2));
        Assert.Contains("2 templates (0..1)", e.Message);
        pool.prefabs = Array.Empty<GameObject>();
        Assert.Throws<InvalidOperationException>(() => pool.PoolFirstPrefab());
        Assert.Throws<InvalidOperationException>(() => pool.PoolRandomly());
    }

    [Fact]
    public void WithoutAutoPreloadNothingIsMadeUntilAsked()
    {
        using var h = PoolScene(out ObjectPool pool, out GameObject a, out _, autoPreload: false);
        Assert.Equal(0, pool.count);
        GameObject first = pool.Pool(a);
        Assert.Equal(1, pool.count);
        Assert.False(first.activeSelf);
        pool.noOfPreloadObjects = 2;
        pool.PreloadObjects();
        // Two for each of the two templates. The copy made earlier does not come on top, which
        // would give 5.
        Assert.Equal(4, pool.count);
    }
}
