namespace Mossvale.Engine;

/// <summary>Where a clip's samples are: not made yet, being made, there, or failed (the clip plays silence).</summary>
public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}
