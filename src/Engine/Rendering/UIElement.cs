using System.ComponentModel.DataAnnotations;
using System.Numerics;

namespace Gristlemoor.Engine;

/// <summary>The nine anchor points of an interface element inside its parent.</summary>
public enum UIAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Which axes of an element stretch over its parent (inset by the margin) instead of using its size.</summary>
public enum UIStretch
{
    None,
    Horizontal,
    Vertical,
    Both,
}

/// <summary>
/// Base of the screen-space components. An element sits inside its parent element's rectangle,
/// or inside the whole canvas when the parent has none (see <see cref="ScreenLayout"/>). Its
/// anchor picks a point of the parent; the object's local position (canvas units, y up, so an
/// animation that moves the object slides the panel) moves it from there; its pivot, by default
/// the same point of the element as the anchor is of the parent, sits on that spot. The local
/// scale scales the size about the pivot. Elements draw after the world and its effects, in
/// <see cref="SortOrder"/>, then parents before children, then oldest first.
/// </summary>
public abstract class UIElement : Component
{
    public UIAnchor Anchor { get; set; } = UIAnchor.Center;

    /// <summary>Width and height in canvas units.</summary>
    [Range(0, float.MaxValue)]
    public Vector2 Size { get; set; } = new(100, 20);

    /// <summary>0 to 1 from the element's top-left; null uses the anchor's point.</summary>
    public Vector2? Pivot { get; set; }

    public UIStretch Stretch { get; set; } = UIStretch.None;

    /// <summary>Inset from the parent's edges on stretched axes, canvas units.</summary>
    public float Margin { get; set; }

    public int SortOrder { get; set; }

    /// <summary>This element and everything under it darken with the scene's fades (the HUD); dialogue and menus do not.</summary>
    public bool FadesWithScene { get; set; }

    /// <summary>Whether this element or one above it fades with the scene.</summary>
    public bool InSceneFade
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<UIElement>() is { FadesWithScene: true })
                    return true;
            }
            return false;
        }
    }

    public static Vector2 AnchorPoint(UIAnchor anchor) => anchor switch
    {
        UIAnchor.TopLeft => new(0, 0),
        UIAnchor.Top => new(0.5f, 0),
        UIAnchor.TopRight => new(1, 0),
        UIAnchor.Left => new(0, 0.5f),
        UIAnchor.Center => new(0.5f, 0.5f),
        UIAnchor.Right => new(1, 0.5f),
        UIAnchor.BottomLeft => new(0, 1),
        UIAnchor.Bottom => new(0.5f, 1),
        _ => new(1, 1),
    };

    /// <summary>The parent element, if the object's parent carries one.</summary>
    public UIElement? ParentElement => Transform.Parent?.GameObject.GetComponent<UIElement>();

    /// <summary>This element's rectangle in canvas units (origin top-left, y down).</summary>
    public ScreenRect CanvasRect(Vector2 canvasSize)
    {
        var parent = ParentElement is { } p ? p.CanvasRect(canvasSize) : new ScreenRect(0, 0, canvasSize.X, canvasSize.Y);
        return RectIn(parent, Transform.LocalPosition, Transform.LocalScale);
    }

    /// <summary>This element's rectangle inside its parent's, at a local position and scale (also for the content check, which has no objects).</summary>
    public ScreenRect RectIn(ScreenRect parent, Vector3 local, Vector3 scale)
    {
        var anchor = AnchorPoint(Anchor);
        var pivot = Pivot ?? anchor;
        var w = Stretch is UIStretch.Horizontal or UIStretch.Both ? parent.Width - 2 * Margin : Size.X;
        var h = Stretch is UIStretch.Vertical or UIStretch.Both ? parent.Height - 2 * Margin : Size.Y;
        w *= MathF.Abs(scale.X);
        h *= MathF.Abs(scale.Y);
        var ax = Stretch is UIStretch.Horizontal or UIStretch.Both ? parent.X + Margin + pivot.X * (parent.Width - 2 * Margin) : parent.X + anchor.X * parent.Width;
        var ay = Stretch is UIStretch.Vertical or UIStretch.Both ? parent.Y + Margin + pivot.Y * (parent.Height - 2 * Margin) : parent.Y + anchor.Y * parent.Height;
        var x = ax + local.X - pivot.X * w;
        var y = ay - local.Y - pivot.Y * h;
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>Depth in the interface tree: parents draw before their children.</summary>
    public int Depth
    {
        get
        {
            var depth = 0;
            for (var e = ParentElement; e is not null; e = e.ParentElement)
                depth++;
            return depth;
        }
    }
}
