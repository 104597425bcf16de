/*
 * Checks the way from written notes to samples: NoteParser reads the text, SoundRenderer renders a
 * single patch, and SongRenderer and SongCursor turn a song's tracks into sound. Results are
 * judged by what can be measured, with zero crossings standing for pitch, peaks for level and
 * silence, and steps between samples for hiss. The last two tests compare different routes to the
 * same song, built by TestSong: whole against 16-bit rendering, and a full render against reads
 * from any position.
 */
using Gristlemoor.Engine;
using Gristlemoor.Engine.Audio.Music;
using Gristlemoor.Engine.Audio.Synth;

namespace Gristlemoor.Engine.Tests;

/// <summary>The synthesiser and the note format: what the files say is what is heard, and bad files are refused with their line.</summary>
public sealed class AudioSynthTests
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private static readonly SourceMark Mark = new("content/music/test.yaml", 10, 5, "tracks[0].notes");

    /// <summary>
    /// Counts sign changes, with zero taken as positive. A plain tone changes sign twice in a
    /// cycle, so the result is twice its pitch: 880 for 440 Hz. The span must not be empty, or the
    /// division gives NaN.
    /// </summary>
    private static float CrossingsPerSecond(ReadOnlySpan<float> s)
    {
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
                crossings++;
        }
        return crossings * (float)Rate / s.Length;
    }

    /// <summary>
    /// Leaves all but the name and layers at the patch's defaults; tests change the returned patch
    /// where they need more.
    /// </summary>
    private static SoundPatch Patch(params SynthLayer[] layers)
    {
        var patch = new SoundPatch { Name = "test" };
        patch.Layers.AddRange(layers);
        return patch;
    }

    /// <summary>
    /// Pitches are equal-tempered from a4 = 440 Hz: c4 is nine semitones lower, 440 × 2^(-9/12) =
    /// 261.63. The name x gives the same pitch as c4.
    /// </summary>
    [Theory]
    [InlineData("a4", 440f)]
    [InlineData("c4", 261.63f)]
    [InlineData("f#3", 185.00f)]
    [InlineData("bb2", 116.54f)]
    [InlineData("x", 261.63f)]
    public void Note_names_give_their_pitch(string name, float hertz)
        => Assert.Equal(hertz, NoteParser.Parse(name, Mark, 0)[0].Hertz, 0.01f);

    [Fact]
    public void Lengths_and_loudness_carry_over_chords_share_a_beat_and_repeats_unroll()
    {
        var notes = NoteParser.Parse("""
            v50 c4:1/2 d4 | r:2   # comment
            e4+g4:3/2 [ a4:1/4 b4 ]3
            """, Mark, transpose: 12);
        // c4 takes half a beat and d4 inherits that length, so the rest runs from beat 1 to 3. The
        // chord's two notes share beat 3 and end at 4.5. The bracket holds two quarter-beat notes,
        // b4 inheriting its length, and its three passes start at 4.5, 5 and 5.5. The bar line
        // takes no time.
        Assert.Equal([0f, 0.5f, 3f, 3f, 4.5f, 4.75f, 5f, 5.25f, 5.5f, 5.75f], notes.Select(n => n.Beat));
        Assert.Equal([0.5f, 0.5f, 1.5f, 1.5f], notes.Take(4).Select(n => n.Beats));
        Assert.All(notes, n => Assert.Equal(0.5f, n.Velocity));
        // Twelve semitones up double c4's 261.63 Hz.
        Assert.Equal(523.25f, notes[0].Hertz, 0.01f);
    }

    [Theory]
    [InlineData("c4 d4\nc4 h4", 11, "'h4' is not a note")]
    [InlineData("c4:0", 10, "must be a number above 0")]
    [InlineData("c4\n  [ c4 d4", 11, "never closed")]
    [InlineData("c4 ]2", 10, "without its '['")]
    [InlineData("v120 c4", 10, "v0 to v100")]
    public void Bad_notes_are_refused_with_their_line(string text, int line, string problem)
    {
        var error = Assert.Throws<ContentException>(() => NoteParser.Parse(text, Mark, 0));
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("content/music/test.yaml:", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_low_cut_centres_a_thump_and_takes_spread_a_sound_over_its_pitch_range()
    {
        // A low sine that starts on its upswing and dies within a few cycles swings to one side.
        var thump = Patch(new SynthLayer { Pitch = Slide.Constant(60f), AbsolutePitch = true, Attack = 0.001f, Decay = 0.08f });
        // Rendered before LowCut is set on the same patch, so the two renders differ in nothing
        // else.
        var raw = SoundRenderer.Render(thump);
        thump.LowCut = 40f;
        var cut = SoundRenderer.Render(thump);
        // The average of the samples is the sound's offset from the centre line; a sound that
        // swings evenly comes out near 0.
        Assert.True(Math.Abs(raw.Average()) > 0.01f, $"the thump's offset is {raw.Average()}");
        Assert.True(Math.Abs(cut.Average()) < 0.002f, $"through the low cut its offset is {cut.Average()}");

        var tone = Patch(new SynthLayer { Pitch = Slide.Constant(440f), AbsolutePitch = true, Decay = 0.3f, Sustain = 1f, Hold = 0.3f });
        tone.Variants = 3;
        tone.VariantSemitones = 2f;
        var takes = SoundRenderer.RenderPcm(tone);
        // SampleCount is the length of one take, while RenderPcm returns the three takes end to
        // end.
        var length = SoundRenderer.SampleCount(tone);
        Assert.Equal(3 * length, takes.Length);
        var rates = Enumerable.Range(0, 3)
            .Select(v => CrossingsPerSecond(takes.AsSpan(v * length, length).ToArray().Select(x => x / 32767f).ToArray()) / 2f).ToArray();
        // Two semitones either way over three takes gives -2, 0 and +2, or about 392, 440 and 494
        // Hz, in that order. The crossings were halved above to give hertz.
        Assert.Equal(440f * MathF.Pow(2f, -2f / 12f), rates[0], 440f * 0.01f);
        Assert.Equal(440f, rates[1], 440f * 0.01f);
        Assert.Equal(440f * MathF.Pow(2f, 2f / 12f), rates[2], 440f * 0.01f);
    }

    [Fact]
    public void A_tone_sounds_at_its_pitch_and_a_glide_moves_it()
    {
        var tone = SoundRenderer.Render(Patch(new SynthLayer { Pitch = Slide.Constant(440f), AbsolutePitch = true, Decay = 1f, Sustain = 1f, Hold = 1f }));
        // Starts 0.1 s in, past the attack, and counts over half a second; the allowed 10
        // crossings are 5 Hz.
        Assert.Equal(880f, CrossingsPerSecond(tone.AsSpan(Rate / 10, Rate / 2)), 10f);

        var glide = SoundRenderer.Render(Patch(new SynthLayer { Wave = Waveform.Triangle, Pitch = new Slide(200f, 800f), AbsolutePitch = true, Decay = 1f, Sustain = 1f, Hold = 1f }));
        var tenth = glide.Length / 10;
        // Compares the second tenth with the last but one, away from the attack and the fade.
        // These windows lie inside the glide, so their ratio is below the full 800 / 200 = 4, and
        // 2.5 is asked.
        Assert.True(CrossingsPerSecond(glide.AsSpan(glide.Length - 2 * tenth, tenth)) > 2.5f * CrossingsPerSecond(glide.AsSpan(tenth, tenth)));
    }

    [Fact]
    public void A_lowpass_takes_the_hiss_out_of_noise_and_every_sound_is_levelled_to_its_peak()
    {
        // The mean step between neighbouring samples, which is large when high frequencies are
        // strong. It also grows with loudness, so the comparison is fair only because both sounds
        // are levelled to the same 0.8 peak.
        static float Roughness(float[] s)
        {
            var sum = 0f;
            for (var i = 1; i < s.Length; i++)
                sum += Math.Abs(s[i] - s[i - 1]);
            return sum / s.Length;
        }
        var noise = new SynthLayer { Wave = Waveform.Noise, Decay = 0.5f };
        var bright = SoundRenderer.Render(Patch(noise));
        var dull = SoundRenderer.Render(Patch(new SynthLayer { Wave = Waveform.Noise, Decay = 0.5f, Lowpass = Slide.Constant(500f) }));
        Assert.True(Roughness(dull) < Roughness(bright) / 5f);
        Assert.Equal(0.8f, bright.Max(Math.Abs), 4);
        Assert.Equal(0.8f, dull.Max(Math.Abs), 4);
    }

    [Fact]
    public void Repeats_start_where_they_are_due_and_a_loop_is_exactly_its_length()
    {
        // The repeats start at 0, 0.2 and 0.4 s and each dies away in about 0.05 s, so the windows
        // from 0.1 and from 0.3 s fall into the gaps.
        var patch = Patch(new SynthLayer { Pitch = Slide.Constant(300f), AbsolutePitch = true, Decay = 0.05f, RepeatCount = 3, RepeatEvery = 0.2f });
        var clicks = SoundRenderer.Render(patch);
        foreach (var second in new[] { 0.1f, 0.3f })
            Assert.True(clicks.AsSpan((int)(second * Rate), Rate / 20).ToArray().Max(Math.Abs) < 0.01f, $"quiet at {second} s");
        Assert.True(clicks.AsSpan((int)(0.4f * Rate), Rate / 100).ToArray().Max(Math.Abs) > 0.2f);

        patch.Loop = true;
        patch.Length = 0.5f;
        // The same patch as a loop gives half a second of samples and not one more, so that each
        // pass starts on time.
        Assert.Equal(Rate / 2, SoundRenderer.Render(patch).Length);
    }

    [Fact]
    public void A_song_places_each_note_on_its_beat()
    {
        var song = new Song { Name = "test", Tempo = 120f, Beats = 8f };
        var track = new Track { InstrumentName = "sine", Instrument = [new SynthLayer { Decay = 0.2f }] };
        track.Notes.AddRange(NoteParser.Parse("r:4 a4:1", Mark, 0));
        song.Tracks.Add(track);
        var samples = SongRenderer.Render(song);
        // At 120 beats a minute a beat is 0.5 s, so 8 beats make 4 s, and the four-beat rest puts
        // a4 at 2 s.
        Assert.Equal(4 * Rate, samples.Length);
        Assert.True(samples.AsSpan(0, 2 * Rate - 10).ToArray().Max(Math.Abs) == 0f);
        // In this 0.05 s window 440 Hz crosses zero about 44 times and each crossing counts for 20
        // a second, so the tolerance of 40 allows two crossings.
        Assert.Equal(880f, CrossingsPerSecond(samples.AsSpan(2 * Rate, Rate / 20)), 40f);
    }

    // Songs of several seconds: a loop with a room whose tail folds round, one with an echo and a
    // steady offset (a thin pulse's), one that ends and fades, and a long pad note that sounds
    // across many of a song's blocks under short ones.
    private static Song TestSong(bool loop, bool echo, bool reverb, float duty, float beats)
    {
        var song = new Song
        {
            Name = "test", Tempo = 120f, Beats = beats, Loop = loop,
            Reverb = reverb ? new ReverbSettings(0.8f, 0.3f, 0.3f) : null,
            Echo = echo ? new EchoSettings(0.3f, 0.6f, 0.4f) : null,
        };
        var lead = new Track { InstrumentName = "pulse", Instrument = [new SynthLayer { Wave = Waveform.Square, Duty = duty, Decay = 0.4f }] };
        // These lengths add up to 16 beats, as do the pad's 12 + 4. A song of 16 beats is filled
        // to its end, while one of 24 has 8 beats in which only tails can sound.
        lead.Notes.AddRange(NoteParser.Parse("a4:1 c5:2 e5:1 r:2 a3:2 c4+e4:1 r:3 g4:4", Mark, 0));
        var pad = new Track { InstrumentName = "pad", Gain = 0.5f, Instrument = [new SynthLayer { Attack = 0.5f, Sustain = 0.6f, Release = 1.5f }, new SynthLayer { Start = 0.01f, Wave = Waveform.Triangle }] };
        pad.Notes.AddRange(NoteParser.Parse("e3:12 a2:4", Mark, 0));
        song.Tracks.Add(lead);
        song.Tracks.Add(pad);
        return song;
    }

    [Theory]
    [InlineData(true, false, false, 0.5f)]
    [InlineData(true, true, true, 0.25f)]
    [InlineData(false, true, false, 0.5f)]
    [InlineData(false, false, true, 0.1f)]
    public void A_songs_16_bit_samples_made_as_it_plays_are_its_whole_render_rounded_within_one_step(bool loop, bool echo, bool reverb, float duty)
    {
        foreach (var beats in new[] { 16f, 24f })
        {
            var song = TestSong(loop, echo, reverb, duty, beats);
            // The reference: the whole song rendered in floating point, then rounded to 16 bits in
            // one go.
            var whole = AudioClip.ToPcm(SongRenderer.Render(song), SongRenderer.SampleCount(song));
            var blocks = SongRenderer.RenderPcm(song);
            Assert.Equal(whole.Length, blocks.Length);
            var differing = 0;
            for (var i = 0; i < whole.Length; i++)
            {
                Assert.True(Math.Abs(whole[i] - blocks[i]) <= 1, $"sample {i}: {blocks[i]} instead of {whole[i]}");
                differing += whole[i] != blocks[i] ? 1 : 0;
            }
            // Single steps of rounding are allowed, but in under 1% of the samples; a steady
            // offset of one step would pass the check above and fail here.
            Assert.True(differing < whole.Length / 100, $"{differing} of {whole.Length} samples differ");
            // The cast to int comes before Abs because Math.Abs throws for the lowest short,
            // -32768.
            Assert.Equal(song.Peak, whole.Max(s => Math.Abs((int)s)) / 32767f, 0.001f);
        }
        RenderScratch.Release();
    }

    // The mixer asks for a song's samples in blocks of its own size, goes round a loop, and a
    // source can be moved back or ahead: each time the cursor must hand out the song's samples.
    [Theory]
    [InlineData(true, true, 1024)]
    [InlineData(true, false, 333)]
    [InlineData(false, true, 4000)]
    public void A_song_played_from_its_notes_gives_its_samples_in_any_steps_round_loops_and_after_jumps(bool loop, bool reverb, int step)
    {
        // Echo is the opposite of reverb, so each case has exactly one of the two.
        var song = TestSong(loop, echo: !reverb, reverb, 0.5f, beats: 16f);
        // One measured take serves both the full render and the cursor, so both work from the same
        // plan and levels.
        var take = SongTake.Measure(song, AudioClip.DefaultSampleRate);
        var whole = SongRenderer.RenderPcm(take);
        var cursor = new SongCursor(take);
        var into = new short[step];

        // Reads one block at the given position and compares it with the full render. Past the end
        // zeros are expected even for a loop: the cursor does not wrap round, the caller goes back
        // to 0. The buffer is reused, so samples the cursor failed to overwrite would show up as
        // leftovers.
        void Expect(long from)
        {
            cursor.Read(from, into);
            for (var i = 0; i < into.Length; i++)
            {
                var expected = from + i < whole.Length ? whole[from + i] : (short)0;
                Assert.True(expected == into[i], $"sample {from + i} (read from {from}): {into[i]} instead of {expected}");
            }
        }

        // Straight through, past the end, then round again from the start.
        for (long at = 0; at < whole.Length + step; at += step)
            Expect(at);
        Expect(0);
        // Ahead into the fold's end and beyond, back into the middle, and ahead again.
        foreach (var at in new long[] { take.Plan.HeadLength + 7, whole.Length / 2 + 5, 100, whole.Length - step / 2 })
        {
            Expect(at);
            // Reads straight on after the jump, to show that the cursor's state was set up for the
            // blocks that follow and not just for one.
            Expect(at + step);
        }
        // A loop alone has a head, so for the other song the first jump above goes to sample 7.
        Assert.Equal(loop, take.Plan.HeadLength > 0);
        RenderScratch.Release();
    }
}
