using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Menus without a mouse: the arrow keys, a gamepad's d-pad or left stick move a visible focus
/// between the <see cref="menu_button"/>s that stand still on the picture; Return or the pad's
/// south button presses the focused one; Escape (when <see cref="escape_goes_back"/>) or east
/// presses the panel's back button. A button that slides or stands off the picture cannot hold
/// the focus, and nothing is focused during a dialogue, so when the menu body leaves, the Return
/// that advances the dialogue presses nothing.
/// When a panel has come in and stands still, the focus lands on its first button (New Game, the
/// bite question's "no"); Return with nothing focused presses that first button.
/// Nothing is focused during a dialogue, unless the pause menu is open over it. It acts in the
/// late tick, after every other tick of the frame has seen the menu still open, so that the
/// Return that resumes is not also a Return to the game.
/// </summary>
public class menu_focus : Component
{
    // Seconds a changed set of buttons must stand still before the focus lands on one of them.
    private const float SettleSeconds = 0.1f;
    private const float StickThreshold = 0.5f;

    // ---- scene settings ----

    /// <summary>Escape presses the back button (the main menu); off where Escape has its own meaning (the pause menu).</summary>
    public bool escape_goes_back = true;

    private readonly List<menu_button> shown = [];
    private readonly Dictionary<menu_button, ScreenRect> lastRects = [];
    private menu_button? current;
    private menu_button? lastHovered;
    private int lastShownHash;
    private float settled;
    private bool landed;
    private Vector2 lastPad;
    private bool lastSouth, lastEast;

    public menu_button? focused => current;

