using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The knife: a press grows the knife's hit area in front of her for a tenth of a second, plays a
/// knife sound and scatters one to three slashes. The attack animation is player_movement's.
/// </summary>
public class player_attack : Component
{
    private const float StrikeDelaySeconds = 0.05f;
    private const float StrikeSeconds = 0.1f;
    private const float SlashSeconds = 0.15f;

    private static readonly string[] KnifeSounds = ["knife 1", "knife 2", "knife 3"];

    private bool attack_held;

    // ---- scene settings ----
    public TemplateRef? slash_1, slash_2, slash_3, slash_4;
    public Transform? slash_pos1, slash_pos2, slash_pos3;
    public Transform? slash_position;
    public BoxCollider2D? knife_collider;
    public float sword_cooloff;
    public System.Numerics.Vector2 knife_size_on, knife_offset_on;
    public System.Numerics.Vector2 knife_size_off, knife_offset_off;

    protected override void Update()
    {
        var pressed = Touch.GetButtonDown("Attack") || Touch.GetKeyDown(Key.M);
        // A strike pressed during the hit pause lands when the fight moves again.
        if (hit_pause.holding)
        {
            attack_held |= pressed;
            return;
        }
        pressed |= attack_held;
        attack_held = false;
        if (!player_manager.can_move || escapemenu_manager.in_escapemenu)
            return;
        if (!pressed)
            return;

        // The hit area grows on every accepted press, even mid-dash or without the knife.
        Invoke(nameof(set_knife), StrikeDelaySeconds);
        Invoke(nameof(reset_knife), sword_cooloff);
        if (player_movement.dashing)
            return;
        if (!player_manager.have_knife)
        {
            play("spawn pop");
            return;
        }

        play(KnifeSounds[Random.Range(0, 3)]);
        // One slash, then more while the count made stays below a fresh draw of 1 to 3.
        var made = 0;
        do
        {
            slash();
            made++;
        }
        while (made < Random.Range(1, 4));
    }

    private void slash()
    {
        var place = Random.Range(1, 4) switch
        {
            1 => slash_pos1,
            2 => slash_pos2,
            _ => slash_pos3,
        };
        if (slash_position is not null && place is not null)
            slash_position.Position = place.Position;

        // The wide slashes are drawn twice as wide as the first.
        var (template, width) = Random.Range(1, 5) switch
        {
            1 => (slash_1, 1f),
            2 => (slash_2, 2f),
            3 => (slash_3, 2f),
            _ => (slash_4, 2f),
        };
        if (template is null)
            return;
        var at = slash_position?.Position ?? Transform.Position;
        var instance = Instantiate(template.Name, at);
        // Slash templates are mirrored to face left (negative scale); facing right unmirrors them.
        if (player_movement.facing == player_movement.Right)
            instance.Transform.LocalScale = instance.Transform.LocalScale with { X = width };
        Destroy(instance, SlashSeconds);
    }

    public void set_knife()
    {
        if (knife_collider is { } knife)
        {
            knife.Offset = knife_offset_on;
            knife.Size = knife_size_on;
        }
        Invoke(nameof(reset_knife), StrikeSeconds);
    }

    public void reset_knife()
    {
        if (knife_collider is { } knife)
        {
            knife.Offset = knife_offset_off;
            knife.Size = knife_size_off;
        }
    }

    private void play(string sound) => FindComponent<audio_manager>()?.play_sound(sound);
}
