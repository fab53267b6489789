using System.Runtime.CompilerServices;

namespace Mossvale.Engine;

/// <summary>
/// Hooks the mixer into the frame loop as soon as the engine is loaded, and again after every engine
/// reset, so the audio clock runs from the first frame whether or not anything has played yet.
/// </summary>
internal static class AudioStartup
{
#pragma warning disable CA2255 // the engine owns its frame loop; the mixer must be part of it from the start
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        EngineLoop.ResetHandlers += AudioMixer.ResetState;
        AudioMixer.Register();
    }
}
