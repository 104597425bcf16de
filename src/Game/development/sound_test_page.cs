using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The sound test page: steps through every name of the scene's sound table and every song, and
/// plays the chosen one. Up/Down choose, Space or Return plays, P pauses or resumes the song,
/// Backspace stops it, Left/Right turn the master volume down or up. Each change is logged and
/// kept in <see cref="current_line"/> for a label to show.
/// </summary>
public class sound_test_page : Component
{
    private const float VolumeStep = 0.1f;

    public audio_manager? sound_manager;
    public AudioSource? music;

    /// <summary>What the page shows now: "12/53 sound: knife hit".</summary>
    public string? current_line;

    private readonly List<(string Name, bool IsSong)> entries = [];
    private int selected;

    protected override void Start()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in sound_manager?.sounds ?? [])
        {
            if (record?.name is { } name && seen.Add(name))
                entries.Add((name, false));
        }
        foreach (var song in Host.Content.Audio.SongNames)
            entries.Add((song, true));
        Show("chosen");
    }

    protected override void Update()
    {
        if (entries.Count == 0)
            return;
        if (Input.GetKeyDown(Key.Down))
            Choose(selected + 1);
        if (Input.GetKeyDown(Key.Up))
            Choose(selected - 1);
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Return))
            PlayChosen();
        if (Input.GetKeyDown(Key.P) && music is not null)
        {
            if (music.IsPlaying)
                music.Pause();
            else
                music.UnPause();
            Show(music.IsPlaying ? "resumed" : "paused");
        }
        if (Input.GetKeyDown(Key.Backspace))
        {
            music?.Stop();
            Show("stopped");
        }
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right))
        {
            var listener = AudioSystem.Of(Host);
            listener.MasterVolume += Input.GetKeyDown(Key.Right) ? VolumeStep : -VolumeStep;
            Show($"master volume {listener.MasterVolume:0.0}");
        }
    }

    private void Choose(int index)
    {
        selected = (index % entries.Count + entries.Count) % entries.Count;
        Show("chosen");
    }

    private void PlayChosen()
    {
        var (name, isSong) = entries[selected];
        if (!isSong)
        {
            #pragma warning disable GM1006 // a name from content: each name of the sound table in turn
            sound_manager?.play_sound(name);
            #pragma warning restore GM1006
        }
        else if (music is not null)
        {
            music.Clip = Host.Content.Audio.Get(name);
            music.Volume = 1f;
            music.Loop = true;
            music.Play();
        }
        Show("playing");
    }

    private void Show(string what)
    {
        if (entries.Count == 0)
            return;
        var (name, isSong) = entries[selected];
        current_line = $"{selected + 1}/{entries.Count} {(isSong ? "song" : "sound")}: {name}";
        Host.Log.Info($"sound test: {current_line} ({what})");
    }
}
