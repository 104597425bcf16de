using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The knife in Nora's hand (the blade under her "Knife" hit area): shown while
/// <see cref="player_manager.have_knife"/> holds. The showcase puts the knife there the moment
/// she receives it; the segments that open with it already in the backpack, and a new game that
/// takes it away, are this component's to follow. It is put away while her picture has no hand
/// for it where it hangs: the swing (the slash is the knife then), a fall, asleep, at the table.
/// </summary>
public class held_knife : Component
{
    // ---- template settings ----
    public Sprite? knife;
    public SpriteRenderer? my_renderer;

    /// <summary>Her picture's state machine, whose flags say what her hands are doing.</summary>
    public Animator? my_animator;

    protected override void Update()
    {
        if (my_renderer is null)
            return;
        var shown = player_manager.have_knife && !HandBusy() ? knife : null;
        if (!ReferenceEquals(my_renderer.Sprite, shown))
            my_renderer.Sprite = shown;
    }

    private bool HandBusy()
        => my_animator is { } body
            && (body.GetBool("attack") || body.GetBool("fall") || body.GetBool("wakeup") || body.GetBool("table"));
}
