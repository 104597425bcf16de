namespace Gristlemoor.Engine;

/// <summary>The picture an on-screen control shows.</summary>
public enum TouchIcon
{
    Left,
    Right,
    Jump,
    Dash,
    Attack,
    Interact,
}
