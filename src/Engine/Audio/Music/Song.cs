using Gristlemoor.Engine.Audio.Synth;

namespace Gristlemoor.Engine.Audio.Music;

/// <summary>A piece of music read from content/music: tracks of notes, each played by an instrument.</summary>
public sealed class Song
{
    public required string Name { get; init; }

    /// <summary>Quarter-note beats per minute.</summary>
    public float Tempo { get; init; } = 100f;

    /// <summary>A loop's length in beats; null ends the song when its longest track and its tails end.</summary>
    public float? Beats { get; init; }
    public bool Loop { get; init; }
    public float Peak { get; init; } = 0.8f;
    public ReverbSettings? Reverb { get; init; }
    public EchoSettings? Echo { get; init; }
    public List<Track> Tracks { get; } = [];

    public float SecondsPerBeat => 60f / Tempo;

    /// <summary>Where the last note of any track stops, in beats.</summary>
    public float NotesEnd
    {
        get
        {
            var end = 0f;
            foreach (var track in Tracks)
            {
                foreach (var note in track.Notes)
                    end = Math.Max(end, note.Beat + note.Beats);
            }
            return end;
        }
    }

    public float Seconds
    {
        get
        {
            if (Beats is { } beats)
                return beats * SecondsPerBeat;
            var release = 0f;
            foreach (var track in Tracks)
            {
                foreach (var layer in track.Instrument)
                    release = Math.Max(release, layer.Start + layer.Release);
            }
            return NotesEnd * SecondsPerBeat + release + (Reverb?.Tail ?? 0f) * 0.5f + (Echo?.Tail ?? 0f) * 0.5f;
        }
    }
}

/// <summary>One line of a song: an instrument, its level and its notes.</summary>
public sealed class Track
{
    public required string InstrumentName { get; init; }
    public required IReadOnlyList<SynthLayer> Instrument { get; init; }
    public float Gain { get; init; } = 1f;

    /// <summary>The share of each note's beats it is held before its release (1 = legato).</summary>
    public float Gate { get; init; } = 0.95f;
    public List<NoteEvent> Notes { get; } = [];
}

/// <summary>A note: where it starts and how long it lasts (beats), its pitch and its loudness (0 to 1).</summary>
public readonly record struct NoteEvent(float Beat, float Beats, float Hertz, float Velocity);
