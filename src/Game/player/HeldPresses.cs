using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Nora's presses made while the hit pause holds her: kept, and read as pressed on the first
/// frame after it, so that a jump or a strike made in those few frames is not lost.
/// </summary>
internal struct HeldPresses
{
    public bool Jump, JumpUp, Dash, Attack;

    public void Catch(TouchLayer touch)
    {
        Jump |= touch.GetButtonDown("Jump");
        JumpUp |= touch.GetButtonUp("Jump");
        Dash |= touch.GetKeyDown(Key.LeftShift);
        Attack |= touch.GetButtonDown("Attack") || touch.PointerPressedFree || touch.GetKeyDown(Key.M);
    }
}
