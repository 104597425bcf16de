using Gristlemoor.Engine;
using Gristlemoor.Engine.Raylib;

namespace Gristlemoor;

/// <summary>
/// Puts the window mode and size of the kept settings on the window as soon as it is open, before
/// the first scene: the display's size is only known then, and a saved size that does not fit it
/// falls back to one that does.
/// </summary>
internal sealed class SavedWindowLayer(Game.PlayerSettings.Values settings) : IWindowLayer
{
    public void Load(GameHost host) => Game.PlayerSettings.ApplyScreen(host.Services.Screen, settings);
}
