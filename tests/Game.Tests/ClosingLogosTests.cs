/*
 * Starts the closing cards of segment_13 by setting their trigger by hand, then reads the opacity
 * at about 6 and 18 seconds to show that the words fade for good while the title stays.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class ClosingLogosTests
{
    [Fact]
    public void The_closing_cards_play_once_and_the_logos_stay_until_the_scene_fades()
    {
        TestStage.ResetGame();
        var game = HeadlessGame.ForContent(typeof(scene_manager).Assembly);
        game.Load("segment_13");
        game.Step(5);
        var logos = game.Host.Objects.FindIncludingInactive("EndLogos")!;
        logos.GetComponent<Animator>()!.SetTrigger("play");
        float Alpha(string child)
        {
            var part = logos.Transform.Find(child)!.GameObject;
            // The label is tried first, then the image; a child with neither throws.
            return part.GetComponent<TextLabel>() is { } label ? label.Color.A : part.GetComponent<UIImage>()!.Color.A;
        }

        game.RunSeconds(6f);
        Assert.True(Alpha("Words1") > 0.9f);
        // Past the cards' own length: the words have gone and the title stays; nothing starts over.
        game.RunSeconds(12f);
        Assert.Equal(0f, Alpha("Words1"));
        Assert.True(Alpha("Title") > 0.9f);
        TestStage.ResetGame();
    }
}
