using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The vent covers without a pointer: the arrow keys, the d-pad or the stick choose one of the
/// screws still in, and a confirm (Return, the jump key, Interact, the pad's south) takes it out
/// as a click would. A ring marks the chosen screw after key or pad play; the hint under the
/// cover names the keys of the device last used (or says to click). Nothing is chosen or shown
/// while the showcase, the pause menu or a view change holds the picture.
/// </summary>
public class airvent_focus : Component
{
    private const float StickThreshold = 0.5f;

    // ---- scene settings ----
    public airvent_rooms? rooms;
    public GameObject? ring;
    public GameObject? hint;

    private airvent_items? chosen;
    private Vector2 lastPad;
    private bool lastSouth;
    private readonly List<airvent_items> screws = [];

    /// <summary>The screw a confirm takes out (tests and the story bot look at it).</summary>
    public airvent_items? current => chosen;

    protected override void Update()
    {
        var pad = Input.Gamepad;
        var padDir = pad.Connected ? PadDirection(pad) : Vector2.Zero;
        var padMoved = padDir != Vector2.Zero && padDir != lastPad;
        lastPad = padDir;
        var south = pad.Connected && pad.South && !lastSouth;
        lastSouth = pad.Connected && pad.South;

        var view = OpenView();
        if (view is null || !CollectScrews(view))
        {
            chosen = null;
            Show(false, false);
            return;
        }
        if (chosen is null || !screws.Contains(chosen))
            chosen = screws[0];

        var dir = KeyDirection();
        if (dir == Vector2.Zero && padMoved)
            dir = padDir;
        if (dir != Vector2.Zero && Nearest(chosen, dir) is { } next)
            chosen = next;
        else if (Input.GetKeyDown(Key.Return) || Touch.GetKeyDown(Key.Space) || Touch.GetKeyDown(Key.E) || south)
        {
            if (Touch.LogEvents)
                Host.Log.Info($"input: screw '{chosen.GameObject.Path}'");
            chosen.click();
            chosen = CollectScrews(view) ? Nearest(chosen, Vector2.UnitX) ?? Nearest(chosen, -Vector2.UnitX) ?? screws[0] : null;
        }
        var byKeys = Touch.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;
        Show(byKeys && chosen is not null, true);
        if (chosen is not null && ring is not null)
            ring.Transform.Position = chosen.Transform.Position;
    }

    // The cover in view and free to play: no showcase, no pause menu, no view change under way.
    private GameObject? OpenView()
    {
        if (rooms is null || showcase_manager.receiving || escapemenu_manager.in_escapemenu
            || postprocessing_lerp.transition_turned_on || postprocessing_lerp.transition_turned_off)
            return null;
        if (rooms.airvent_1 is { ActiveSelf: true } one)
            return one;
        return rooms.airvent_2 is { ActiveSelf: true } two ? two : null;
    }

    private bool CollectScrews(GameObject view)
    {
        screws.Clear();
        var t = view.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i)!.GameObject.GetComponent<airvent_items>() is { can_click: true } screw)
                screws.Add(screw);
        }
        return screws.Count > 0;
    }

    // The closest screw whose direction from the chosen one lies within 45° of the arrow's.
    private airvent_items? Nearest(airvent_items from, Vector2 dir)
    {
        var origin = Flat(from.Transform.Position);
        airvent_items? best = null;
        var bestDistance = float.MaxValue;
        foreach (var screw in screws)
        {
            var gap = Flat(screw.Transform.Position) - origin;
            var along = Vector2.Dot(gap, dir);
            if (screw == from || along <= 0f || along < MathF.Abs(gap.X * dir.Y - gap.Y * dir.X))
                continue;
            if (gap.Length() < bestDistance)
                (best, bestDistance) = (screw, gap.Length());
        }
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void Show(bool showRing, bool showHint)
    {
        if (ring is not null && ring.ActiveSelf != showRing)
            ring.SetActive(showRing);
        if (hint is not null && hint.ActiveSelf != showHint)
            hint.SetActive(showHint);
    }

    // World directions: y up.
    private Vector2 KeyDirection()
    {
        if (Input.GetKeyDown(Key.Up))
            return Vector2.UnitY;
        if (Input.GetKeyDown(Key.Down))
            return -Vector2.UnitY;
        if (Input.GetKeyDown(Key.Left))
            return -Vector2.UnitX;
        if (Input.GetKeyDown(Key.Right))
            return Vector2.UnitX;
        return Vector2.Zero;
    }

    private static Vector2 PadDirection(GamepadState pad)
    {
        // The stick's y is down when positive, as raylib reports it; the world's y is up.
        if (pad.DpadUp || pad.StickY <= -StickThreshold)
            return Vector2.UnitY;
        if (pad.DpadDown || pad.StickY >= StickThreshold)
            return -Vector2.UnitY;
        if (pad.DpadLeft || pad.StickX <= -StickThreshold)
            return -Vector2.UnitX;
        if (pad.DpadRight || pad.StickX >= StickThreshold)
            return Vector2.UnitX;
        return Vector2.Zero;
    }
}
