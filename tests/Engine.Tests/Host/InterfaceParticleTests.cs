/*
 * Puts particle systems at different places in one scene and asks SceneRenderer.OnScreenCanvas
 * about each transform. The canvas an object belongs to decides the answer, not how the object was
 * made: CoinBurst and Glitter both come from UIFactory.CreateUIObject, yet get opposite answers.
 */
using Mossvale.Engine.Raylib;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Host;

/// <summary>Which particle systems the interface draws (in its page's order, above the page) and which the 3D view draws.</summary>
public class InterfaceParticleTests
{
    [Fact]
    public void A_system_on_a_page_of_a_screen_canvas_is_the_interfaces_and_one_in_the_room_or_on_a_world_canvas_is_not()
    {
        using var h = new Harness();
        Canvas screen = UIFactory.CreateCanvas("Canvas");
        GameObject popUp = UIFactory.CreateUIObject("slimePopUp", screen.transform);
        ParticleSystem coins = UIFactory.CreateUIObject("CoinBurst", popUp.transform).AddComponent<ParticleSystem>();
        // This one sits on the canvas object itself, so the canvas has to count from its own
        // transform and not only from a parent's.
        ParticleSystem onCanvas = screen.gameObject.AddComponent<ParticleSystem>();
        ParticleSystem pour = new GameObject("Pour").AddComponent<ParticleSystem>();
        Canvas world = UIFactory.CreateCanvas("Label Canvas");
        world.renderMode = RenderMode.WorldSpace;
        ParticleSystem onWorld = UIFactory.CreateUIObject("Glitter", world.transform).AddComponent<ParticleSystem>();

        Assert.True(SceneRenderer.OnScreenCanvas(coins.transform));
        Assert.True(SceneRenderer.OnScreenCanvas(onCanvas.transform));
        Assert.False(SceneRenderer.OnScreenCanvas(pour.transform));
        Assert.False(SceneRenderer.OnScreenCanvas(onWorld.transform));
    }
}
