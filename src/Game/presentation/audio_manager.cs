using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The scene's sound manager: plays sounds by name from the scene's sound table (each entry has
/// its own source, so sounds overlap freely), runs the music and listener fades on request, and
/// hands the scene's two songs to the board game and the doors.
/// </summary>
public class audio_manager : Component
{
    public const string MudRunning = "running on mud";
    public const string NaomiSong = "naomi song";

    // Fade lengths in seconds and their approach factors.
    private const float QuickFadeSeconds = 1f, QuickFadeFactor = 3f;
    private const float SlowFadeSeconds = 3f, SlowFadeFactor = 1f;
    private const float ListenerFadeSeconds = 1f, ListenerFadeFactor = 3f;

    // A sound this long renders when played, not in every scene that has the table: Naomi's song,
    // and the bosses' deaths, the ghost's impact, the angel's showcase and the player's death
    // (1.9 MB together, in every scene before). Such a sound starts as soon as it is made, 15-25 ms
    // after it is asked for, the first time a scene plays it; the short effects stay ready.
    private const float RenderWhenPlayedFrom = 3f;

    public static bool fade_out_quick;
    public static bool fade_out_slow;
    public static bool listener_fade_in;
    public static bool listener_fade_out;
    public static AudioClip? roll_the_dice_song;
    public static AudioClip? the_rarudude_song;

    // ---- scene settings ----
    [UniqueKey(nameof(sound_data.name))]
    public sound_data[]? sounds;
    public float fading_speed = 1f;
    public AudioClip? roll_the_dice;
    public AudioClip? the_rarudude;

    public bool fading_quick;
    public bool fading_slow;
    public bool listener_fading_in;
    public bool listener_fading_out;

    protected override void Awake()
    {
        if (sounds is null)
            return;
        foreach (var record in sounds)
        {
            if (record is null)
                continue;
            var source = GameObject.AddComponent<AudioSource>();
            source.RenderWhenPlayed = record.audio_clip is { Length: >= RenderWhenPlayedFrom };
            source.Clip = record.audio_clip;
            source.Volume = record.volume;
            source.Loop = record.looping;
            record.my_source = source;
        }
    }

    protected override void Start()
    {
        roll_the_dice_song = roll_the_dice;
        the_rarudude_song = the_rarudude;
    }

    /// <summary>Plays the sound of that name from the start (a playing one restarts); an unknown name plays nothing.
    /// Once the player has reached the truck ("made_it"), any request only ends the mud-running loop.</summary>
    public void play_sound(string name)
    {
        if (house_door.talk_id == "made_it")
        {
            stop_mud_running();
            return;
        }
        Record(name)?.my_source?.Play();
    }

    /// <summary>The running loop ends when its current pass ends.</summary>
    public void stop_mud_running()
    {
        if (Record(MudRunning)?.my_source is { } source)
            source.Loop = false;
    }

    /// <summary>Pauses Naomi's piano piece (the pause menu opens).</summary>
    public void stop_naomi() => Record(NaomiSong)?.my_source?.Pause();

    /// <summary>Resumes Naomi's piano piece where it was paused (the pause menu closes).</summary>
    public void start_naomi() => Record(NaomiSong)?.my_source?.UnPause();

    protected override void Update()
    {
        if (fade_out_quick)
        {
            fade_out_quick = false;
            fading_quick = true;
            Invoke(nameof(stop_quickfade), QuickFadeSeconds);
        }
        if (fade_out_slow)
        {
            fade_out_slow = false;
            fading_slow = true;
            Invoke(nameof(stop_slowfade), SlowFadeSeconds);
        }
        if (fading_quick)
            FadeMusic(QuickFadeFactor);
        if (fading_slow)
            FadeMusic(SlowFadeFactor);

        if (listener_fade_in)
        {
            listener_fade_in = false;
            listener_fading_in = true;
            Invoke(nameof(stop_listener_in), ListenerFadeSeconds);
        }
        if (listener_fade_out)
        {
            listener_fade_out = false;
            listener_fading_out = true;
            Invoke(nameof(stop_listener_out), ListenerFadeSeconds);
        }
        var listener = AudioSystem.Of(Host);
        if (listener_fading_in && scene_manager.soundfx_enabled)
            listener.MasterVolume = Approach(listener.MasterVolume, 1f, ListenerFadeFactor);
        if (listener_fading_out && scene_manager.soundfx_enabled)
            listener.MasterVolume = Approach(listener.MasterVolume, 0f, ListenerFadeFactor);
    }

    public void stop_quickfade() => fading_quick = false;

    public void stop_slowfade() => fading_slow = false;

    public void stop_listener_in() => listener_fading_in = false;

    public void stop_listener_out() => listener_fading_out = false;

    private void FadeMusic(float factor)
    {
        if (scene_manager.music_audiosource is { } music)
            music.Volume = Approach(music.Volume, 0f, factor);
    }

    // v ← v + (t − v) × c, c = rate × factor × frame time, clamped to 0..1.
    private float Approach(float value, float target, float factor)
        => value + (target - value) * Math.Clamp(fading_speed * factor * Time.DeltaTime, 0f, 1f);

    // The first entry in table order wins.
    private sound_data? Record(string name)
    {
        if (sounds is null)
            return null;
        foreach (var record in sounds)
        {
            if (record?.name == name)
                return record;
        }
        return null;
    }
}
