/*
 * Guards the isolation between tests: scene_manager's dialogue requests are static, so one left
 * raised could start a dialogue in the next stage. The test raises them, builds one stage by name
 * from StageBuilders, and expects them lowered at once and no dialogue after ten frames.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class TestStageTests
{
    /// <summary>
    /// Reflection fetches call_dialog_1 to call_dialog_28 by name. A renamed field would leave a
    /// null here and fail the test when it is set.
    /// </summary>
    private static readonly System.Reflection.FieldInfo[] Requests = Enumerable.Range(1, 28)
        .Select(n => typeof(scene_manager).GetField($"call_dialog_{n}")!)
        .ToArray();

    /// <summary>Each stage, built, with the game it runs.</summary>
    public static TheoryData<string> Stages => new(StageBuilders.Keys);

    /// <summary>
    /// These are builders rather than built stages because the requests must be raised before a
    /// stage is constructed. Owner is the stage to dispose, or null, which using accepts.
    /// </summary>
    private static readonly Dictionary<string, Func<(HeadlessGame Game, IDisposable? Owner)>> StageBuilders = new()
    {
        ["world"] = () => (new WorldStage().Game, null),
        ["showcase"] = () => { var s = new ShowcaseStage(); return (s.Game, s); },
        ["opening"] = () => { var s = new OpeningStage(5); return (s.Game, s); },
        ["dialogue"] = () => { var s = new DialogueStage(); return (s.Game, s); },
        ["fight"] = () => (new FightStage("segment_5").Game, null),
        ["player"] = () => (new PlayerStage().Game, null),
        ["road"] = () => (new RoadStage().Game, null),
        ["fixture"] = () => (GameFixture.Start("segment_6"), null),
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_dialogue_request_left_raised_before_a_stage_is_built_is_never_served_in_it(string stage)
    {
        foreach (var request in Requests)
            request.SetValue(null, true);
        var (game, owner) = StageBuilders[stage]();
        using (owner)
        {
            Assert.All(Requests, r => Assert.False((bool)r.GetValue(null)!, r.Name + " survived the stage's reset"));
            game.Step(10);
            Assert.False(scene_manager.in_dialog, "a dialogue was served");
            Assert.Null(scene_manager.texts);
        }
    }
}
