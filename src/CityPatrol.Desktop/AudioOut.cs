using CityPatrol.Engine.App;
using CityPatrol.Engine.Audio;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>
/// One float stream to the sound device, refilled on the main thread from the engine's mixer whenever the
/// device has played a buffer. Without a device nothing is opened and the engine keeps time itself.
/// </summary>
internal sealed unsafe class AudioOut : IDisposable
{
    public const int SampleRate = 44100;

    // Stereo, so the mixer's listener panning is heard.
    public const int Channels = 2;

    // Two buffers of 2048 frames (46 ms each) ride out a slow frame of the software renderer.
    private const int FramesPerBuffer = 2048;

    private readonly AudioSystem _audio;
    private readonly float[] _buffer = new float[FramesPerBuffer * Channels];
    private AudioStream _stream;
    private bool _open;
    private bool _deviceOpen;

    private AudioOut(AudioSystem audio) => _audio = audio;

    public bool IsOpen => _open;

    public static AudioOut Open(AudioSystem audio, Log log)
    {
        var output = new AudioOut(audio);
        audio.DeviceAvailable = false;
        if (NoSoundSystem())
        {
            log.Warning("No sound device: the game runs silent.");
            return output;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device: the game runs silent.");
            return output;
        }
        output._deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        output._stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            log.Warning("Sound device present but no audio stream could be opened: the game runs silent.");
            return output;
        }
        output._open = true;
        audio.DeviceAvailable = true;
        output.Pump();
        Raylib.PlayAudioStream(output._stream);
        return output;
    }

    // Linux without a sound card, a sound server or an ALSA configuration: asking the device layer would only
    // print a page of ALSA errors before failing.
    private static bool NoSoundSystem()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var cards = "/proc/asound/cards";
            bool noCards = !File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
            if (!noCards) return false;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) &&
                (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return false;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
            var home = Environment.GetEnvironmentVariable("HOME") ?? "";
            return !File.Exists("/etc/asound.conf") && !File.Exists(Path.Combine(home, ".asoundrc"));
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Fills every buffer the device has finished with; call once a frame.</summary>
    public void Pump()
    {
        if (!_open) return;
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            _audio.Mix(_buffer, SampleRate, Channels);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _open = false;
            _audio.DeviceAvailable = false;
        }
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
