using Platform.Audio;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>
/// Sound output for the window. <see cref="Start"/> opens the sound card (unless audio is switched off) and
/// routes the host's mixer to it; with no card, or any failure, a silent device takes over and the game goes on.
/// The window calls <see cref="Pump"/> once per frame and <see cref="Stop"/> when it closes.
/// </summary>
public static class DesktopAudio
{
    public const int OutputRate = 44100;

    /// <summary>The sound card, or the silent device when <paramref name="noAudio"/> or when none answers. Never throws.</summary>
    public static ISoundDevice TryStart(bool noAudio)
    {
        if (noAudio) return new NullSoundDevice("switched off");
        try
        {
            return RaylibAudioDevice.Open() ?? (ISoundDevice)new NullSoundDevice("no sound device");
        }
        catch (Exception e)
        {
            Log.Warning($"audio could not start ({e.GetType().Name}: {e.Message}); playing silently");
            return new NullSoundDevice("audio failed to start");
        }
    }

    /// <summary>Opens the output as <see cref="TryStart"/> does and makes it the host's audio device.</summary>
    public static ISoundDevice Start(Host host, bool noAudio)
    {
        var device = TryStart(noAudio);
        SoundSystem.Of(host).UseDevice(device);
        return device;
    }

    /// <summary>Feeds the host's device with freshly mixed sound; cheap when nothing is needed.</summary>
    public static void Pump(Host host)
    {
        var audio = SoundSystem.Of(host);
        try { audio.Device.Feed(audio); }
        catch (Exception e)
        {
            Log.Exception(e, "audio output");
            audio.UseDevice(new NullSoundDevice("audio output failed"));
        }
    }

    /// <summary>Closes the sound card (the host keeps a silent device).</summary>
    public static void Stop(Host host) => SoundSystem.Of(host).UseDevice(new NullSoundDevice("stopped"));
}

/// <summary>The sound card through raylib: one 16-bit stereo stream refilled from the mixer.</summary>
sealed class RaylibAudioDevice : ISoundDevice
{
    const int FramesPerBuffer = 2048;

    readonly short[] buffer = new short[FramesPerBuffer * 2];
    AudioStream stream;
    bool open;

    RaylibAudioDevice(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    public string Name => "sound card";
    public bool IsSilent => false;

    public static RaylibAudioDevice? Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no sound device answered; playing silently");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var stream = Raylib.LoadAudioStream(DesktopAudio.OutputRate, 16, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Info("the sound device refused an output stream; playing silently");
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioDevice(stream);
    }

    public unsafe void Feed(SoundSystem mix)
    {
        if (!open) return;
        // Raylib keeps two buffers; refill whichever has been played.
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            mix.Render(buffer, DesktopAudio.OutputRate);
            fixed (short* p = buffer) Raylib.UpdateAudioStream(stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
