using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// What a death shows until the segment starts over: the picture dims, Nora topples over and a
/// line in the game's language says she tries again. player_damage shows it with the death's
/// fade and hands it the rewarded video's reward; the scene reloads once the reward has come
/// (at once on the desktop) and the screen has stood its time, or earlier on a confirm after its
/// first second. Escape does nothing here, and the pause menu keeps shut while it shows (see
/// escapemenu_manager). The reload happens at the end of the frame, so the confirm that ended
/// the screen is gone before the restarted scene reads any input.
/// </summary>
public class death_screen : Component
{
    // ---- scene settings ----

    /// <summary>The whole picture, hidden until a death.</summary>
    public GameObject? screen;

    /// <summary>Nora's state machine on the screen (trigger "fall").</summary>
    public Animator? nora;

    /// <summary>The hint that a confirm starts over, shown once a confirm counts.</summary>
    public GameObject? hint;

    /// <summary>How long the screen stands without a confirm: the death's fade and the wait a restart has always had.</summary>
    public float stand_seconds = 4.5f;

    /// <summary>A confirm before this is ignored: a press meant for the fight must not skip the screen.</summary>
    public float confirm_after = 1f;

    private float shownFor = -1f;
    private bool rewarded;
    private bool confirmed;
    private bool restarting;

    public bool showing => shownFor >= 0f;

    protected override void Awake()
    {
        screen?.SetActive(false);
        hint?.SetActive(false);
    }

    /// <summary>player_damage calls this as she dies.</summary>
    public void show()
    {
        if (showing)
            return;
        shownFor = 0f;
        screen?.SetActive(true);
        nora?.SetTrigger("fall");
    }

    /// <summary>The rewarded video's reward: the scene may start over once the screen has stood.</summary>
    public void reward_granted() => rewarded = true;

    protected override void Update()
    {
        if (!showing || restarting)
            return;
        shownFor += Time.UnscaledDeltaTime;
        var mayConfirm = shownFor >= confirm_after;
        if (mayConfirm && hint is { ActiveSelf: false })
            hint.SetActive(true);
        if (mayConfirm && (Touch.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Return) || Input.PointerDown))
            confirmed = true;
        if (rewarded && (confirmed || shownFor >= stand_seconds) && Host.SceneName is { } scene)
        {
            restarting = true;
            #pragma warning disable GM1006 // a name from content: the scene running now, again
            Host.LoadScene(scene);
            #pragma warning restore GM1006
        }
    }
}
