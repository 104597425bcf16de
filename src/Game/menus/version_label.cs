using System.Reflection;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Writes the game's version into the text label beside it (a corner of the main menu): the
/// version and the commit it was built from, so a player's report says which build it was.
/// It keeps out of the dialogue box's way: a new game's first dialogue opens over the menu while
/// it is still leaving, and the label showed round the box's corner.
/// </summary>
public class version_label : Component
{
    // Commits are shown by their short form, as git prints them.
    private const int CommitLength = 7;

    private TextLabel? label;

    protected override void Awake()
    {
        label = GetComponent<TextLabel>();
        if (label is not null)
            label.Text = Text(typeof(version_label).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
    }

    protected override void Update()
    {
        if (label is not null)
            label.Enabled = !scene_manager.in_dialog;
    }

    /// <summary>"v0.1.0" from "0.1.0", "v0.1.0+1a2b3c4" from "0.1.0+1a2b3c4d5e…".</summary>
    public static string Text(string? informationalVersion)
    {
        if (string.IsNullOrWhiteSpace(informationalVersion))
            return "";
        var plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
            return "v" + informationalVersion;
        var commit = informationalVersion[(plus + 1)..];
        return "v" + informationalVersion[..plus] + "+" + commit[..Math.Min(CommitLength, commit.Length)];
    }
}
