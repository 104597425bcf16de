using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A saxophone or trumpet of Naomi's fight: after a breath it fires its notes at Nora, one by
/// one, then fades and goes. Notes come only while the fight runs; once it is over the chain
/// stops and the instrument stays. Tuning on its template.
/// </summary>
public class instrument_ai : Component
{
    public TemplateRef? note;
    public Transform? note_spawnpoint;
    public Animator? instrument_animator;
    public float time_between_action;
    public float time_between_note;
    public byte max_notes_shot;
    public float time_before_destroy;

    public byte notes_shot;

    protected override void Start() => Invoke(nameof(instantiate_note), time_between_action);

    public void instantiate_note()
    {
        if (!fox_movement.im_protected)
            return;
        if (notes_shot == max_notes_shot)
        {
            Invoke(nameof(end_action), time_between_action);
            return;
        }
        if (note is not null)
            Instantiate(note.Name, (note_spawnpoint ?? Transform).Position);
        notes_shot++;
        Invoke(nameof(instantiate_note), time_between_note);
    }

    public void end_action()
    {
        instrument_animator?.SetBool("fade", true);
        Invoke(nameof(destroy_me), time_before_destroy);
    }

    public void destroy_me() => Destroy(GameObject);
}
