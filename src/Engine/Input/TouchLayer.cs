namespace Gristlemoor.Engine;

/// <summary>
/// The touch-control layer: answers the same key queries as the keyboard, plus the named buttons
/// "Jump", "Dash", "Attack" and "Interact", from the keyboard and from the on-screen controls of
/// the rig object "CF2-FPP-Rig" while it is shown.
/// </summary>
public sealed class TouchLayer
{
    private readonly GameHost host;

    internal TouchLayer(GameHost host) => this.host = host;

    private InputState Input => host.Input;

    public bool GetKey(Key key) => Input.GetKey(key);
    public bool GetKeyDown(Key key) => Input.GetKeyDown(key);
    public bool GetKeyUp(Key key) => Input.GetKeyUp(key);

    public bool GetButton(string name) => Input.GetButton(name);
    public bool GetButtonDown(string name) => Input.GetButtonDown(name);
    public bool GetButtonUp(string name) => Input.GetButtonUp(name);
}
