namespace Mossvale.Engine;

/// <summary>How a canvas meets the screen.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything, scaled from the reference resolution to the screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>Laid out like an overlay and drawn by a camera at a distance; hit tested like an overlay.</summary>
    ScreenSpaceCamera,

    /// <summary>A flat object in the world, placed by its transform; drawn by cameras, not hit tested.</summary>
    WorldSpace,
}
