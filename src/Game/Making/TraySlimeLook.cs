using Mossvale.Engine;

namespace Mossvale.Slime.Making;

/// <summary>
/// The tray slime is drawn with the making program (the pour's colour reveal), while its look is kept
/// in the slime material the making view drives and the play table shares: whenever that material
/// changes, this copies what the making program reads of it onto the tray slime's own material.
/// </summary>
public class TraySlimeLook : MonoBehaviour
{
    /// <summary>The slime material (the making view's).</summary>
    public Material? source;

    /// <summary>The tray slime's own material, of the making program.</summary>
    public Material? look;

    private int _seen = -1;

    protected override void LateUpdate()
    {
        if (source is null || look is null || source.Version == _seen) return;
        _seen = source.Version;
        SlimeLook.Copy(source, look, SlimeLook.TrayProperties);
    }
}
