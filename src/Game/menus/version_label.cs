using System.Reflection;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Writes the game's version into the text label beside it (a corner of the main menu): the
/// version and the commit it was built from, so a player's report says which build it was.
/// </summary>
public class version_label : Component
{
    // Commits are shown by their short form, as git prints them.
    private const int CommitLength = 7;

    protected override void Awake()
    {
        if (GetComponent<TextLabel>() is { } label)
            label.Text = Text(typeof(version_label).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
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
