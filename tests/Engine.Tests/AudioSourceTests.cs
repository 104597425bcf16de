/*
 * Drives audio sources without a sound device, in one of two ways. Tests about timing step the
 * game with RunSeconds and read the source's state, while tests about samples set DeviceDriven and
 * pull blocks through Mix themselves. The clip tests at the end follow when samples are rendered
 * and released over scene loads, and wait for background renders before they look. xUnit builds a
 * new instance for each test case, so volumes, seeds and sources set in one do not carry over
 * through the game to the next.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>Sources, the master volume and the mixer, headless: the silent clock must behave as sound would.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly TestContent content = new(("scenes/empty.yaml", "objects: []\n"));
    private readonly HeadlessGame game;

    /// <summary>
    /// Field initialisers run before this body, so content is ready when the game is built from it;
    /// an initialiser on game could not refer to another instance field.
    /// </summary>
    public AudioSourceTests() => game = content.Game("empty");

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Each sample has the same value, so the level of a mixed block can be worked out by hand. The
    /// sample count is cut down to a whole number.
    /// </summary>
    private static AudioClip Clip(float seconds, float value = 0.5f)
        => new("test", Enumerable.Repeat(value, (int)(seconds * AudioClip.DefaultSampleRate)).ToArray());

    /// <summary>
    /// Each source gets an object of its own, so destroying or keeping that object over a scene
    /// load touches no other source. The source is returned stopped.
    /// </summary>
    private AudioSource Source(AudioClip clip, bool loop = false)
    {
        var source = game.Host.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_source_plays_for_its_clips_length_and_pauses_hold_its_place()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        game.RunSeconds(0.2f);
        source.Pause();
        var paused = source.PlaybackTime;
        // Waits longer than the whole clip, so a source that kept moving while paused would have
        // played out.
        game.RunSeconds(1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(paused, source.PlaybackTime);

        source.UnPause();
        // The pause came at about 0.2 s, so this reaches about 0.45 s of the 0.5 s clip; the next
        // 0.1 s goes past its end.
        game.RunSeconds(0.25f);
        Assert.True(source.IsPlaying);
        game.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        // Playing out rewinds to 0 and leaves the source neither playing nor paused, unlike a
        // pause, which keeps its place.
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void A_clip_with_takes_plays_another_take_each_time_and_leaves_the_games_draws_alone()
    {
        // Three takes, each a steady value the mixed block gives back.
        const int length = 256;
        // The takes lie end to end in one array: samples 0 to 255 hold 8000, 256 to 511 hold 16000
        // and 512 to 767 hold 24000.
        var takes = new short[3 * length];
        for (var v = 0; v < 3; v++)
            Array.Fill(takes, (short)(8000 * (v + 1)), v * length, length);
        var clip = new AudioClip("takes", length, () => takes, variants: 3);
        // Only the access matters and the value is dropped: it asks for the samples before the
        // first block is mixed.
        _ = clip.Pcm;
        var source = Source(clip);
        var audio = AudioSystem.Of(game.Host);
        audio.DeviceDriven = true;
        // A witness with the same seed as the game's generator. If choosing a take drew from the
        // game's generator, the two would give different numbers at the end.
        var untouched = new RandomSource(1);
        game.Host.Random.Reseed(1);

        var heard = new List<int>();
        var block = new float[64];
        for (var play = 0; play < 12; play++)
        {
            source.Play();
            audio.Mix(block);
            // The last sample is used because the start of a block may still be gliding in. It
            // turns back into a take number: 16000 / 32767 is about 0.488, and times 32767 / 8000
            // that gives 2.
            heard.Add((int)MathF.Round(block[^1] * 32767f / 8000f));
            Assert.Equal(clip.Length, source.Clip!.Length);
        }
        Assert.All(heard, take => Assert.InRange(take, 1, 3));
        Assert.Equal(3, heard.Distinct().Count());
        // Pairs each play with the one after it, 11 pairs for 12 plays, so no take may follow
        // itself.
        Assert.All(heard.Zip(heard.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(untouched.Range(0, 1000), game.Host.Random.Range(0, 1000));
    }

    [Fact]
    public void Play_restarts_from_the_start_whether_playing_or_paused()
    {
        var source = Source(Clip(1f));
        source.Play();
        game.RunSeconds(0.6f);
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        // 0.6 s twice is more than the 1 s clip, so the source can only still be playing if the
        // second Play went back to the start.
        game.RunSeconds(0.6f);
        Assert.True(source.IsPlaying);

        source.Pause();
        // Play on a paused source starts over at 0, where UnPause would go on from about 0.6 s.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void A_loop_keeps_going_and_ends_at_the_end_of_its_pass_once_looping_is_turned_off()
    {
        var source = Source(Clip(0.5f), loop: true);
        source.Play();
        game.RunSeconds(1.2f);
        Assert.True(source.IsPlaying);
        // 1.2 s is two passes of 0.5 s and about 0.2 s of a third, so roughly 0.3 s is left. The
        // checks stand 0.05 s before and 0.05 s after that end.
        var left = 0.5f - source.PlaybackTime;
        source.Loop = false;
        game.RunSeconds(left - 0.05f);
        Assert.True(source.IsPlaying);
        game.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Audio_runs_on_real_time_while_the_game_is_paused()
    {
        var source = Source(Clip(0.5f));
        source.Play();
        game.Host.Time.TimeScale = 0f;
        // With the time scale at 0 no game time passes, so the 0.5 s clip can only end here if the
        // source follows real time.
        game.RunSeconds(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source_and_destroying_it_silences_it()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.Clip = Clip(2f);
        Assert.False(source.IsPlaying);

        // The change of clip stopped the source, so it has to be started again before there is a
        // voice to count.
        source.Play();
        var audio = AudioSystem.Of(game.Host);
        Assert.Equal(1, audio.ActiveVoices);
        game.Host.Destroy(source.GameObject);
        Assert.Equal(0, audio.ActiveVoices);
    }

    [Fact]
    public void Sources_sound_together_scaled_by_their_volume_and_the_master_volume()
    {
        var a = Source(Clip(1f, 0.4f));
        var b = Source(Clip(1f, 0.2f));
        a.Volume = 0.5f;
        var audio = AudioSystem.Of(game.Host);
        audio.DeviceDriven = true;
        audio.MasterVolume = 0.5f;
        a.Play();
        b.Play();

        // Clips that start loud glide in over the first block rather than click, then hold their level.
        var block = new float[256];
        audio.Mix(block);
        Assert.True(block[0] < 0.01f);
        // a gives 0.4 × 0.5 = 0.2 and b gives 0.2; the master volume halves their sum of 0.4 to
        // 0.2, reached by the end of the first block.
        Assert.Equal((0.4f * 0.5f + 0.2f) * 0.5f, block[^1], 4);
        audio.Mix(block);
        Assert.All(block, s => Assert.Equal((0.4f * 0.5f + 0.2f) * 0.5f, s, 4));

        // A volume change glides across the next block instead of jumping.
        b.Volume = 0f;
        audio.Mix(block);
        // With b turned down the level slides from 0.2 to a's share alone, 0.4 × 0.5 × 0.5 = 0.1,
        // and arrives there by the last sample.
        Assert.True(block[0] > block[^1]);
        Assert.Equal(0.4f * 0.5f * 0.5f, block[^1], 4);

        audio.MasterVolume = 0f;
        // This block is spent gliding down to zero, so only the one after it is checked for
        // silence throughout.
        audio.Mix(block);
        audio.Mix(block);
        Assert.All(block, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_mixer_moves_sources_on_and_rounds_a_pile_up_off_below_full_scale()
    {
        var audio = AudioSystem.Of(game.Host);
        audio.DeviceDriven = true;
        // ToList is needed: a lazy query would create four new sources each time it is walked, and
        // the last check would then look at sources that were never played.
        var loud = Enumerable.Range(0, 4).Select(_ => Source(Clip(0.01f, 0.9f))).ToList();
        loud.ForEach(s => s.Play());
        var block = new float[1024];
        audio.Mix(block);
        // 4 × 0.9 would be 3.6: the limiter bends it towards full scale without reaching it.
        Assert.All(block, s => Assert.InRange(s, -0.9999f, 0.9999f));
        // Sample 400 lies within the 441 that sound, and must be close to full scale, so a mixer
        // that simply turned the sum far down would fail.
        Assert.True(block[400] > 0.99f);
        // 0.01 s is 441 samples: the rest of the block is silence and every source has played out.
        Assert.Equal(0f, block[500]);
        Assert.All(loud, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void A_scene_without_a_source_for_a_long_clip_lets_its_samples_go_and_they_render_again_alike()
    {
        var audio = AudioSystem.Of(game.Host);
        audio.DeviceDriven = true;
        var renders = 0;
        AudioClip Made(float seconds)
        {
            var count = (int)(seconds * AudioClip.DefaultSampleRate);
            return new AudioClip("made", count, () =>
            {
                // Renders run in the background and may overlap, so the count is raised
                // atomically.
                Interlocked.Increment(ref renders);
                // Each value depends on its index alone, so a second render can be compared with
                // the first sample for sample.
                return Enumerable.Range(0, count).Select(i => MathF.Sin(i * 0.01f) * 0.5f).ToArray();
            });
        }
        // 12 s counts as long enough to release and 1 s does not; the limit lies somewhere between
        // them.
        var song = Made(12f);
        var effect = Made(1f);
        Source(song);
        Source(effect);
        AudioLibrary.WaitForBackgroundRenders();
        // Copied, so that the comparison after the second render has the first samples to go by
        // once the clip has let them go.
        var before = song.Pcm.ToArray();
        Assert.True(song.IsRendered && effect.IsRendered);

        // The next scene has neither: after its first frame the song's samples go, the short effect's stay.
        game.Load("empty");
        Assert.True(song.IsRendered);
        game.Step(1);
        Assert.False(song.IsRendered);
        Assert.True(effect.IsRendered);

        // A source given the song again has it made anew, sample for sample.
        Source(song);
        AudioLibrary.WaitForBackgroundRenders();
        Assert.True(song.IsRendered);
        Assert.Equal(before, song.Pcm);
        // The song was rendered twice and the effect once; a third render of the song, or a second
        // of the effect, would show here.
        Assert.Equal(3, renders);

        // One that a kept object's source holds stays; once that object goes, so do the samples.
        var kept = Source(song);
        game.Host.DontDestroyOnLoad(kept.GameObject);
        game.Load("empty");
        game.Step(1);
        Assert.True(song.IsRendered);
        game.Host.Destroy(kept.GameObject);
        // The samples are looked at only after another load and its first frame, as this is when
        // unheld clips are released.
        game.Load("empty");
        game.Step(1);
        Assert.False(song.IsRendered);
    }

    [Fact]
    public void A_source_that_renders_when_played_holds_no_samples_until_it_plays_and_lets_them_go_once_it_stops()
    {
        var audio = AudioSystem.Of(game.Host);
        audio.DeviceDriven = true;
        var count = 12 * AudioClip.DefaultSampleRate;
        var song = new AudioClip("piece", count, () => Enumerable.Range(0, count).Select(i => MathF.Sin(i * 0.01f) * 0.5f).ToArray());
        var source = game.Host.CreateObject("Table").AddComponent<AudioSource>();
        // Set before the clip is assigned: giving an ordinary source a clip is enough to have it
        // rendered, as the scene test above relies on.
        source.RenderWhenPlayed = true;
        source.Clip = song;
        // Lets any render that was wrongly started finish, so the check below cannot pass merely
        // by being early.
        AudioLibrary.WaitForBackgroundRenders();
        Assert.False(song.IsRendered);

        // Played, it renders; the mixer waits for the samples and then plays from the beginning.
        source.Play();
        AudioLibrary.WaitForBackgroundRenders();
        Assert.True(song.IsRendered);
        var block = new float[1024];
        audio.Mix(block);
        // Exactly one block has been played, so none of the song was skipped while its samples
        // were being made.
        Assert.Equal(block.Length, source.SamplePosition);
        Assert.Contains(block, s => s != 0f);

        // Kept over a scene switch while it plays; once stopped, the next switch lets the samples go.
        game.Host.DontDestroyOnLoad(source.GameObject);
        game.Load("empty");
        game.Step(1);
        Assert.True(song.IsRendered);
        source.Stop();
        game.Load("empty");
        game.Step(1);
        Assert.False(song.IsRendered);
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer end. NaN has no nearer end and passes through a plain
    /// clamp, so it is pinned to silence separately.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_stay_between_silent_and_full(float asked, float kept)
    {
        var audio = AudioSystem.Of(game.Host);
        audio.MasterVolume = asked;
        var source = Source(Clip(0.1f));
        source.Volume = asked;
        Assert.Equal(kept, audio.MasterVolume);
        Assert.Equal(kept, source.Volume);
    }
}
