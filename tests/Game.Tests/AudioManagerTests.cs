/*
 * Runs audio_manager on a small scratch scene with four synthesised clips, so that lengths and
 * volumes are known. Sounds are asked for by name through play_sound; fades are asked for by
 * raising static flags, which the manager picks up in the frames that follow. Song fades move the
 * volume of scene_manager.music_audiosource, listener fades the master volume of the audio system.
 * As flags and settings are static, the game is reset both before the scene loads and after the
 * test.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The sound manager: sounds by name, the "made_it" rule, the Naomi pause, the four fades and the song slots.</summary>
public sealed class AudioManagerTests : IDisposable
{
    private const string Tone = "layers:\n  - {wave: sine, pitch: 440, decay: 0.6}\n";

    /// <summary>
    /// The lengths matter to the tests: mud is a 0.5 s loop, and piano decays slowly enough to be
    /// still sounding after the pauses and fades. Records without a volume get 1.
    /// </summary>
    private readonly ScratchContent content = new(typeof(scene_manager).Assembly,
        ("sounds/low.yaml", "layers:\n  - {wave: sine, pitch: 220, decay: 0.6}\n"),
        ("sounds/high.yaml", Tone),
        ("sounds/mud.yaml", "length: 0.5\nloop: true\nlayers:\n  - {wave: brown, decay: 0.2}\n"),
        ("sounds/piano.yaml", "layers:\n  - {wave: sine, pitch: 330, decay: 5}\n"),
        ("scenes/table.yaml", """
            objects:
              - name: AudioManager
                components:
                  - type: audio_manager
                    fading_speed: 1
                    roll_the_dice: low
                    the_rarudude: high
                    sounds:
                      - {name: "blip", audio_clip: low, volume: 0.4}
                      - {name: "beep", audio_clip: high}
                      - {name: "running on mud", audio_clip: mud, looping: true}
                      - {name: "naomi song", audio_clip: piano}
              - name: Music
                components:
                  - type: AudioSource
                    clip: piano
                    loop: true
                    play_on_awake: true
            """));

    private readonly HeadlessGame game;
    private readonly audio_manager manager;
    private readonly AudioSource music;

    public AudioManagerTests()
    {
        // Comes before the scene is loaded, so that no flag or talk_id left by an earlier test
        // reaches the new manager.
        TestStage.ResetGame();
        game = content.Game("table");
        manager = game.Host.Objects.Find("AudioManager")!.GetComponent<audio_manager>()!;
        music = game.Host.Objects.Find("Music")!.GetComponent<AudioSource>()!;
        scene_manager.music_audiosource = music;
        game.Step();
    }

    public void Dispose()
    {
        TestStage.ResetGame();
        // One test switches the sound off; the field is static, so it is switched on again for the
        // tests that follow.
        scene_manager.soundfx_enabled = true;
        content.Dispose();
    }

    /// <summary>
    /// The index is the place in the scene's list: 0 blip, 1 beep, 2 running on mud, 3 naomi song.
    /// </summary>
    private AudioSource SourceOf(int record) => manager.sounds![record].my_source!;

    private float Master
    {
        get => AudioSystem.Of(game.Host).MasterVolume;
        set => AudioSystem.Of(game.Host).MasterVolume = value;
    }

    [Fact]
    public void Every_record_gets_its_own_source_and_the_songs_fill_their_slots()
    {
        Assert.Equal([0.4f, 1f, 1f, 1f], manager.sounds!.Select(r => r.my_source!.Volume));
        Assert.True(SourceOf(2).Loop);
        Assert.Equal(4, manager.sounds!.Select(r => r.my_source).Distinct().Count());
        Assert.Equal("low", audio_manager.roll_the_dice_song?.Name);
        Assert.Equal("high", audio_manager.the_rarudude_song?.Name);
    }

    [Fact]
    public void A_name_plays_its_own_record_a_playing_sound_restarts_and_an_unknown_name_plays_nothing()
    {
        manager.play_sound("blip");
        Assert.True(SourceOf(0).IsPlaying);
        Assert.False(SourceOf(1).IsPlaying);

        game.RunSeconds(0.3f);
        Assert.True(SourceOf(0).PlaybackTime > 0.25f);
        manager.play_sound("blip");
        // Back at zero, the same source has started over; a request that was ignored would have
        // left it near 0.3 s.
        Assert.Equal(0f, SourceOf(0).PlaybackTime);

        // Names are matched by case, so "Blip" is as unknown as the next one. The one source still
        // playing is the blip restarted above.
        manager.play_sound("Blip");
        manager.play_sound("no such sound");
        Assert.Equal(1, manager.sounds!.Count(r => r.my_source!.IsPlaying));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Once_the_truck_is_reached_any_request_only_ends_the_mud_loop()
    {
        manager.play_sound("running on mud");
        // Two rounds of 0.5 s and 0.1 s of a third: still playing shows that it loops. With the
        // loop off, 0.4 s remain, which the later 0.5 s outlasts.
        game.RunSeconds(1.1f);
        Assert.True(SourceOf(2).IsPlaying);

        house_door.talk_id = "made_it";
        manager.play_sound("blip");
        Assert.False(SourceOf(0).IsPlaying);
        Assert.False(SourceOf(2).Loop);
        Assert.True(SourceOf(2).IsPlaying);   // the current stride finishes
        game.RunSeconds(0.5f);
        Assert.False(SourceOf(2).IsPlaying);
    }

    [Fact]
    public void Naomis_piece_pauses_and_resumes_where_it_was()
    {
        manager.play_sound("naomi song");
        game.RunSeconds(1f);
        manager.stop_naomi();
        var at = SourceOf(3).PlaybackTime;
        game.RunSeconds(2f);
        Assert.Equal(at, SourceOf(3).PlaybackTime);
        manager.start_naomi();
        game.RunSeconds(0.5f);
        Assert.True(SourceOf(3).IsPlaying);
        Assert.Equal(at + 0.5f, SourceOf(3).PlaybackTime, 0.05f);
    }

    // Each fade runs its 1 s or 3 s of frames (v ← v(1 − c) toward 0, or toward 1) and then leaves the volume where it got.
    [Theory]
    [InlineData("quick", 1f, 3f)]
    [InlineData("slow", 3f, 1f)]
    [InlineData("listener_in", 1f, 3f)]
    [InlineData("listener_out", 1f, 3f)]
    public void Fades_run_their_time_and_leave_the_volume_where_they_got(string fade, float seconds, float factor)
    {
        var listenerIn = fade == "listener_in";
        Master = listenerIn ? 0f : 1f;
        music.Volume = 1f;
        switch (fade)
        {
            case "quick": audio_manager.fade_out_quick = true; break;
            case "slow": audio_manager.fade_out_slow = true; break;
            case "listener_in": audio_manager.listener_fade_in = true; break;
            default: audio_manager.listener_fade_out = true; break;
        }
        // The distance still to go to the fade's end. Taking 1 − Master for the fade in lets one
        // decay formula serve all four cases.
        float Faded() => fade switch
        {
            "quick" or "slow" => music.Volume,
            "listener_in" => 1f - Master,
            _ => Master,
        };

        game.RunSeconds(seconds + 0.1f);
        var reached = Faded();
        // What a frame leaves of the distance, at 60 frames a second. Quick: 1 − 3/60 = 0.95, and
        // 0.95 to the 60th is about 0.046. Slow: 1 − 1/60 over 180 frames gives about 0.049.
        var keep = 1f - factor / 60f;
        var frames = seconds * 60f;
        // Two frames of slack either way for when the fade starts and stops. As keep is below 1,
        // the larger exponent gives the lower bound.
        Assert.InRange(reached, MathF.Pow(keep, frames + 2), MathF.Pow(keep, frames - 2));
        Assert.True(reached > 0.01f, "a fade glides and never reaches its end exactly");
        game.RunSeconds(2f);
        Assert.Equal(reached, Faded());
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_second_request_during_a_fade_does_not_lengthen_it()
    {
        music.Volume = 1f;
        audio_manager.fade_out_quick = true;
        game.RunSeconds(0.5f);
        audio_manager.fade_out_quick = true;
        // Now at 1.05 s: past the first request's stop at 1 s, but before the 1.5 s at which a
        // restarted fade would end.
        game.RunSeconds(0.55f);
        Assert.False(manager.fading_quick);   // the first stop, 1 s after the first request, ended it
        var reached = music.Volume;
        game.RunSeconds(1f);
        Assert.Equal(reached, music.Volume);
    }

    [Fact]
    public void Listener_fades_do_nothing_with_the_sound_switched_off()
    {
        scene_manager.soundfx_enabled = false;
        Master = 0f;
        audio_manager.listener_fade_in = true;
        game.RunSeconds(1.5f);
        Assert.Equal(0f, Master);
        // The request is used up even though it did nothing, so it cannot start a fade later when
        // the sound is on again.
        Assert.False(audio_manager.listener_fade_in);
    }

    [Fact]
    public void Opposite_listener_fades_pull_against_each_other_until_their_stops()
    {
        Master = 1f;
        audio_manager.listener_fade_out = true;
        game.RunSeconds(0.5f);
        // After 30 frames of the fade out, about 0.95 to the 30th, or 0.21.
        var halfway = Master;
        audio_manager.listener_fade_in = true;
        game.RunSeconds(0.3f);
        // Both glides run each frame: out pulls down by c, in pulls back up; the volume settles near the middle.
        Assert.InRange(Master, 0.3f, 0.7f);
        Assert.True(halfway < 0.5f);
        // The fade out stops 1 s after its request and the fade in 0.5 s later. In that half
        // second the fade in works alone and lifts the volume from about 0.5 to near 0.9.
        game.RunSeconds(1f);
        Assert.True(Master > 0.6f, "after the out-fade's stop, the in-fade lifts the volume alone");
    }
}
