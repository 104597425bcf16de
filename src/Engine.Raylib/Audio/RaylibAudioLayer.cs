using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Carries the engine's mixed sound to the speakers through one raylib audio stream whose
/// callback runs on the device's own thread: the engine's mixer fills each buffer there, so the
/// game's thread never mixes and a slow frame never starves the speakers. When no device opens,
/// it says so once and leaves the engine's silent clock running: the game behaves the same,
/// without sound.
/// </summary>
public sealed class RaylibAudioLayer : IWindowLayer
{
    // Frames per device buffer: 1024 at 44.1 kHz is 23 ms, short enough that a sound starts
    // promptly and long enough to ride over a busy moment of the machine.
    private const int BufferFrames = 1024;

    // A device pulls at the speed it plays; one that plays nothing (ALSA's null device) pulls as
    // fast as it is fed. The mixer never runs further ahead of the clock than this (a quarter of a
    // second, more than a real device fills its buffers with at the start), so that sources keep
    // their real lengths and such a device does not burn a core.
    private const int MaxLeadFrames = AudioSystem.SampleRate / 4;

    // The callback is a static function (raylib passes no user data); one window, one mixer.
    private static AudioSystem? mixer;
    private static readonly System.Diagnostics.Stopwatch Clock = new();
    private static long framesMixed;
    private AudioStream stream;
    private bool open;

    /// <summary>Stopwatch ticks the game's thread has spent on sound (the frame statistics read it); stays 0 now that the device's thread mixes.</summary>
    public static long MainThreadTicks { get; private set; }

    private Task<string?>? opening;

    // The device opens on another thread (ALSA's probing takes a while), so the first frame does
    // not wait for it; until it is ready the engine's silent clock keeps the sources going.
    public void Load(GameHost host) => opening = Task.Run(Open);

    // The mixer, and with it the rendering of the scene's clips, starts once the first frame is
    // drawn, so that synthesis never competes with it.
    public void AfterDraw(GameHost host) => firstFrameDrawn = true;

    private bool firstFrameDrawn;

    public void BeforeFrame(GameHost host)
    {
        if (!firstFrameDrawn || opening is not { IsCompleted: true } done)
            return;
        opening = null;
        var why = done.Result;
        if (why is not null)
        {
            SoundOff(host, why);
            return;
        }
        var system = AudioSystem.Of(host);
        mixer = system;
        framesMixed = 0;
        Clock.Restart();
        system.DeviceDriven = true;
        unsafe
        {
            SetAudioStreamCallback(stream, &Fill);
        }
        PlayAudioStream(stream);
        open = true;
    }

    // Returns why there is no sound, or null when the stream is ready to play.
    private string? Open()
    {
        try
        {
            AlsaMessages.Silence();
            InitAudioDevice();
            if (!IsAudioDeviceReady())
                return "no audio device opened";
            SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = LoadAudioStream(AudioSystem.SampleRate, 32, 1);
            if (!IsAudioStreamValid(stream))
            {
                CloseAudioDevice();
                return "the audio stream could not be opened";
            }
            streamLoaded = true;
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return ex.Message;
        }
    }

    private bool streamLoaded;

    private static void SoundOff(GameHost host, string why)
        => host.Log.Info($"Sound is off ({why}); the game goes on silent.");

    // On the device's thread: mono 32-bit float frames, as the stream was opened.
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var ahead = framesMixed - Clock.Elapsed.TotalSeconds * AudioSystem.SampleRate;
        if (ahead > MaxLeadFrames)
            Thread.Sleep((int)Math.Ceiling((ahead - MaxLeadFrames) * 1000.0 / AudioSystem.SampleRate));
        framesMixed += frames;
        try
        {
            if (mixer is { } system)
                system.Mix(output);
            else
                output.Clear();
        }
        catch (Exception ex)
        {
            // Nothing may escape into the native thread: this buffer plays silent.
            output.Clear();
            BackgroundFailures.Report("mixing the sound", ex);
        }
    }

    public void Unload()
    {
        // A device still opening is waited for, so that it is closed rather than left behind.
        if (opening is { } pending)
        {
            pending.Wait();
            opening = null;
        }
        if (!streamLoaded)
            return;
        streamLoaded = false;
        if (open)
            StopAudioStream(stream);
        open = false;
        UnloadAudioStream(stream);
        CloseAudioDevice();
        if (mixer is { } system)
            system.DeviceDriven = false;
        mixer = null;
    }
}
