using Mossvale.Engine;

namespace Mossvale.Slime;

public partial class SlimeController
{
    /// <summary>
    /// Sets the mixing table up for the two picked jars. For now it keeps the two jars, takes their check
    /// marks off and runs the loading screen over the change (so the screen the menu shows is also taken
    /// away again); the mixing material, the sprinkles and the stirring are completed with the mixing.
    /// </summary>
    public void SetTheMixingMaterial(SlimeInfo?[] slimInfo)
    {
        if (slimInfo is null || slimInfo.Length < 2)
        {
            Log.Warning("mixing needs two jars");
            return;
        }
        for (int i = 0; i < 2; i++) slimInfo[i]?.ResetCheckMark();
        LoadingScreen(1.1f);
        mixingSlimeInfo = new SlimeInfo?[slimInfo.Length];
        mixingSlimeInfo[0] = slimInfo[0];
        mixingSlimeInfo[1] = slimInfo[1];
    }
}
