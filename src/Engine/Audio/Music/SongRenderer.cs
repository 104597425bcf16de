using Gristlemoor.Engine.Audio.Synth;

namespace Gristlemoor.Engine.Audio.Music;

/// <summary>Renders a song to samples; notes render in parallel, each into its own scratch buffer.</summary>
public static class SongRenderer
{
    public static int SampleCount(Song song, int sampleRate = AudioClip.DefaultSampleRate)
        => Math.Max(1, (int)MathF.Round(song.Seconds * sampleRate));

    public static float[] Render(Song song, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var length = SampleCount(song, sampleRate);
        var spb = song.SecondsPerBeat;
        var jobs = new List<(Track Track, NoteEvent Note, uint Seed)>();
        for (var t = 0; t < song.Tracks.Count; t++)
        {
            var notes = song.Tracks[t].Notes;
            for (var n = 0; n < notes.Count; n++)
                jobs.Add((song.Tracks[t], notes[n], (uint)(t * 1_000_003 + n * 7919 + 1)));
        }
        var ring = 0f;
        foreach (var (track, note, _) in jobs)
            ring = Math.Max(ring, note.Beat * spb + NoteSeconds(track, note, spb));
        var rendered = Math.Max(length, (int)(ring * sampleRate) + 1);
        if (song.Loop)
            rendered += (int)(((song.Reverb?.Tail ?? 0f) + (song.Echo?.Tail ?? 0f)) * sampleRate);
        var buffer = new float[rendered];
        var gate = new object();

        Parallel.ForEach(jobs, () => Array.Empty<float>(), (job, _, scratch) =>
        {
            var (track, note, seed) = job;
            var held = note.Beats * spb * track.Gate;
            var samples = (int)(NoteSeconds(track, note, spb) * sampleRate) + 1;
            if (scratch.Length < samples)
                scratch = new float[Math.Max(samples, scratch.Length * 2)];
            var span = scratch.AsSpan(0, samples);
            span.Clear();
            var gain = track.Gain * note.Velocity;
            for (var i = 0; i < track.Instrument.Count; i++)
                LayerRenderer.RenderNote(track.Instrument[i], span, 0, note.Hertz, held, gain, seed + (uint)i * 613u, sampleRate);
            var offset = (int)(note.Beat * spb * sampleRate);
            lock (gate)
            {
                var target = buffer.AsSpan(offset, Math.Min(samples, buffer.Length - offset));
                for (var i = 0; i < target.Length; i++)
                    target[i] += span[i];
            }
            return scratch;
        }, static _ => { });

        if (song.Echo is { } echo)
            Effects.Echo(buffer, echo, sampleRate);
        if (song.Reverb is { } room)
            Effects.Reverb(buffer, room, sampleRate);
        if (song.Loop)
            Effects.FoldTail(buffer, length);
        var clip = buffer.AsSpan(0, length);
        if (!song.Loop)
            Effects.FadeOut(clip, sampleRate / 20);
        Effects.Level(clip, song.Peak);
        return rendered == length ? buffer : clip.ToArray();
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
