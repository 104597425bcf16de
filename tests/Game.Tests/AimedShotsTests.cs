using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// Lewis's nuts and the instruments' notes arrive where she stood when they left: the first shot
/// hits a Nora who stands still at any distance across the room, and walking away as it leaves
/// dodges it, as does a jump (except from a note falling steeply from the corner above her).
/// </summary>
public sealed class AimedShotsTests
{
    public enum Answer { Stand, Step, Jump }

    public static TheoryData<string, float, Answer> Shots()
    {
        var data = new TheoryData<string, float, Answer>();
        foreach (var thrower in new[] { "lewis", "trumpet", "saxophone" })
            foreach (var metres in new[] { 3f, 6f, 10f })
                foreach (var answer in Enum.GetValues<Answer>())
                    data.Add(thrower, metres, answer);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_first_shot_hits_her_standing_and_a_step_or_a_jump_dodges_it(string thrower, float metres, Answer answer)
    {
        var stage = new FightStage(thrower == "lewis" ? "segment_7" : "segment_9");
        // The boss stands aside and does nothing of his own; only the one shot flies.
        stage.Boss.CancelInvoke();
        stage.Game.Step();
        Vector3 from;
        Func<int> shots;
        if (thrower == "lewis")
        {
            var lewis = (lewis_manager)stage.Boss;
            from = lewis.nut_bolt_spawnpoint!.Position;
            shots = () => stage.Count<nuts_n_bolts_ai>();
            Place(stage, from, metres);
            lewis.instantiate_throw();
            lewis.CancelInvoke();
        }
        else
        {
            // In the right-hand corner, Naomi moved to the far left out of the way.
            stage.Boss.Transform.Position = new Vector3(-13f, 0.1f, 0f);
            var corner = stage.Host.Objects.FindWithTag("topright_transform")!.Transform.Position;
            var instrument = stage.Host.Instantiate(thrower, corner).GetComponent<instrument_ai>()!;
            stage.Game.Step();
            from = instrument.note_spawnpoint!.Position;
            Place(stage, from, metres);
            shots = () => stage.Count<musical_note_ai>();
            Assert.True(stage.Game.RunUntil(() => shots() > 0, 3f));
            instrument.CancelInvoke();
        }
        if (thrower == "lewis")
            stage.Game.Step();
        Assert.Equal(1, shots());
        var away = stage.Player.Transform.Position.X < from.X ? Key.A : Key.D;
        if (answer == Answer.Step)
            stage.Game.Hold(away);
        else if (answer == Answer.Jump)
            stage.Game.Hold(Key.Space);
        stage.Game.RunUntil(() => shots() == 0, 3f);
        stage.Game.Release(away);
        stage.Game.Release(Key.Space);
        Assert.Equal(0, shots());
        // Straight up is no way out from under a note falling steeply from the corner above her (it
        // drops 9 m: steeper than 45° until she is 10 m across).
        var dodges = answer == Answer.Step || answer == Answer.Jump && (thrower == "lewis" || metres >= 10f);
        Assert.Equal(dodges ? 5 : 4, player_manager.health);
    }

    /// <summary>She stands on the floor <paramref name="metres"/> from the thrower, toward the room's middle.</summary>
    private static void Place(FightStage stage, Vector3 from, float metres)
    {
        var side = from.X > 0f ? -1f : 1f;
        stage.Player.Transform.Position = new Vector3(from.X + side * metres, 0.05f, 0f);
        stage.Game.Step(20);
        Assert.True(player_movement.grounded);
    }
}
