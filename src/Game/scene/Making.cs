/*
 * Builds the making area of the game scene: the view where a slime is made, the sprinkle templates
 * it copies from, and the view for mixing several slimes. The new objects are published through
 * the shared scene context and wired into the slime controllers found there. Those controllers
 * must already be in the context when this runs, because a missing one is skipped without a
 * message and its fields stay unset.
 */
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime;

public static partial class GameScene
{
    static partial void BuildMaking(SceneContext ctx)
    {
        // The slime material: the making bowl's while making, the large slime's on the play table.
        var making = new GameObject("SlimeMakingView");
        SlimeMakingView view = making.AddComponent<SlimeMakingView>();
        view.slimeMaterial = SlimeLook.CreateSlimeMaterial();
        view.slimeParticleMaterial = new Material("particle") { name = "Slime stream", color = new Color(1f, 1f, 1f, 0.85f) };

        // Sprinkle templates under an inactive holder: unseen themselves, their copies come out active.
        var holder = new GameObject("SprinkleTemplates");
        holder.transform.position = new Vector3(0f, -50f, 0f);
        // Switched off before the templates are built beneath it, so none of them is active in the
        // scene at any moment.
        holder.SetActive(false);
        // One build yields two lists: the first feeds the making view, the second goes to the
        // slime type controller.
        var (makingList, byKind) = SprinkleModels.BuildTemplates(holder.transform);
        view.smallFallingsImages = makingList;
        if (ctx.slimeTypeController is { } types) types.newSmallFallingList = byKind;
        ctx.objects["SprinkleTemplates"] = holder;

        ctx.slimeMakingView = view;
        ctx.multipleSlimeMixingView = new GameObject("MultipleSlimeMixingView").AddComponent<MultipleSlimeMixingView>();

        // Both views must exist by now, since their references are handed over here.
        if (ctx.slimeController is { } slimes)
        {
            slimes.slimeMakingView = view;
            slimes.multipleSlimeMixingView = ctx.multipleSlimeMixingView;
            // Bowl tuning while making, and the making material's values.
            slimes.slimeMixingDataSet = SlimeTuning.ForType(1);
            slimes.waterTextureToMainTex = 1f;
            slimes.normalPower = 1f;
            slimes.circleRange = 0.5f;
            slimes.texture1Color = Color.White;
            slimes.texture2Color = Color.White;
            slimes.rightTextureColorRange = 0f;
            slimes.rightTextureColor = Color.White;
            slimes.mixing2Slime = 0f;
            slimes.slimeParticleColorForGlue = new Color(0.95f, 0.97f, 1f, 0.8f);
            slimes.slimeParticleColorForActivator = new Color(0.7f, 0.88f, 1f, 0.8f);
            slimes.smallFallingMaterialForBigSlime = SprinkleModels.MaterialFor(Color.White, "Large slime sprinkles");
        }
    }
}
