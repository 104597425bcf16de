namespace Gristlemoor.Engine;

/// <summary>
/// Keeps the on-screen pads drawn, and pressable by the mouse, whatever device plays, while its
/// scene runs: the touch bench, where the mouse stands in for a finger. Story scenes show the
/// pads only after a touch.
/// </summary>
public sealed class TouchPadsShown : Component
{
    protected override void Awake() => Touch.PadsAlwaysShown = true;

    protected override void OnDestroy() => Touch.PadsAlwaysShown = false;
}
