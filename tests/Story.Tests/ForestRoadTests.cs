/*
 * Runs the bot along the forest road at the start of the story and through the chase at its end,
 * then reads the run's record of scenes, zones, steps and dialogues. The chase is tried from its
 * own segment, from the kitchen before it with different cakes bitten, and on altered content
 * where the run must fail. Where order matters, the record is filtered to a few kinds of line and
 * compared as a whole.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

public sealed class ForestRoadTests
{
    [Theory]
    [InlineData("english")]
    [InlineData("spanish")]
    public void The_bot_walks_the_road_past_the_strangers_to_the_familys_door(string language)
    {
        var run = new StoryRun(new BotOptions { Language = language, From = "segment_1", Goal = "segment_2", Minutes = 6f });
        var outcome = run.Play();
        var record = string.Join('\n', run.Reached);
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + record);
        Assert.Empty(run.Errors);
        // The filtered list must match exactly, so an extra dialogue or zone fails as surely as a
        // missing one. Steps other than outside_candace are filtered out and may come and go
        // freely.
        Assert.Equal(
            ["dialogue 2", "dialogue 3", "zone 1_stranger1", "dialogue 4", "zone 1_stranger2", "dialogue 5", "zone 1_stranger3", "step outside_candace", "dialogue 6", "scene segment_2"],
            run.Reached.Where(l => l.StartsWith("dialogue") || l.StartsWith("zone") || l == "step outside_candace" || l == "scene segment_2"));
        // The knock is checked apart from the list because its kind of line is filtered out there;
        // its place in the order is left open.
        Assert.Contains("knock CabinWest", run.Reached);
    }

    [Theory]
    [InlineData("english")]
    [InlineData("spanish")]
    public void The_bot_runs_from_the_house_to_the_truck_and_the_ghosts_take_the_three_whose_cakes_were_left(string language)
    {
        var run = new StoryRun(new BotOptions { Language = language, From = "segment_13", Goal = "vantrel_logo", Minutes = 6f });
        var outcome = run.Play();
        var record = string.Join('\n', run.Reached);
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + record);
        Assert.Empty(run.Errors);
        // Each zone may be recorded only once and in this order, so entering one twice would fail
        // the test.
        Assert.Equal(
            ["zone outside_house", "zone outside_cabins", "zone ghost_1", "zone ghost_2", "zone ghost_3", "zone ghost_off", "zone fuel_valve_collision", "zone pickup_truck"],
            run.Reached.Where(l => l.StartsWith("zone")));
        // No cakes are asked for, so candace alone is left. The opening bracket right after her
        // name rules out a longer list of names.
        Assert.Single(run.Reached, l => l.StartsWith("left in the chase: candace ("));
        // One health point, and no death on the way: the bot jumped what was low and let the rest fly over.
        Assert.DoesNotContain(run.Reached, l => l.StartsWith("restart"));
    }

    [Fact]
    public void A_way_out_on_which_the_family_never_attacks_fails()
    {
        // The chase's zone renamed: nothing starts the turns.
        using var content = new ScratchContent(typeof(scene_manager).Assembly);
        // Builds a full text copy of the content and changes one scene in it, leaving the real
        // content untouched.
        foreach (var file in Directory.EnumerateFiles(ContentLibrary.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(ContentLibrary.DefaultRoot, file);
            // Fonts and pictures are binary and would be damaged by being read and written as
            // text.
            if (path.EndsWith(".ttf", StringComparison.Ordinal) || path.EndsWith(".png", StringComparison.Ordinal))
                continue;
            var text = File.ReadAllText(file);
            // The separators are evened out so that the comparison also holds on Windows. If the
            // zone's name were no longer in the scene, the replacement would do nothing and the
            // run would succeed, failing the assertion below.
            if (path.Replace('\\', '/') == "scenes/segment_13.yaml")
                text = text.Replace("collider_name: outside_cabins", "collider_name: not_a_zone");
            content.Write(path, text);
        }
        var run = new StoryRun(new BotOptions { From = "segment_13", Goal = "vantrel_logo", Minutes = 6f }, content.Library);
        var outcome = run.Play();
        Assert.False(outcome.Reached);
        // Reaching the goal scene is not enough: the reason must name the missing chase turn, so
        // that a timeout or another failure does not pass for it.
        Assert.Contains("no chase turn", outcome.Why);
    }
}

public sealed class CakesAndGhostsTests
{
    [Theory]
    [InlineData("all", "english", "left in the chase: simon lewis naomi candace")]
    [InlineData("2", "spanish", "left in the chase: lewis candace")]
    public void The_cakes_bitten_in_the_kitchen_decide_who_is_left_in_the_chase(string cakes, string language, string left)
    {
        // Starting in segment_12 takes the bot through the kitchen, so the bites happen in play
        // and carry over into segment_13.
        var run = new StoryRun(new BotOptions { Language = language, From = "segment_12", Goal = "vantrel_logo", Cakes = BotOptions.ParseCakes(cakes), Minutes = 10f });
        var outcome = run.Play();
        Assert.True(outcome.Reached, outcome.Describe() + "\n" + string.Join('\n', run.Reached));
        Assert.Empty(run.Errors);
        Assert.Single(run.Reached, l => l.StartsWith(left + " ("));
        Assert.DoesNotContain(run.Reached, l => l.StartsWith("restart"));
        // A bitten cake spins the world at its ghost (cake 2: the second ghost, cake 1: the first);
        // the zone after the ghosts stills it.
        var spins = run.Reached.IndexOf("the world spins");
        // Looks at the record just before the spin. With all cakes bitten the first ghost already
        // sets it off; with only cake 2 the first ghost passes quietly and the second does it.
        Assert.Equal(cakes == "all" ? "zone ghost_1" : "zone ghost_2", run.Reached[spins - 1]);
        Assert.Equal("the world is still again", run.Reached.Last(l => l.StartsWith("the world")));
    }
}
