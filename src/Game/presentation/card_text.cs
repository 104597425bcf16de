using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>A fixed line of a title card in both languages; the label shows the active one.</summary>
public class card_text : Component
{
    public TextLabel? label;

    /// <summary>Shown under the language key "english" (the Chinese text).</summary>
    public string? english;

    public string? spanish;

    protected override void Awake()
    {
        if (label is not null)
            label.Text = scene_manager.language == "english" ? english : spanish;
    }
}
