using System.Globalization;
using System.Text;
using Gristlemoor.AudioMeter;
using Gristlemoor.Engine;
using Gristlemoor.Game;
using Xunit.Abstractions;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// The mix as a player hears it, on good speakers and on a laptop's: every clip and song rendered
/// once, measured at the volume the game plays it, and held to the rules below. The table prints
/// with every run (dotnet test --logger "console;verbosity=detailed") and with every failure.
/// </summary>
public sealed class MixCheckTests(ITestOutputHelper output)
{
    // Cues the player must hear on small speakers: losing more than this through their high-pass
    // leaves a cue that is only felt on headphones.
    private const double MaxSmallSpeakerLoss = 6;
    private static readonly string[] CuesThatMatter =
    [
        "health_warning", "talk_deep", "talk_medium", "talk_high", "knife_1", "knife_2", "knife_3",
        "knife_hit", "damage", "knock_on_door", "locked_door", "close_door_shut",
    ];

    // A steady offset eats headroom and thumps when a clip starts; sub-bass under 30 Hz is heard
    // on no speaker the game plays on and only pumps the limiter.
    private const double MaxOffset = 0.002, MaxBelowThirty = 0.10;

    // Room for the converter's overshoot between the samples.
    private const double MaxTruePeak = -1;

    // An effect heard over and over with much of its energy above 6 kHz turns to hiss and fatigue.
    private const double MaxAboveSixKInRepeats = 0.25;
    private static readonly string[] RepeatedEffects =
    [
        "knife_1", "knife_2", "knife_3", "knife_hit", "nutbolt_drop_1", "nutbolt_drop_2", "nutbolt_drop_3",
        "step_on_mud_1", "step_on_mud_2", "step_on_mud_3", "step_on_wood_1", "step_on_wood_2", "step_on_wood_3",
        "jump_from_mud", "jump_from_wood", "land_on_mud", "land_on_wood", "running_on_mud",
        "talk_deep", "talk_medium", "talk_high", "button_click", "metronome_tick", "damage", "spawn_pop",
    ];

    // Mud and wood must sound like two grounds, and a surface's steps like steps of one walk, not one step thrice.
    private const double MaxMudWoodLikeness = 0.7, MaxStepTwinLikeness = 0.98;

    // The voices are one family: none drowned under the others.
    private const double MaxVoiceSpread = 1.5;

    // Songs play from the scenes' music sources at this volume.
    private const double MusicVolume = 0.8;

    // The house loop, heard in seven segments, needs some air: this share of its energy above 2 kHz.
    private const double MinHouseAir = 0.01;

    // A loop that drops this far under its own loudness for a stretch of this long sounds as if it stopped.
    private const double MaxLoopDip = 20, DipWindowSeconds = 0.1;

    private static readonly ContentLibrary Content = new(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);
    private static readonly Lazy<Mix> Measured = new(Mix.Measure);

    private sealed record Mix(Dictionary<string, ClipMeasures> Clips, Dictionary<string, float[]> Samples, string Table)
    {
        public static Mix Measure()
        {
            var volumes = SoundTableVolumes();
            Content.Audio.RenderAll();
            var clips = new Dictionary<string, ClipMeasures>();
            var samples = new Dictionary<string, float[]>();
            var table = new StringBuilder(ClipMeasures.Header).AppendLine();
            var songs = Content.Audio.SongNames.ToHashSet();
            foreach (var name in Content.Audio.SoundNames.Concat(Content.Audio.SongNames))
            {
                var clip = Content.Audio.Get(name);
                var floats = clip.ToFloats();
                var volume = volumes.TryGetValue(name, out var v) ? v : songs.Contains(name) ? MusicVolume : 1;
                clips[name] = ClipMeasures.Of(name, floats, clip.SampleRate, volume);
                samples[name] = floats;
                table.AppendLine(clips[name].ToString());
            }
            return new Mix(clips, samples, table.ToString());
        }

        private static Dictionary<string, double> SoundTableVolumes()
        {
            var game = new HeadlessGame(Content);
            game.Host.Instantiate("sound_table", default);
            var table = game.Host.Objects.Find("AudioManager")!.GetComponent<audio_manager>()!.sounds!;
            return table.GroupBy(r => r.audio_clip!.Name).ToDictionary(g => g.Key, g => (double)g.First().volume);
        }
    }

    private static Mix Clips => Measured.Value;

    private static void AllHold(Mix mix, IEnumerable<string> failures, string rule)
    {
        var list = failures.ToList();
        Assert.True(list.Count == 0, $"{rule}:\n  {string.Join("\n  ", list)}\n\n{mix.Table}");
    }

    [Fact]
    public void Every_clip_is_centred_has_little_sub_bass_and_leaves_a_decibel_of_true_peak_headroom()
    {
        var mix = Clips;
        output.WriteLine(mix.Table);
        AllHold(mix, mix.Clips.Values.Where(c => Math.Abs(c.Offset) > MaxOffset).Select(c => $"{c.Name} DC {c.Offset:0.0000}"), $"DC above {MaxOffset}");
        AllHold(mix, mix.Clips.Values.Where(c => c.BelowThirty > MaxBelowThirty).Select(c => $"{c.Name} {c.BelowThirty:0.0%} below 30 Hz"), "too much energy below 30 Hz");
        AllHold(mix, mix.Clips.Values.Where(c => c.TruePeak > MaxTruePeak).Select(c => $"{c.Name} {c.TruePeak:0.00} dBTP"), $"true peak above {MaxTruePeak} dBTP");
    }

