using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The dialogue box on screen: its panels show while a dialogue runs and hide between dialogues
/// (the labels inside show "" then anyway). The hint shows once the line is typed out, asking for
/// the press that advances. The line label is laid out by the whole line while it is typed, so
/// its words stay where the finished line puts them.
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

    protected override void Start() => runner ??= FindComponent<dialog_manager>();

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
    }

    private string? current_line()
        => runner is { sentences: { } lines, index: var i } && i < lines.Length ? lines[i] : null;

    private bool line_complete()
        => current_line() is { } line && scene_manager.typed_text_length == line.Length;
}
