/*
 * Plays stretches of the story with the bot and checks what the assists promise. Each test
 * attaches its observers to the run before calling Play, lets them record values while frames and
 * progress lines go by, and asserts once Play has returned. The game's health, dialogue and
 * invincibility are static, so they outlive a single run.
 */
using Gristlemoor.Game;
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

/// <summary>The assists in play: invincibility through every fight, a slower game that still ends the piano piece with its song.</summary>
public sealed class AssistStoryTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test object after each case; without this the static flag would stay on
    /// for the tests that follow.
    /// </summary>
    public void Dispose() => Assists.invincible = false;

    public static readonly TheoryData<string, string, string> Fights = new()
    {
        { "segment_5", "segment_6", "english" },
        { "segment_7", "segment_8", "spanish" },
        { "segment_9", "segment_10", "english" },
        { "segment_11", "segment_12", "spanish" },
        { "segment_13", "end", "english" },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void With_invincibility_no_heart_is_lost_in_a_fight(string from, string goal, string language)
    {
        var run = new StoryRun(new BotOptions { Language = language, Seed = 3, From = from, Goal = goal, Minutes = 8f, Invincible = true });
        // These start values cannot match: if the fight is never sampled, opened stays -1 and
        // lowest stays int.MaxValue, and the equality below fails instead of passing on no data.
        var lowest = int.MaxValue;
        var opened = -1;
        run.FrameDone += () =>
        {
            if (run.Game.Host.SceneName == from && house_door.talk_id is { Length: > 0 })
            {
                // Only the first sample sets opened, so health is compared with its value when
                // talk_id was first set in this scene.
                opened = opened < 0 ? player_manager.health : opened;
                lowest = Math.Min(lowest, player_manager.health);
            }
        };
        var hits = 0;
        run.Progress += line => hits += line.StartsWith("restart", StringComparison.Ordinal) ? 1 : 0;
        var outcome = run.Play();
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + string.Join('\n', run.Reached));
        Assert.Equal(opened, lowest);
        Assert.Equal(0, hits);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(100)]
    public void At_any_speed_the_piano_scene_ends_with_its_song(int speed)
    {
        var run = new StoryRun(new BotOptions { Language = "english", Seed = 2, From = "segment_8", Goal = "segment_9", Minutes = 12f, Speed = speed });
        double songStarted = -1, songEnded = -1, sceneEnded = -1;
        run.FrameDone += () =>
        {
            var host = run.Game.Host;
            if (host.Objects.FindComponent<audio_manager>()?.sounds?.FirstOrDefault(s => s.name == audio_manager.NaomiSong)?.my_source is not { } song)
                return;
            // Each moment is taken once: the first frame the song plays, then the first frame
            // after that on which it does not.
            if (song.IsPlaying && songStarted < 0)
                songStarted = host.Time.UnscaledTime;
            if (!song.IsPlaying && songStarted >= 0 && songEnded < 0)
                songEnded = host.Time.UnscaledTime;
        };
        run.Progress += line =>
        {
            if (line == "step naomi_played")
                sceneEnded = run.Game.Host.Time.UnscaledTime;
        };
        var outcome = run.Play();
        Assert.True(outcome.Reached, outcome.Describe());
        Assert.Equal(speed / 100f, run.Game.Host.Time.GameSpeed);
        // This must come before the range check: with all three still at -1 the difference would
        // be 0 and fall inside the range.
        Assert.True(songStarted >= 0 && songEnded > songStarted && sceneEnded > 0, string.Join('\n', run.Reached));
        // The song plays in real time; the wait bound to it ends with it (the piece's written
        // length is a little longer than its notes), not twice as late at half speed.
        Assert.InRange(sceneEnded - songEnded, -1.0, 1.0);
    }
}
