/*
 * Checks the way from sound and song files, through a scene that names them, to clips in
 * components and samples from the mixer. `content` holds a small valid set of files; tests either
 * load its "music" scene and inspect the result, or overwrite one file first and expect the load
 * to throw. `clip_entry` and `clip_table` exist to be filled by that scene, showing how mappings
 * become plain objects holding clips and references.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>
/// A plain class, not a component: the loader makes one for each mapping in the list. A key left
/// out keeps the field's initial value, so the second entry's `level` stays 1.
/// </summary>
public class clip_entry
{
    public string? label;
    public AudioClip? clip;
    public float level = 1f;
    public Transform? where;
}

/// <summary>
/// The scene refers to this component by its class name and to the array by its field name, so
/// renaming either means changing the YAML below.
/// </summary>
public class clip_table : Component
{
    public clip_entry[]? entries;
}

/// <summary>Clips by name in scene files, records written as mappings, and bad sound or song files refused at load.</summary>
public sealed class AudioLibraryTests : IDisposable
{
    private const string Beep = """
        description: a test beep
        layers:
          - wave: sine
            pitch: 660
            decay: 0.25
        """;

    /// <summary>
    /// The tune is 4 beats at 120 beats a minute, 0.5 s each, which gives the 2 s length checked
    /// below. `where: Music` names another object in the same scene.
    /// </summary>
    private readonly TestContent content = new(
        ("sounds/beep.yaml", Beep),
        ("music/instruments/soft.yaml", "layers:\n  - {wave: triangle, decay: 0.5}\n"),
        ("music/tune.yaml", "tempo: 120\nbeats: 4\ntracks:\n  - instrument: soft\n    notes: c4 e4 g4 c5\n"),
        ("scenes/music.yaml", """
            objects:
              - name: Music
                components:
                  - type: AudioSource
                    clip: tune
                    loop: true
                    play_on_awake: true
              - name: Table
                components:
                  - type: clip_table
                    entries:
                      - {label: "first", clip: beep, level: 0.5, where: Music}
                      - {label: "second", clip: tune}
            """));

    public void Dispose() => content.Dispose();

    // A song is played from its notes as the device asks for blocks: what comes out must be its
    // samples, also over the loop's seam and when the source is moved back.
    [Fact]
    public void A_looping_song_mixed_as_it_plays_is_its_own_samples_round_the_loop()
    {
        var game = content.Game("music");
        var music = game.Host.Objects.Find("Music")!.GetComponent<AudioSource>()!;
        var audio = AudioSystem.Of(game.Host);
        // Playback is now moved on by the `Mix` calls, so the test decides exactly how many
        // samples are asked for.
        audio.DeviceDriven = true;
        audio.MasterVolume = 0.5f;   // below the limiter's knee: what comes out is the samples, halved
        AudioLibrary.WaitForBackgroundRenders();
        var samples = music.Clip!.Pcm;
        var block = new float[1000];
        var heard = new List<float>();
        // Two rounds of a 2 s clip at 44100 Hz are 176400 samples. The division gives 176 blocks,
        // and three more make 179000, so the mix crosses the loop's seam twice.
        for (var i = 0; i < 2 * samples.Length / block.Length + 3; i++)
        {
            audio.Mix(block);
            heard.AddRange(block);
        }
        // Past the first block (whose gain glides in from silence), sample for sample round twice.
        for (var i = block.Length; i < heard.Count; i++)
            Assert.Equal(samples[i % samples.Length] * 0.5f / 32767f, heard[i], 1e-5f);   // within a third of a step

        music.PlaybackTime = 0.5f;
        // The first block after the jump is overwritten unchecked, and the second is compared. It
        // starts at 22050 + 1000 = 23050, which is why `from` adds one block length.
        audio.Mix(block);
        audio.Mix(block);
        var from = (int)(0.5f * AudioClip.DefaultSampleRate) + block.Length;
        for (var i = 0; i < block.Length; i++)
            Assert.Equal(samples[from + i] * 0.5f / 32767f, block[i], 1e-5f);
    }

    [Fact]
    public void Scenes_name_their_clips_and_records_are_fresh_for_each_load()
    {
        var game = content.Game("music");
        var music = game.Host.Objects.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal("tune", music.Clip!.Name);
        Assert.Equal(2f, music.Clip.Length, 3);
        Assert.True(music.IsPlaying);
        Assert.False(music.Clip.IsRendered);   // the headless clock needs only the length

        var entries = game.Host.Objects.Find("Table")!.GetComponent<clip_table>()!.entries!;
        Assert.Equal(["first", "second"], entries.Select(e => e.label));
        Assert.Equal(0.5f, entries[0].level);
        // The name in the file has been resolved to the transform of the object itself, not to a
        // copy.
        Assert.Same(music.Transform, entries[0].where);
        Assert.Equal(1f, entries[1].level);

        // A second load must build new records, or changes made to them in play would leak into
        // the next scene, while the clips are shared because the library hands out the same one
        // again.
        game.Load("music");
        var again = game.Host.Objects.Find("Table")!.GetComponent<clip_table>()!.entries!;
        Assert.NotSame(entries[0], again[0]);
        Assert.Same(entries[0].clip, again[0].clip);
    }

    [Theory]
    [InlineData("sounds/beep.yaml", "layers:\n  - wave: sine\n    pich: 440\n", "content/sounds/beep.yaml:3:5", "unknown key 'pich'")]
    [InlineData("sounds/beep.yaml", "layers:\n  - wave: hum\n", "content/sounds/beep.yaml:2:5", "'hum' is not one of")]
    [InlineData("sounds/beep.yaml", "peak: 1.5\nlayers:\n  - wave: sine\n", "content/sounds/beep.yaml:1:1", "out of range")]
    [InlineData("sounds/beep.yaml", "loop: true\nlayers:\n  - wave: sine\n", "content/sounds/beep.yaml:1:1", "needs a 'length'")]
    [InlineData("music/tune.yaml", "tracks:\n  - instrument: tuba\n    notes: c4\n", "content/music/tune.yaml:2:5", "unknown instrument 'tuba'")]
    [InlineData("music/tune.yaml", "tracks:\n  - instrument: soft\n    notes: |\n      c4 d4\n      e4 q4\n", "content/music/tune.yaml:5:", "'q4' is not a note")]
    public void Bad_sound_and_song_files_fail_the_scene_load_with_file_and_line(string file, string text, string where, string problem)
    {
        content.Write(file, text);
        var error = Assert.Throws<ContentException>(() => content.Game("music"));
        Assert.Contains(where, error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_clip_name_fails_the_load_at_its_line()
    {
        content.Write("scenes/music.yaml", "objects:\n  - name: Music\n    components:\n      - type: AudioSource\n        clip: thunder_99\n");
        var error = Assert.Throws<ContentException>(() => content.Game("music"));
        Assert.Contains("content/scenes/music.yaml:5:", error.Message, StringComparison.Ordinal);
        Assert.Contains("no sound or song 'thunder_99'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Clips_load_safely_from_several_threads_at_once()
    {
        var clips = new AudioClip[16];
        // Even indices ask for the beep and odd ones for the tune, so eight requests compete for
        // each clip.
        Parallel.For(0, clips.Length, i => clips[i] = content.Library.Audio.Get(i % 2 == 0 ? "beep" : "tune"));
        // All requests for a name must have received one and the same object, compared with the
        // first of its kind at index 0 or 1.
        Assert.All(clips, c => Assert.Same(clips[c.Name == "beep" ? 0 : 1], c));
        // The sample count given by the clip must agree with the number of samples actually
        // rendered.
        Assert.Equal(clips[0].SampleCount, clips[0].Pcm.Length);
    }
}
