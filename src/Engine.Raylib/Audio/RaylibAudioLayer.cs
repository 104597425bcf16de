using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gristlemoor.Engine.Raylib;

/// <summary>
/// Carries the engine's mixed sound to the speakers through one raylib audio stream. When no
/// device opens, it says so once and leaves the engine's silent clock running: the game behaves
/// the same, without sound.
/// </summary>
public sealed class RaylibAudioLayer : IWindowLayer
{
    // Samples per stream buffer (raylib double-buffers): 2048 at 44.1 kHz is 46 ms, enough to ride
    // over a slow frame without a gap.
    private const int BufferFrames = 2048;

    private readonly float[] buffer = new float[BufferFrames];
    private AudioSystem? system;
    private AudioStream stream;
    private bool open;

    public void Load(GameHost host)
    {
        system = AudioSystem.Of(host);
        try
        {
            AlsaMessages.Silence();
            InitAudioDevice();
            if (!IsAudioDeviceReady())
            {
                SoundOff(host, "no audio device opened");
                return;
            }
            SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = LoadAudioStream(AudioSystem.SampleRate, 32, 1);
            if (!IsAudioStreamValid(stream))
            {
                CloseAudioDevice();
                SoundOff(host, "the audio stream could not be opened");
                return;
            }
            PlayAudioStream(stream);
            open = true;
            system.DeviceDriven = true;
            // Render every clip in the background while the logo shows; silent, nothing needs samples.
            _ = host.Content.Audio.WarmUp();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            SoundOff(host, ex.Message);
        }
    }

    private static void SoundOff(GameHost host, string why)
        => host.Log.Info($"Sound is off ({why}); the game goes on silent.");

    public void AfterDraw(GameHost host) => Pump();

    public void BeforeFrame(GameHost host) => Pump();

    private unsafe void Pump()
    {
        if (!open || system is null)
            return;
        while (IsAudioStreamProcessed(stream))
        {
            system.Mix(buffer);
            fixed (float* data = buffer)
                UpdateAudioStream(stream, data, BufferFrames);
        }
    }

    public void Unload()
    {
        if (!open)
            return;
        open = false;
        if (system is not null)
            system.DeviceDriven = false;
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
