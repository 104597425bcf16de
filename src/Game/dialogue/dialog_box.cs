using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The dialogue box on screen: its panels show while a dialogue runs and hide between dialogues
/// (the labels inside show "" then anyway). The hint shows once the line is typed out, asking for
/// the press that advances. The line label is laid out by the whole line while it is typed, so
/// its words stay where the finished line puts them.
///
/// The panel is as tall as the line needs (one to <see cref="max_lines"/> lines, as the renderer
/// laid it out), and each dialogue opens it where it leaves the people in view: at the bottom
/// when everyone on screen stands clear of it, else at the top under the HUD, else where it
/// covers least of them. The numbers are on the template.
/// </summary>
public class dialog_box : Component
{
    /// <summary>The panel and frames that belong to an open dialogue.</summary>
    public UIElement[]? shown_in_dialog;

    /// <summary>Shown when the line being typed is complete.</summary>
    public UIElement? continue_hint;

    /// <summary>The label that shows the typed line (the key "dialog_text").</summary>
    public TextLabel? line_label;

    /// <summary>The scene's runner, whose line the hint compares with; found on the first frame when not set.</summary>
    public dialog_manager? runner;

    // ---- the box's size and place (template settings) ----
    public UIImage? panel;
    public UIElement? portrait_frame;

    /// <summary>The most lines one line of dialogue may take, and the width (canvas units) it wraps in: every text must fit these.</summary>
    public int max_lines = 3;
    public float line_width = 376f;

    /// <summary>Canvas units from the panel's top to the first line, per line, and under the last.</summary>
    public float line_top, line_step, bottom_pad;

    /// <summary>The panel's gap from the bottom edge, or from the top edge when it goes up (clear of the HUD).</summary>
    public float bottom_margin, top_margin;

    /// <summary>The portrait frame's gap from the panel's side and its outer edge (it stands out of a short panel, away from the screen's edge).</summary>
    public float portrait_inset;

    public bool at_top;

    private bool was_open;

    protected override void Start()
    {
        runner ??= FindComponent<dialog_manager>();
        if (line_label is not null)
            line_label.Size = new Vector2(line_width, max_lines * line_step);
    }

    protected override void Update()
    {
        var open = scene_manager.in_dialog;
        if (shown_in_dialog is { } panels)
        {
            foreach (var panel in panels)
            {
                if (panel is not null)
                    panel.Enabled = open;
            }
        }
        if (continue_hint is not null)
            continue_hint.Enabled = open && line_complete();
        if (line_label is not null)
            line_label.LayoutText = open ? current_line() : null;
        if (open && !was_open)
            at_top = choose_top();
        was_open = open;
        if (open)
            lay_out();
    }

    /// <summary>The panel's height for a line of <paramref name="lines"/> lines.</summary>
    public float height_for(int lines) => line_top + Math.Clamp(lines, 1, max_lines) * line_step + bottom_pad;

    private void lay_out()
    {
        if (panel is null)
            return;
        // Drawn lines come from the renderer; headless (none drawn) the box keeps its full height.
        var lines = line_label is { DrawnLines: > 0 } label ? label.DrawnLines : max_lines;
        panel.Size = panel.Size with { Y = height_for(lines) };
        panel.Anchor = at_top ? UIAnchor.Top : UIAnchor.Bottom;
        var p = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = p with { Y = at_top ? -top_margin : bottom_margin };
        if (portrait_frame is not null)
        {
            portrait_frame.Anchor = at_top ? UIAnchor.TopLeft : UIAnchor.BottomLeft;
            var q = portrait_frame.Transform.LocalPosition;
            portrait_frame.Transform.LocalPosition = q with { Y = at_top ? -portrait_inset : portrait_inset };
        }
    }

    /// <summary>
    /// Whether the box goes up this dialogue: the people on screen (everything drawn on the
    /// characters' layer) are measured against the full box at the bottom and at the top.
    /// </summary>
    private bool choose_top()
    {
        var registry = RenderRegistry.Install(Host);
        if (registry.ActiveCamera is not { } camera)
            return false;
        var box = height_for(max_lines);
        var canvasHeight = (float)Units.TargetHeight;
        var bottomTop = canvasHeight - bottom_margin - box;
        var topBottom = top_margin + box;
        float coveredBelow = 0f, coveredAbove = 0f;
        var sprites = registry.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.SortingLayer != SortingLayer.Characters || !s.IsActiveAndEnabled || s.Sprite is not { } sprite)
                continue;
            var (head, feet, x) = on_screen(camera, s, sprite);
            if (x < 0f || x > Units.TargetWidth || feet < 0f || head > canvasHeight)
                continue;
            coveredBelow += Math.Max(0f, feet - Math.Max(head, bottomTop));
            coveredAbove += Math.Max(0f, Math.Min(feet, topBottom) - head);
        }
        return coveredBelow > 0f && coveredAbove < coveredBelow;
    }

    // A sprite's top and bottom and its middle's x, in canvas units (the canvas is the picture's 480×270).
    private static (float Head, float Feet, float X) on_screen(Camera camera, SpriteRenderer renderer, Sprite sprite)
    {
        var t = renderer.Transform;
        var sy = MathF.Abs(t.LossyScale.Y);
        var p = t.Position;
        var top = p with { Y = p.Y + sprite.Pivot.Y / Units.PixelsPerMetre * sy };
        var bottom = p with { Y = p.Y - (sprite.Height - sprite.Pivot.Y) / Units.PixelsPerMetre * sy };
        var head = camera.WorldToTarget(top);
        var feet = camera.WorldToTarget(bottom);
        return (head.Y, feet.Y, head.X);
    }

    private string? current_line()
        => runner is { sentences: { } lines, index: var i } && i < lines.Length ? lines[i] : null;

    private bool line_complete()
        => current_line() is { } line && scene_manager.typed_text_length == line.Length;
}
