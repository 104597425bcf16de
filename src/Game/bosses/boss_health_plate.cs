using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The boss's plate at the top of a fight: his name (his dialogue title, in the language of the
/// game) and his health in numbers over the bar of the health he has left. It shows while his
/// room is shown, from the first frame of the fight, and the bar empties as the knife lands; the
/// numbers are the plate's own label ("boss_health").
/// </summary>
public class boss_health_plate : Component
{
    // ---- scene settings ----
    public BossController? boss;

    /// <summary>The boss's key in the cast of the dialogues ("simon", "lewis", ...): his name on the plate.</summary>
    public string? speaker;

    /// <summary>The plate's frame, shown with the fight.</summary>
    public GameObject? frame;
    public TextLabel? name_label;
    public UIImage? fill;

    /// <summary>The fill's width at full health, in canvas units.</summary>
    public float full_width = 148f;

    private int full_health = -1;
    private int shown_health = -1;
    private string? shown_language;

    protected override void Awake()
    {
        frame?.SetActive(false);
        if (fill is not null)
            fill.Size = fill.Size with { X = full_width };
    }

    protected override void LateUpdate()
    {
        var fighting = boss is not null && boss.GameObject.ActiveInHierarchy;
        if (frame is not null && frame.ActiveSelf != fighting)
            frame.SetActive(fighting);
        if (!fighting || boss is null)
            return;
        if (full_health < 0)
            full_health = Math.Max(1, boss.health);
        if (shown_language != scene_manager.language)
        {
            shown_language = scene_manager.language;
            if (name_label is not null && speaker is not null && DialogueCast.Of(Host.Content).Find(speaker) is { } cast)
                name_label.Text = cast.Title(shown_language ?? DialogueFile.English);
        }
        if (shown_health != boss.health && fill is not null)
        {
            shown_health = boss.health;
            fill.Size = new Vector2(full_width * Math.Clamp(boss.health, 0, full_health) / full_health, fill.Size.Y);
        }
    }
}
