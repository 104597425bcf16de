/*
 * Renders the clips from the game's own content folder and measures their samples: peak, loudness,
 * ending, length and offset from zero. The shared sound table is read by instantiating
 * "sound_table" in a headless game and taking the records off its audio_manager. The last test
 * goes further and plays rain, mud and thunder together through the mixer. Limits are fractions of
 * full scale, where 1 is the loudest sample that fits.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The game's real sounds and songs: every name the game asks for exists and renders audibly, unclipped, at a fitting length.</summary>
public sealed class AudioContentTests
{
    private static readonly string[] Songs =
    [
        "logo_sting", "intro", "main_menu", "forest_rain", "house", "boss_fight", "roll_the_dice",
        "the_rarudude", "closing_logos", "naomi_song",
    ];

    private static readonly ContentLibrary Content = new(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);

    private static sound_data[] Table()
    {
        var game = new HeadlessGame(Content);
        game.Host.Instantiate("sound_table", default);
        return game.Host.Objects.Find("AudioManager")!.GetComponent<audio_manager>()!.sounds!;
    }

    [Fact]
    public void The_shared_sound_table_holds_every_name_once_with_its_clip()
    {
        // That the names are the ones the code plays, the build checks (NamesInCodeAnalyzer); the loader refuses a name written twice.
        var table = Table();
        Assert.All(table, r => Assert.NotNull(r.audio_clip));
        Assert.All(table, r => Assert.InRange(r.volume, 0.05f, 1f));
        // Compares the whole list, so a second looping record fails here just as a missing one
        // does.
        Assert.Equal(["running on mud"], table.Where(r => r.looping).Select(r => r.name));
        Assert.Equal("naomi_song", table.Single(r => r.name == "naomi song").audio_clip!.Name);
    }

    [Fact]
    public void Every_sound_and_song_is_audible_unclipped_and_different_from_the_others()
    {
        var names = Content.Audio.SoundNames.Concat(Content.Audio.SongNames).ToArray();
        // The library must hold the listed songs; further songs are allowed and go through the
        // same checks below.
        Assert.Superset(Songs.ToHashSet(), Content.Audio.SongNames.ToHashSet());
        Content.Audio.RenderAll();
        var fingerprints = new Dictionary<string, string>();
        foreach (var name in names)
        {
            var samples = Content.Audio.Get(name).ToFloats();
            var peak = samples.Max(Math.Abs);
            // Root mean square, the average loudness. The floor of 0.005 lies about 46 dB below
            // full scale, so a clip with one lone spike and silence around it can still fail.
            var rms = Math.Sqrt(samples.Average(s => (double)s * s));
            Assert.True(peak < 0.95f, $"{name} peaks at {peak}: too close to full scale");
            Assert.True(rms > 0.005, $"{name} is nearly silent (RMS {rms})");
            // A clip that stops far from zero jumps to silence, which is heard as a click. A loop
            // runs from its last sample into its first, so it need not end near zero; the mud and
            // the listed songs are let off.
            Assert.True(Math.Abs(samples[^1]) < 0.05f || name is "running_on_mud" || Songs.Contains(name), $"{name} ends with a click");
            // The length and two samples stand for the clip: with 900 samples, those at 300 and
            // 450. Two clips count as the same when all three values agree.
            var print = $"{samples.Length}:{samples[samples.Length / 3]}:{samples[samples.Length / 2]}";
            Assert.False(fingerprints.TryGetValue(print, out var twin), $"{name} sounds the same as {twin}");
            fingerprints[print] = name;
        }
    }

    [Theory]
    [InlineData("naomi_song", 44f, 47f)]   // the story waits 47 s for it
    [InlineData("logo_sting", 2f, 3.5f)]
    [InlineData("intro", 6f, 8f)]
    [InlineData("talk_medium", 0.03f, 0.12f)]
    [InlineData("step_on_wood_1", 0.03f, 0.3f)]
    [InlineData("button_click", 0.02f, 0.2f)]
    [InlineData("thunder_2", 3f, 12f)]
    public void Clips_last_as_long_as_their_moment(string name, float min, float max)
        => Assert.InRange(Content.Audio.Get(name).Length, min, max);

    [Fact]
    public void Every_loop_song_lasts_long_enough_not_to_wear_on_the_player()
    {
        foreach (var name in new[] { "main_menu", "forest_rain", "house", "boss_fight", "roll_the_dice", "the_rarudude" })
            Assert.InRange(Content.Audio.Get(name).Length, 20f, 90f);
    }
}

/// <summary>The game's clips as the mixer plays them: centred on zero, and the loudest moment of the game mixed without clipping.</summary>
public sealed class AudioMixTests
{
    private static readonly ContentLibrary Content = new(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);

    [Fact]
    public void Every_clip_is_centred_on_zero()
    {
        Content.Audio.RenderAll();
        foreach (var name in Content.Audio.SoundNames.Concat(Content.Audio.SongNames))
        {
            var clip = Content.Audio.Get(name);
            // Pcm holds 16-bit samples, so dividing by 32767 gives a fraction of full scale. The
            // limit of 0.005 is then a mean of about 164 steps, and 0.025 about 819.
            var mean = clip.Pcm.Average(s => (double)s) / 32767.0;
            // A short thump's one-sided swing is its sound; over a second or more an offset is a fault.
            var allowed = clip.Length >= 1f ? 0.005 : 0.025;
            Assert.True(Math.Abs(mean) < allowed, $"{name} sits at {mean:0.0000} (allowed ±{allowed})");
        }
    }

    [Fact]
    public void The_final_chase_mix_of_rain_mud_and_thunder_never_reaches_full_scale()
    {
        var game = new HeadlessGame(Content);
        game.Host.Instantiate("sound_table", default);
        var table = game.Host.Objects.Find("AudioManager")!.GetComponent<audio_manager>()!.sounds!;
        var audio = AudioSystem.Of(game.Host);
        audio.DeviceDriven = true;
        var speaker = game.Host.CreateObject("Speaker");
        var rain = speaker.AddComponent<AudioSource>();
        rain.Clip = Content.Audio.Get("forest_rain");
        rain.Loop = true;
        var mud = table.Single(r => r.name == "running on mud");
        foreach (var thunder in table.Where(r => r.name!.StartsWith("thunder", StringComparison.Ordinal)))
        {
            rain.Play();
            // The records have their sources right after Instantiate, with no game step in
            // between. Rain and mud loop so that they sound for as long as the thunder lasts.
            mud.my_source!.Loop = true;
            mud.my_source.Play();
            thunder.my_source!.Play();
            var block = new float[1024];
            var peak = 0f;
            // No game frames run here: Mix itself moves the sources on, block by block, and that
            // is what ends the loop once the thunder has played out.
            while (thunder.my_source.IsPlaying)
            {
                audio.Mix(block);
                foreach (var s in block)
                    peak = Math.Max(peak, Math.Abs(s));
            }
            Assert.True(peak < 0.999f, $"rain, mud and {thunder.name} peak at {peak}");
            // The lower limit keeps a mix of silence from passing the clipping check.
            Assert.True(peak > 0.3f, $"rain, mud and {thunder.name} are nearly silent ({peak})");
        }
    }
}
