using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// The Controls panel's reset: every control back to its default key and pad button.
public partial class button_manager
{
    public void controls_reset()
    {
        click();
        Touch.Bindings.Reset();
        keep_settings();
        if (InterfaceTexts.For(Host.Content).TryRow("controls_reset_done", out var pair))
            controls_rebind.say(this, scene_manager.language == "english" ? pair.First : pair.Second);
    }
}
