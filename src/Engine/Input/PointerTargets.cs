using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>
/// The <see cref="Clickable"/>s under the pointer: the one on top is hovered; leaving it, entering
/// another and clicks (pressed and released on the same one) call their handlers at the start of
/// the frame, as one deferred phase.
/// </summary>
internal sealed class PointerTargets(GameHost host)
{
    private readonly List<Clickable> all = [];
    private Clickable? hovered;
    private Clickable? pressedOn;

    public void Add(Clickable c)
    {
        if (!all.Contains(c))
            all.Add(c);
    }

    /// <summary>Moves the hover and dispatches clicks; true when a press this frame landed on a target.</summary>
    public bool Update(in ScreenLayout layout, bool log)
    {
        if (all.Count == 0)
            return false;
        all.RemoveAll(static c => c.GameObject.IsDestroyed);
        var input = host.Input;
        var top = Pick(layout, input.PointerPosition);
        var left = hovered is not null && hovered != top ? hovered : null;
        var entered = top is not null && top != hovered ? top : null;
        hovered = top;
        Clickable? clicked = null;
        if (input.PointerDown)
            pressedOn = top;
        if (input.PointerUp)
        {
            if (pressedOn is not null && pressedOn == top)
                clicked = top;
            pressedOn = null;
        }
        if (left is not null || entered is not null || clicked is not null)
            Dispatch(left, entered, clicked, log);
        return input.PointerDown && top is not null;
    }

    // Apart from Update, so that the closure is only made on frames with something to tell.
    private void Dispatch(Clickable? left, Clickable? entered, Clickable? clicked, bool log) => host.RunDeferred(() =>
    {
        if (left is not null)
            Raise(log, "leave", left, static c => c.RaiseExit());
        if (entered is not null)
            Raise(log, "enter", entered, static c => c.RaiseEnter());
        if (clicked is not null)
            Raise(log, "click", clicked, static c => c.RaiseClick());
    });

    private void Raise(bool log, string what, Clickable c, Action<Clickable> raise)
    {
        if (log)
            host.Log.Info($"input: {what} '{c.GameObject.Path}'");
        try
        {
            raise(c);
        }
        catch (Exception ex)
        {
            host.Report(c, "pointer " + what, ex);
        }
    }

    private Clickable? Pick(in ScreenLayout layout, Vector2 window)
    {
        var canvas = layout.WindowToCanvas(window);
        Clickable? best = null;
        UIElement? bestElement = null;
        Vector2? worldPoint = null;
        var worldSearched = false;
        foreach (var c in all)
        {
            if (!c.IsActiveAndEnabled)
                continue;
            if (c.GetComponent<UIElement>() is { } element)
            {
                if (element.CanvasRect(layout.CanvasSize).Contains(canvas) && (bestElement is null || DrawsOver(element, bestElement)))
                {
                    best = c;
                    bestElement = element;
                }
                continue;
            }
            if (bestElement is not null || c.GetComponent<BoxCollider2D>() is not { } box)
                continue;
            if (!worldSearched)
            {
                worldSearched = true;
                worldPoint = WorldPoint(layout, window);
            }
            // Among world objects the nearest to the viewer (smallest depth), then the newest.
            if (worldPoint is { } p && box.OverlapPoint(p)
                && (best is null || c.Transform.Position.Z < best.Transform.Position.Z
                    || (c.Transform.Position.Z == best.Transform.Position.Z && c.GameObject.Id > best.GameObject.Id)))
                best = c;
        }
        return best;
    }

    // The interface draws by sort order, then parents before children, then oldest first.
    private static bool DrawsOver(UIElement a, UIElement b)
        => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder
            : a.Depth != b.Depth ? a.Depth > b.Depth
            : a.GameObject.Id > b.GameObject.Id;

    /// <summary>The world point under a window position, through the scene's camera; null off the picture.</summary>
    private Vector2? WorldPoint(in ScreenLayout layout, Vector2 window)
    {
        var camera = RenderRegistry.Install(host).ActiveCamera;
        var rect = layout.WorldRect;
        if (camera is null || !rect.Contains(window))
            return null;
        var target = layout.WindowToTarget(window);
        var ppm = camera.PixelsPerMetre;
        var d = new Vector2((target.X - Units.TargetWidth / 2f) / ppm, (Units.TargetHeight / 2f - target.Y) / ppm);
        var radians = camera.Transform.Rotation * MathF.PI / 180f;
        if (radians != 0f)
        {
            var (sin, cos) = MathF.SinCos(radians);
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        var centre = camera.Transform.Position;
        return new Vector2(centre.X + d.X, centre.Y + d.Y);
    }
}
