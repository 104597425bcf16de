/*
 * Runs segment_1 and reads the opacity of the on-screen touch pads, which must stay at zero
 * through a mouse move and a click and rise above zero after a touch.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

public sealed class StoryTouchPadsTests : IDisposable
{
    public void Dispose() => new_game.reset();

    [Fact]
    public void In_segment_1_a_mouse_click_shows_no_touch_pad_and_a_touch_does()
    {
        var game = GameFixture.Start("segment_1");
        game.RunSeconds(1f);
        var touch = game.Host.Touch;
        Assert.NotEmpty(touch.Buttons); // the rig is there, only not drawn
        Assert.Equal(0f, touch.PadOpacity);

        game.MovePointer(new Vector2(400, 300));
        game.Step();
        game.Click(new Vector2(640, 360));
        game.RunSeconds(1f);
        Assert.Equal(0f, touch.PadOpacity);

        // The touch lasts one frame, so the pads must still be visible a second after it is
        // lifted.
        game.Host.Input.SetTouches([new Vector2(640, 200)]);
        game.Step();
        game.Host.Input.SetTouches([]);
        game.RunSeconds(1f);
        Assert.True(touch.PadOpacity > 0f);
    }
}
