/*
 * Checks the note shown in segment_13 when one heart is left: its text must match the last_heart
 * row in the chosen language, and twelve seconds after loading both text and shadow must be fully
 * transparent and the label inactive.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class LastHeartNoteTests : IDisposable
{
    public void Dispose() => new_game.reset();

    [Theory]
    [InlineData("english")]
    [InlineData("spanish")]
    public void Segment_13_says_why_she_has_one_heart_left_in_the_games_language_and_then_lets_the_note_go(string language)
    {
        var game = GameFixture.Start();
        // Set after Start, which resets the game, and before Load, so the scene opens in this
        // language.
        scene_manager.language = language;
        game.Load("segment_13");
        game.RunSeconds(3f);
        Assert.Equal(1, player_manager.health);
        var note = game.Host.Objects.Find("LastHeartNote")!.GetComponent<TextLabel>()!;
        InterfaceTexts.Default.TryRow("last_heart", out var row);
        Assert.Equal(language == "english" ? row.First : row.Second, note.Text);
        Assert.True(note.Color.A > 0.9f);
        Assert.True(note.ShadowColor.A > 0.5f);
        game.RunSeconds(9f);
        // Gone whole: a shadow left at its alpha stayed on the road as a black silhouette.
        Assert.Equal(0f, note.Color.A);
        Assert.Equal(0f, note.ShadowColor.A);
        Assert.False(note.IsActiveAndEnabled);
    }
}
