using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Streams the engine mixer's output (48 kHz stereo float) to the sound card through a Raylib audio
/// stream whose callback pulls it from the mixer on the audio thread, about 64 ms buffered. Without a
/// sound card the game runs silent, the log says so once, and the mixer keeps rendering in step with
/// frame time, so timing and "is playing" behave as with sound.
/// </summary>
internal static unsafe class AudioOutput
{
    private const int SubBufferFrames = 1536; // two of them: 64 ms at 48 kHz

    private static AudioStream _stream;
    private static bool _open;

    public static bool IsOpen => _open;

    public static bool Open()
    {
        if (_open) return true;
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Info("sound: no sound card could be opened; the game runs silent");
            return false;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream((uint)AudioSettings.outputSampleRate, 32, 2);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(_stream))
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            Log.Info("sound: the sound card refused a 48 kHz float stream; the game runs silent");
            return false;
        }
        AudioMixer.PulledByHost = true;
        Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        _open = true;
        Log.Info($"sound: streaming to the sound card at {AudioSettings.outputSampleRate} Hz");
        return true;
    }

    /// <summary>After an engine reset the mixer forgets it is pulled; the host says so again.</summary>
    public static void Reassert()
    {
        if (_open && !AudioMixer.PulledByHost) AudioMixer.PulledByHost = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            AudioMixer.Render(span);
        }
        catch (Exception)
        {
            span.Clear(); // an exception must not cross into the audio thread's native code
        }
    }

    public static void Close()
    {
        if (!_open) return;
        _open = false;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        AudioMixer.PulledByHost = false;
    }
}
