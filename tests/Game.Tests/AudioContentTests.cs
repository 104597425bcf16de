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
        var table = Table();
        // Every name the code requests through audio_manager.play_sound, as the code holds them
        // (the loader refuses a name written twice).
        var requested = CodeNames.Sounds().Names.Select(static u => u.Name).ToHashSet(StringComparer.Ordinal);
        Assert.Subset(table.Select(r => r.name!).ToHashSet(StringComparer.Ordinal), requested);
        Assert.All(table, r => Assert.NotNull(r.audio_clip));
        Assert.All(table, r => Assert.InRange(r.volume, 0.05f, 1f));
        Assert.Equal(["running on mud"], table.Where(r => r.looping).Select(r => r.name));
        Assert.Equal("naomi_song", table.Single(r => r.name == "naomi song").audio_clip!.Name);
    }

    [Fact]
    public void Every_sound_and_song_is_audible_unclipped_and_different_from_the_others()
    {
        var names = Content.Audio.SoundNames.Concat(Content.Audio.SongNames).ToArray();
        Assert.Superset(Songs.ToHashSet(), Content.Audio.SongNames.ToHashSet());
        Content.Audio.RenderAll();
        var fingerprints = new Dictionary<string, string>();
        foreach (var name in names)
        {
            var samples = Content.Audio.Get(name).Samples;
            var peak = samples.Max(Math.Abs);
            var rms = Math.Sqrt(samples.Average(s => (double)s * s));
            Assert.True(peak < 0.95f, $"{name} peaks at {peak}: too close to full scale");
            Assert.True(rms > 0.005, $"{name} is nearly silent (RMS {rms})");
            Assert.True(Math.Abs(samples[^1]) < 0.05f || name is "running_on_mud" || Songs.Contains(name), $"{name} ends with a click");
            var print = $"{samples.Length}:{samples[samples.Length / 3]}:{samples[samples.Length / 2]}";
            Assert.False(fingerprints.TryGetValue(print, out var twin), $"{name} sounds the same as {twin}");
            fingerprints[print] = name;
        }
    }

    [Theory]
    [InlineData("naomi_song", 45f, 50f)]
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
