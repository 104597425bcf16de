using System.Collections;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Naomi fights from one place: she throws her bunny round the edges of the screen, and whenever
/// she does not hold it when her next action comes, a saxophone and a trumpet appear in the top
/// corners and fire notes. She catches the bunny when it comes back to her. Tuning on her template.
/// </summary>
public class naomi_manager : BossController
{
    private const float MirroredScale = -1f;

    public float time_instruments_in;
    public float time_to_throw;
    public TemplateRef? throwable_bunny;
    public GameObject? handed_bunny;
    public Transform? bunny_spawnpoint;
    public TemplateRef? saxophone, trumpet;

    public bool have_bunny = true;
    public bool instruments_in;
    public Transform? instrument_left, instrument_right;

    protected override string OpeningCall => nameof(start_aftertime);

    protected override void Start()
    {
        base.Start();
        instrument_left = FindWithTag("topleft_transform")?.Transform;
        instrument_right = FindWithTag("topright_transform")?.Transform;
    }

    /// <summary>The opening throw, then the action cycle, whose first action comes at once.</summary>
    public void start_aftertime()
    {
        throw_bunny();
        StartCoroutine(action_cycle());
    }

    private IEnumerator action_cycle()
    {
        while (true)
        {
            action();
            yield return Wait.Seconds(time_instruments_in);
            instruments_in = false;
        }
    }

    private void action()
    {
        if (defeated)
            return;
        if (have_bunny)
        {
            throw_bunny();
            return;
        }
        instruments_in = true;
        var saxLeft = Random.Range(0, 2) == 0;
        summon(saxophone, saxLeft ? instrument_left : instrument_right, mirrored: !saxLeft);
        summon(trumpet, saxLeft ? instrument_right : instrument_left, mirrored: saxLeft);
    }

    private void summon(TemplateRef? instrument, Transform? corner, bool mirrored)
    {
        if (instrument is null || corner is null)
            return;
        var obj = Instantiate(instrument.Name, corner.Position);
        if (mirrored)
            obj.Transform.LocalScale = obj.Transform.LocalScale with { X = MirroredScale };
    }

    private void throw_bunny()
    {
        if (defeated)
            return;
        my_animator?.SetBool("throw", true);
        have_bunny = false;
        if (throwable_bunny is not null)
            Instantiate(throwable_bunny.Name, (bunny_spawnpoint ?? Transform).Position);
        handed_bunny?.SetActive(false);
        Invoke(nameof(restart_throw), time_to_throw);
    }

    public void restart_throw() => my_animator?.SetBool("throw", false);

    public override void OnTriggerEnter(Collision collision)
    {
        base.OnTriggerEnter(collision);
        if (collision.CompareTag("throwable_bunny"))
        {
            handed_bunny?.SetActive(true);
            have_bunny = true;
        }
    }

    protected override void clean_up()
    {
        end_enemies<musical_note_ai>(static note => note.explode());
        end_enemies<throwable_bunny_ai>(static bunny => bunny.explode());
    }

    protected override void clear_attack_flags() => my_animator?.SetBool("throw", false);

    protected override void before_fling(Rigidbody2D body) => body.IsKinematic = false;

    protected override void request_closing_dialog()
    {
        scene_manager.call_dialog_26 = true;
        player_manager.cant_move_triggered = true;
    }
}