    protected override void LateUpdate()
    {
        // A Controls row waiting for a key takes every key, Return and Escape included.
        if (controls_rebind.takes_keys(Time.FrameCount))
            return;
        CollectShown();
        if (scene_manager.in_dialog && !escapemenu_manager.in_escapemenu)
        {
            Focus(null);
            return;
        }
        if (current is not null && !shown.Contains(current))
            Focus(null);
        var hash = ShownHash();
        if (hash != lastShownHash)
        {
            lastShownHash = hash;
            settled = 0f;
            landed = false;
        }
        else
        {
            settled += Time.UnscaledDeltaTime;
        }

        // The pointer takes the focus when it moves onto a button and lets it go when it moves off,
        // so the keys go on from where the mouse was; a resting pointer that a panel slides under
        // (or the window's first, made-up position) takes nothing.
        menu_button? hovered = null;
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i].clickable is { IsHovered: true })
                hovered = shown[i];
        }
        if (hovered != lastHovered && Touch.PointerActiveThisFrame)
        {
            if (hovered is not null)
                Focus(hovered);
            else if (current == lastHovered)
                Focus(null);
        }
        lastHovered = hovered;

        var pad = Input.Gamepad;
        var padDir = pad.Connected ? PadDirection(pad) : Vector2.Zero;
        var padMoved = padDir != Vector2.Zero && padDir != lastPad;
        lastPad = padDir;
        var south = pad.Connected && pad.South && !lastSouth;
        var east = pad.Connected && pad.East && !lastEast;
        lastSouth = pad.Connected && pad.South;
        lastEast = pad.Connected && pad.East;

        var dir = KeyDirection();
        if (dir == Vector2.Zero && padMoved)
            dir = padDir;
        var press = Input.GetKeyDown(Key.Return) || south;
        var back = (escape_goes_back && Input.GetKeyDown(Key.Escape)) || east;

        // A panel that came in and stands still shows its first button focused.
        if (!landed && settled >= SettleSeconds && current is null)
        {
            landed = true;
            Focus(First());
        }

        if (back)
        {
            if (BackButton() is { } b)
                Press(b);
            return;
        }
        if (dir == Vector2.Zero && !press)
            return;
        if (current is null)
        {
            // The first arrow key only shows where the focus is; Return presses the first button.
            Focus(First());
            if (press && current is not null)
                Press(current);
            return;
        }
        if (press)
            Press(current);
        else if (Nearest(current, dir) is { } next)
            Focus(next);
    }

    // The focus stays on the pressed button (the settings' arrows are pressed again and again)
    // until it slides away or a dialogue starts.
    private void Press(menu_button b)
    {
        if (Touch.LogEvents)
            Host.Log.Info($"input: menu press '{b.GameObject.Path}'");
        landed = true;
        b.press();
    }

    private void Focus(menu_button? b)
    {
        if (b == current)
            return;
        if (current is not null)
        {
            current.focused = false;
            current.clickable?.OnPointerExit?.Invoke();
        }
        current = b;
        if (b is not null && Touch.LogEvents)
            Host.Log.Info($"input: focus '{b.GameObject.Path}'");
        if (b is not null)
        {
            b.focused = true;
            b.clickable?.OnPointerEnter?.Invoke();
        }
    }

    private Vector2 KeyDirection()
    {
        if (Input.GetKeyDown(Key.Up))
            return new Vector2(0, -1);
        if (Input.GetKeyDown(Key.Down))
            return new Vector2(0, 1);
        if (Input.GetKeyDown(Key.Left))
            return new Vector2(-1, 0);
        if (Input.GetKeyDown(Key.Right))
            return new Vector2(1, 0);
        return Vector2.Zero;
    }

    private static Vector2 PadDirection(GamepadState pad)
    {
        // Canvas y points down; the stick's y is down when positive, as raylib reports it.
        if (pad.DpadUp || pad.StickY <= -StickThreshold)
            return new Vector2(0, -1);
        if (pad.DpadDown || pad.StickY >= StickThreshold)
            return new Vector2(0, 1);
        if (pad.DpadLeft || pad.StickX <= -StickThreshold)
            return new Vector2(-1, 0);
        if (pad.DpadRight || pad.StickX >= StickThreshold)
            return new Vector2(1, 0);
        return Vector2.Zero;
    }

    // The buttons that are on the picture and stood still since the last frame.
    private void CollectShown()
    {
        shown.Clear();
        var canvas = new Vector2(ScreenLayout.CanvasReferenceWidth, ScreenLayout.CanvasReferenceHeight);
        var all = Host.Components;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not menu_button { IsActiveAndEnabled: true } b || b.GetComponent<UIElement>() is not { IsActiveAndEnabled: true } element)
                continue;
            var rect = element.CanvasRect(canvas);
            var still = lastRects.TryGetValue(b, out var last) && last == rect;
            lastRects[b] = rect;
            if (still && rect.X >= 0 && rect.Y >= 0 && rect.Right <= canvas.X && rect.Bottom <= canvas.Y && b.clickable is { IsActiveAndEnabled: true })
                shown.Add(b);
        }
    }

    private int ShownHash()
    {
        var hash = shown.Count;
        for (var i = 0; i < shown.Count; i++)
            hash = hash * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(shown[i]);
        return hash;
    }

    private menu_button? First()
    {
        menu_button? best = null;
        foreach (var b in shown)
        {
            if (b.is_first)
                return b;
            if (best is null || Compare(Centre(b), Centre(best)) < 0)
                best = b;
        }
        return best;
    }

    // Top first, then left first.
    private static int Compare(Vector2 a, Vector2 b) => MathF.Abs(a.Y - b.Y) > 1f ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);

    private menu_button? BackButton()
    {
        foreach (var b in shown)
        {
            if (b.is_back)
                return b;
        }
        return null;
    }

    // The nearest button whose centre lies in the direction: up and down go to the nearest row,
    // left and right stay in the row.
    private menu_button? Nearest(menu_button from, Vector2 dir)
    {
        var origin = Centre(from);
        menu_button? best = null;
        var bestCost = float.MaxValue;
        foreach (var b in shown)
        {
            if (b == from)
                continue;
            var d = Centre(b) - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
                continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var cost = along + across * (dir.Y != 0f ? 0.2f : 10f);
            // Of two as near, the one to the left (the settings' left arrow before the right).
            if (cost < bestCost - 0.01f || (cost < bestCost + 0.01f && best is not null && Centre(b).X < Centre(best).X))
            {
                bestCost = cost;
                best = b;
            }
        }
        return best;
    }

    private static Vector2 Centre(menu_button b)
        => b.GetComponent<UIElement>()!.CanvasRect(new Vector2(ScreenLayout.CanvasReferenceWidth, ScreenLayout.CanvasReferenceHeight)).Center;
}