    [Fact]
    public void The_cues_that_matter_carry_through_small_speakers_and_repeats_are_not_harsh()
    {
        var mix = Clips;
        AllHold(mix, CuesThatMatter.Select(n => mix.Clips[n]).Where(c => c.SmallSpeakerLoss > MaxSmallSpeakerLoss)
            .Select(c => $"{c.Name} loses {c.SmallSpeakerLoss:0.0} dB"), $"cues losing more than {MaxSmallSpeakerLoss} dB through a {ClipMeasures.SmallSpeakerHertz} Hz high-pass");
        AllHold(mix, RepeatedEffects.Select(n => mix.Clips[n]).Where(c => c.AboveSixK > MaxAboveSixKInRepeats)
            .Select(c => $"{c.Name} {c.AboveSixK:0.0%} above 6 kHz"), "repeated effects too bright");
        var voices = new[] { "talk_deep", "talk_medium", "talk_high" }.Select(n => mix.Clips[n]).ToList();
        var spread = voices.Max(c => c.HighPassedLoudness) - voices.Min(c => c.HighPassedLoudness);
        Assert.True(spread <= MaxVoiceSpread, $"the voices differ by {spread:0.0} LU through the small speakers\n{mix.Table}");
    }

    [Fact]
    public void Steps_and_voices_come_in_takes_mud_and_wood_sound_apart_and_no_two_steps_of_a_ground_are_twins()
    {
        var mix = Clips;
        // Heard by the hundred: each play picks another take, so none is the same blip twice running.
        var varied = new[] { "talk_deep", "talk_medium", "talk_high" }.Concat(Enumerable.Range(1, 3).SelectMany(i => new[] { $"step_on_mud_{i}", $"step_on_wood_{i}" }));
        Assert.All(varied, n => Assert.True(Content.Audio.Get(n).Variants >= 2, $"{n} has one take"));
        var spectra = new[] { "mud", "wood" }.ToDictionary(g => g, g => Enumerable.Range(1, 3)
            .Select(i => $"step_on_{g}_{i}").ToDictionary(n => n, n => new Spectrum(mix.Samples[n], AudioClip.DefaultSampleRate)));
        var report = new StringBuilder();
        var failures = new List<string>();
        foreach (var (mud, mudSpectrum) in spectra["mud"])
        {
            foreach (var (wood, woodSpectrum) in spectra["wood"])
            {
                var r = Spectrum.Correlation(mudSpectrum, woodSpectrum);
                report.AppendLine(CultureInfo.InvariantCulture, $"{mud} ~ {wood}: {r:0.00}");
                if (r >= MaxMudWoodLikeness)
                    failures.Add($"{mud} and {wood} correlate {r:0.00}");
            }
        }
        foreach (var ground in spectra.Values)
        {
            var steps = ground.ToList();
            for (var a = 0; a < steps.Count; a++)
            {
                for (var b = a + 1; b < steps.Count; b++)
                {
                    var r = Spectrum.Correlation(steps[a].Value, steps[b].Value);
                    report.AppendLine(CultureInfo.InvariantCulture, $"{steps[a].Key} ~ {steps[b].Key}: {r:0.00}");
                    if (r >= MaxStepTwinLikeness)
                        failures.Add($"{steps[a].Key} and {steps[b].Key} correlate {r:0.00}");
                }
            }
        }
        output.WriteLine(report.ToString());
        AllHold(mix, failures.Append(report.ToString()).Where(_ => failures.Count > 0), "steps alike");
    }

    [Fact]
    public void The_house_loop_has_air_the_boss_music_is_no_quieter_and_no_loop_drops_out()
    {
        var mix = Clips;
        var loops = new[] { "main_menu", "forest_rain", "house", "boss_fight", "roll_the_dice", "the_rarudude" };
        var dips = loops.Select(n => (Name: n, Dip: mix.Clips[n].Loudness - 20 * Math.Log10(mix.Clips[n].Volume) - QuietestStretch(mix.Samples[n])))
            .ToList();
        output.WriteLine(string.Join("\n", dips.Select(d => $"{d.Name} quietest {DipWindowSeconds} s: {d.Dip:0.0} dB under its loudness")));
        AllHold(mix, dips.Where(d => d.Dip > MaxLoopDip).Select(d => $"{d.Name} drops {d.Dip:0.0} dB"), "loops with a gap");

        var house = new Spectrum(mix.Samples["house"], AudioClip.DefaultSampleRate);
        Assert.True(house.FractionAbove(2000) >= MinHouseAir, $"the house loop has {house.FractionAbove(2000):0.00%} of its energy above 2 kHz");
        Assert.True(mix.Clips["boss_fight"].Loudness >= mix.Clips["house"].Loudness,
            $"boss_fight {mix.Clips["boss_fight"].Loudness:0.0} LUFS is quieter than house {mix.Clips["house"].Loudness:0.0}");
    }

    // The RMS level (dB) of the quietest window of the loop played round, its seam included.
    private static double QuietestStretch(float[] loop)
    {
        var window = (int)(DipWindowSeconds * AudioClip.DefaultSampleRate);
        var sum = 0.0;
        for (var i = 0; i < window; i++)
            sum += loop[i % loop.Length] * (double)loop[i % loop.Length];
        var quietest = sum;
        for (var i = 0; i < loop.Length; i++)
        {
            var leaving = loop[i];
            var entering = loop[(i + window) % loop.Length];
            sum += entering * (double)entering - leaving * (double)leaving;
            quietest = Math.Min(quietest, sum);
        }
        return 10 * Math.Log10(Math.Max(quietest, 1e-20) / window);
    }
}
