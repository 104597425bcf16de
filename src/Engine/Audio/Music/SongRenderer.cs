using Gristlemoor.Engine.Audio.Synth;

namespace Gristlemoor.Engine.Audio.Music;

/// <summary>Renders a song to samples.</summary>
public static class SongRenderer
{
    public static int SampleCount(Song song, int sampleRate = AudioClip.DefaultSampleRate)
        => Math.Max(1, (int)MathF.Round(song.Seconds * sampleRate));

    /// <summary>The song's samples, exactly <see cref="SampleCount"/> of them.</summary>
    public static float[] Render(Song song, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var buffer = RenderBuffer(song, sampleRate);
        var length = SampleCount(song, sampleRate);
        return buffer.Length == length ? buffer : buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>
    /// The song's samples at the start of a buffer that may run on past <see cref="SampleCount"/>
    /// (where a loop's tail was folded back); the caller takes what it needs without a copy. Notes
    /// render one after another straight into the buffer: one core, no locks, no scratch.
    /// </summary>
    public static float[] RenderBuffer(Song song, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var whole = new float[RenderedLength(song, sampleRate)];
        RenderInto(song, sampleRate, whole);
        return whole;
    }

    /// <summary>The song as 16-bit samples, all of them, made as they are played (see <see cref="SongTake"/>).</summary>
    internal static short[] RenderPcm(Song song, int sampleRate = AudioClip.DefaultSampleRate)
        => RenderPcm(SongTake.Measure(song, sampleRate));

    internal static short[] RenderPcm(SongTake take)
    {
        var pcm = new short[take.Plan.Length];
        new SongCursor(take).Read(0, pcm);
        return pcm;
    }

    // Up to the end of the last note's ring, and for a loop the tails of its echo and reverb.
    internal static int RenderedLength(Song song, int sampleRate)
    {
        var length = SampleCount(song, sampleRate);
        var spb = song.SecondsPerBeat;
        var ring = 0f;
        foreach (var track in song.Tracks)
        {
            foreach (var note in track.Notes)
                ring = Math.Max(ring, note.Beat * spb + NoteSeconds(track, note, spb));
        }
        var rendered = Math.Max(length, (int)(ring * sampleRate) + 1);
        if (song.Loop)
            rendered += (int)(((song.Reverb?.Tail ?? 0f) + (song.Echo?.Tail ?? 0f)) * sampleRate);
        return rendered;
    }

    // Into a cleared buffer of RenderedLength samples.
    private static void RenderInto(Song song, int sampleRate, Span<float> buffer)
    {
        var length = SampleCount(song, sampleRate);
        foreach (var pass in Passes(song, sampleRate))
            pass.Render(buffer, 0, sampleRate);

        if (song.Echo is { } echo)
            Effects.Echo(buffer, echo, sampleRate);
        if (song.Reverb is { } room)
            Effects.Reverb(buffer, room, sampleRate);
        if (song.Loop)
            Effects.FoldTail(buffer, length);
        var clip = buffer[..length];
        if (song.Loop)
            Effects.RemoveOffset(clip);
        if (!song.Loop)
            Effects.FadeOut(clip, sampleRate / 20);
        Effects.Level(clip, song.Peak);
    }

    /// <summary>Every layer of every note, track by track, in the order they are mixed.</summary>
    internal static List<NotePass> Passes(Song song, int sampleRate)
    {
        var passes = new List<NotePass>();
        var spb = song.SecondsPerBeat;
        for (var t = 0; t < song.Tracks.Count; t++)
        {
            var track = song.Tracks[t];
            var notes = track.Notes;
            for (var n = 0; n < notes.Count; n++)
            {
                var note = notes[n];
                var seed = (uint)(t * 1_000_003 + n * 7919 + 1);
                var held = note.Beats * spb * track.Gate;
                var offset = (int)(note.Beat * spb * sampleRate);
                var gain = track.Gain * note.Velocity;
                for (var i = 0; i < track.Instrument.Count; i++)
                    passes.Add(new NotePass(track.Instrument[i], offset, note.Hertz, held, gain, seed + (uint)i * 613u));
            }
        }
        return passes;
    }

    // How long a note sounds from its start, release and layer offsets included.
    private static float NoteSeconds(Track track, NoteEvent note, float spb)
    {
        var held = note.Beats * spb * track.Gate;
        var longest = 0f;
        foreach (var layer in track.Instrument)
        {
            var hertz = layer.AbsolutePitch ? 0f : note.Hertz;
            longest = Math.Max(longest, layer.Start + layer.NoteLength(held, hertz));
        }
        return longest;
    }
}

/// <summary>One layer of an instrument playing one note of a song.</summary>
internal readonly record struct NotePass(SynthLayer Layer, int Offset, float Hertz, float Held, float Gain, uint Seed)
{
    /// <summary>Adds the pass to <paramref name="output"/>, whose first sample is the song's sample <paramref name="outputStart"/>.</summary>
    public void Render(Span<float> output, int outputStart, int sampleRate)
        => LayerRenderer.RenderNote(Layer, output, Offset - outputStart, Hertz, Held, Gain, Seed, sampleRate);

    public (int Start, int Samples) Span(int sampleRate) => LayerRenderer.NoteSpan(Layer, Offset, Hertz, Held, sampleRate);

    /// <summary>Sets <paramref name="pass"/> up to play this, in a song <paramref name="limit"/> samples long; false when nothing of it sounds.</summary>
    public bool Begin(LayerPass pass, int limit, int sampleRate)
        => LayerRenderer.BeginNote(pass, Layer, Offset, limit, Hertz, Held, Gain, Seed, sampleRate);
}
