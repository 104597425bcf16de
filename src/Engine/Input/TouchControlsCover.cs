namespace Gristlemoor.Engine;

/// <summary>
/// Marks a picture that covers the whole view (a boss intro screen): while its object is shown,
/// the on-screen controls are neither drawn nor pressed, as if they lay under it. The rig's own
/// shown or hidden state stays the game's; the keyboard, the gamepad and the pointer still count.
/// </summary>
public sealed class TouchControlsCover : Component
{
    protected override void Awake() => Touch.AddCover(this);

    protected override void OnDestroy() => Touch.RemoveCover(this);
}
