using System.Runtime.InteropServices;
using Raylib_cs;
using Velloram.Engine;
using Velloram.Engine.Audio;

namespace Velloram.Desktop.Window;

/// <summary>
/// Sends the engine's mix to the sound device through one raylib audio stream (stereo, 16-bit), refilled each frame.
/// Without a device it is never made, and the engine's mixer runs on by itself, silent.
/// </summary>
internal sealed class AudioOutput : IFrameSystem, IDisposable
{
    /// <summary>Frames per stream buffer: about 46 ms, long enough to ride out a slow frame, short enough for clicks to feel prompt.</summary>
    private const int BufferFrames = 2048;

    private readonly AudioMixer _mixer;
    private const int Channels = 2;

    private readonly float[] _mix = new float[BufferFrames * Channels];
    private readonly short[] _pcm = new short[BufferFrames * Channels];
    private readonly AudioStream _stream;

    private AudioOutput(AudioMixer mixer)
    {
        _mixer = mixer;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, Channels);
        Fill();
        Fill();
        Raylib.PlayAudioStream(_stream);
        mixer.OutputAttached = true;
    }

    /// <summary>Opens the sound device; returns null (and says so once) when the machine has none.</summary>
    public static AudioOutput? TryOpen(Runtime runtime)
    {
        // A machine without sound makes the sound libraries talk: ALSA's errors on standard error, raylib's warning
        // on standard output. The game's own line below says it all once.
        SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Info("Audio: no sound device; running silent.");
            return null;
        }

        runtime.Log.Info($"Audio: playing through the sound device ({AudioMixer.SampleRate} Hz, stereo).");
        return new AudioOutput(runtime.Audio());
    }

    /// <summary>Hands ALSA an error handler that drops its messages, where the machine has ALSA at all.</summary>
    private static unsafe void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa))
        {
            return;
        }

        // The library stays loaded: the sound device opens it again and gets this same copy, handler and all.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&DropAlsaMessage);
        }
    }

    /// <summary>ALSA's error handler takes a format and its arguments after these; none of it is read.</summary>
    [UnmanagedCallersOnly]
    private static void DropAlsaMessage(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    public void Run(Runtime runtime, float deltaTime)
    {
        // Both halves may have played out during a slow frame.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            Fill();
        }
    }

    private unsafe void Fill()
    {
        _mixer.Mix(_mix, Channels);
        for (int i = 0; i < _mix.Length; i++)
        {
            _pcm[i] = (short)Math.Clamp(_mix[i] * short.MaxValue, short.MinValue, short.MaxValue);
        }

        fixed (short* p = _pcm)
        {
            Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        _mixer.OutputAttached = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
