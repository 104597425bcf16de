using Gristlemoor.Engine.Audio.Synth;

namespace Gristlemoor.Engine.Audio.Music;

/// <summary>
/// Renders a song straight into its 16-bit samples a block at a time, so that the whole song is
/// never held as floats (a minute of song is ten megabytes of them, beside its five as 16 bits).
/// Notes go, in the order they start, into a window one block plus the longest note long; the
/// echo and the room run over each finished block and carry their state on; a loop's start stays
/// in floats until its tail has been folded onto it. The level, and a loop's offset, depend on the
/// whole song, so each stretch of 1024 samples is first kept as 16 bits at a scale of its own and
/// brought to the song's level at the end: a sample then lies within one step of 16 bits of the whole-buffer
/// render (<see cref="SongRenderer.Render"/>), and is mostly the same.
/// </summary>
internal static class SongBlocks
{
    private const int BlockSamples = 1 << 16;
    // Each stretch of this many samples is kept at its own scale: the quieter a stretch, the finer.
    private const int ScaleSamples = 1 << 10;
    private const double FullScale = 32767.0;

    public static short[] RenderPcm(Song song, int sampleRate)
    {
        var length = SongRenderer.SampleCount(song, sampleRate);
        var rendered = SongRenderer.RenderedLength(song, sampleRate);
        var (passes, starts, longest) = PassesByStart(song, sampleRate, rendered);

        // A loop's start, up to as far as its tail reaches round, waits in floats for the tail.
        var headLength = song.Loop ? Math.Min(length, rendered - length) : 0;
        var slideLength = BlockSamples + longest;
        var scratch = RenderScratch.Take(slideLength + headLength);
        var slide = scratch[..slideLength];
        var head = scratch[slideLength..];

        var pcm = new short[length];
        var blocks = new Blocks(pcm, headLength, length, song.Loop ? 0 : Math.Min(sampleRate / 20, length));
        var echo = song.Echo is { } e ? new EchoLine(e, sampleRate) : null;
        var room = song.Reverb is { } r ? new Room(r, sampleRate) : null;

        var next = 0;
        for (var from = 0; from < rendered; from += BlockSamples)
        {
            // The window holds the song's samples from `from` on; a note never runs past the song's end.
            var window = slide[..Math.Min(slideLength, rendered - from)];
            for (; next < passes.Length && starts[next] < from + BlockSamples; next++)
                passes[next].Render(window, from, sampleRate);
            var block = window[..Math.Min(BlockSamples, rendered - from)];
            echo?.Process(block);
            room?.Process(block);
            blocks.Keep(block, from, head);
            slide[BlockSamples..].CopyTo(slide);
            slide[^BlockSamples..].Clear();
        }
        blocks.Finish(head, song.Loop, song.Peak);
        return pcm;
    }

    // The passes that sound, in the order they start (those that start together in the song's
    // order), their starts, and the longest of them.
    private static (NotePass[] Passes, int[] Starts, int Longest) PassesByStart(Song song, int sampleRate, int rendered)
    {
        var all = SongRenderer.Passes(song, sampleRate);
        var kept = new List<(int Start, int Index)>(all.Count);
        var longest = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var (start, samples) = all[i].Span(sampleRate);
            // As in the whole-buffer render: a pass before the start or after the end is left out.
            if (start < 0 || start >= rendered || samples <= 0)
                continue;
            kept.Add((start, i));
            longest = Math.Max(longest, Math.Min(samples, rendered - start));
        }
        kept.Sort();
        var passes = new NotePass[kept.Count];
        var starts = new int[kept.Count];
        for (var i = 0; i < kept.Count; i++)
        {
            passes[i] = all[kept[i].Index];
            starts[i] = kept[i].Start;
        }
        return (passes, starts, longest);
    }

    /// <summary>
    /// The song's samples as they come out of the effects: a loop's start in floats, the rest as
    /// 16 bits at each stretch's own scale, with the sum and the extremes the level needs.
    /// </summary>
    private sealed class Blocks(short[] pcm, int headLength, int length, int fadeSamples)
    {
        private readonly float[] peaks = new float[(length + ScaleSamples - 1) / ScaleSamples];
        private double sum;
        private float lowest = float.MaxValue, highest = float.MinValue;

        public void Keep(Span<float> block, int from, Span<float> head)
        {
            var fadeFrom = length - fadeSamples;
            for (var i = 0; i < block.Length; i++)
            {
                var at = from + i;
                if (at < headLength)
                {
                    head[at] = block[i];
                }
                else if (at < length)
                {
                    // A song that ends fades out over its last samples, against a click.
                    if (at >= fadeFrom)
                        block[i] *= (length - 1 - at) / (float)fadeSamples;
                    Note(block[i]);
                }
                else if (headLength > 0)
                {
                    // A loop's tail rings on over its start.
                    head[at % length] += block[i];
                }
            }
            // Blocks start on a stretch's start, so a stretch lies in one block.
            var end = Math.Min(from + block.Length, length);
            for (var stretch = Math.Max(from, headLength) / ScaleSamples * ScaleSamples; stretch < end; stretch += ScaleSamples)
            {
                var begin = Math.Max(stretch, headLength);
                var stop = Math.Min(stretch + ScaleSamples, end);
                var loudest = 0f;
                for (var at = begin; at < stop; at++)
                    loudest = Math.Max(loudest, Math.Abs(block[at - from]));
                peaks[stretch / ScaleSamples] = loudest;
                var scale = loudest > 0f ? FullScale / loudest : 0.0;
                for (var at = begin; at < stop; at++)
                    pcm[at] = (short)Math.Round(block[at - from] * scale);
            }
        }

        /// <summary>Takes a loop's offset out, brings the song to its peak and writes the final 16 bits.</summary>
        public void Finish(Span<float> head, bool loop, float peak)
        {
            for (var at = 0; at < headLength; at++)
                Note(head[at]);
            var mean = 0f;
            if (loop)
            {
                var m = (float)(sum / Math.Max(1, length));
                if (Math.Abs(m) >= Effects.OffsetWorthRemoving)
                    mean = m;
            }
            var loudest = length == 0 ? 0f : Math.Max(Math.Abs(highest - mean), Math.Abs(lowest - mean));
            var gain = loudest < 1e-9f ? 1f : peak / loudest;
            for (var at = 0; at < headLength; at++)
                pcm[at] = AudioClip.ToSample((head[at] - mean) * gain);
            for (var at = headLength; at < length; at++)
            {
                var step = peaks[at / ScaleSamples] / FullScale;
                var y = (float)(pcm[at] * step);
                pcm[at] = AudioClip.ToSample((y - mean) * gain);
            }
        }

        private void Note(float y)
        {
            sum += y;
            lowest = Math.Min(lowest, y);
            highest = Math.Max(highest, y);
        }
    }
}
