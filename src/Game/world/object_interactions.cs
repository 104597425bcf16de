using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// A talkable thing: near it, "Interact" starts a short talk between Nora and Louie about it
/// (each line is hers or his), and may hand over an item when the talk ends. Every use rebuilds
/// the titles, speakers and voices, so a change of language or names between uses shows.
/// </summary>
public class object_interactions : Component, ITriggerHandler
{
    public const string LockedChinese = "它被锁住了";
    public const string LockedSpanish = "Está cerrado";

    private const int HumanVoice = 3;
    private const int FoxVoice = 1;

    public bool can_interact;
    public bool interacted;

    // ---- scene settings ----
    public string[]? my_text_titles;
    public string[]? my_text_texts;
    public string[]? my_text_spanish_texts;
    public bool[]? is_player;
    public scene_manager? scene_manager_script;
    public byte receive_code;

    public int[]? my_text_voices;
    public Animator[]? my_animators;
    public Transform? input_top;

    protected override void Start()
    {
        input_top = InteractionPrompt.Marker(this);
        var lines = my_text_texts?.Length ?? 0;
        my_animators = new Animator[lines];
        my_text_voices = new int[lines];
        // The titles are written on every use; a scene may leave them out.
        if (my_text_titles is null || my_text_titles.Length < lines)
            my_text_titles = new string[lines];
    }

    public void OnTriggerEnter(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        play_sound("spawn pop");
        can_interact = true;
        if (player_manager.can_move)
            InteractionPrompt.Raise(this, input_top);
    }

    public void OnTriggerExit(Collision collision)
    {
        if (!collision.CompareTag("Player"))
            return;
        can_interact = false;
        if (!interacted && player_manager.can_move)
            InteractionPrompt.Lower(this, input_top);
        interacted = false;
    }

    protected override void Update()
    {
        if (Touch.GetButtonDown("Interact") && can_interact && !scene_manager.in_dialog
            && player_manager.can_move && !escapemenu_manager.in_escapemenu)
            use();
    }

    private void use()
    {
        if (my_text_texts is not { Length: > 0 } lines || my_animators is null || my_text_voices is null || my_text_titles is null)
            return;
        var english = scene_manager.language == "english";
        var (humanEnglish, humanOther) = InterfaceTexts.Default.Part("title_human");
        var (foxEnglish, foxOther) = InterfaceTexts.Default.Part("title_fox");
        // The speakers' names as the dialogues give them in this language (诺拉 in Chinese); the
        // registry's names are the Latin ones. A content folder without the cast (a test's) keeps those.
        var cast = File.Exists(Host.Content.PathOf(DialogueCast.File)) ? DialogueCast.Of(Host.Content) : null;
        var humanName = cast?.Find("nora")?.Title(scene_manager.language ?? "") ?? player_manager.human_name;
        var foxName = cast?.Find("louie")?.Title(scene_manager.language ?? "") ?? player_manager.fox_name;
        scene_manager.in_dialog = true;
        scene_manager.texts = english ? lines : my_text_spanish_texts;
        scene_manager.titles = my_text_titles;

        var human = FindWithTag("Player")?.GetComponentInChildren<Animator>();
        var fox = FindWithTag("fox")?.GetComponentInChildren<Animator>();
        for (var i = 0; i < lines.Length; i++)
        {
            if (is_player is not null && i < is_player.Length && is_player[i])
            {
                my_animators[i] = human!;
                my_text_voices[i] = HumanVoice;
                my_text_titles[i] = humanName + (english ? humanEnglish : humanOther);
            }
            else
            {
                my_animators[i] = fox!;
                my_text_voices[i] = FoxVoice;
                my_text_titles[i] = foxName + (english ? foxEnglish : foxOther);
            }
        }
        scene_manager.animators = my_animators;
        scene_manager.voices = my_text_voices;

        // The fuel valve (item 2) is handed over only once the container (item 1) has been opened.
        scene_manager.receive_code = receive_code == 2 && !player_manager.received_1 ? (byte)0 : receive_code;

        if (scene_manager.texts is { Length: > 0 } shown && shown[0] is LockedChinese or LockedSpanish)
            play_sound("locked door");

        scene_manager_script?.talk_interact();

        if (!interacted)
        {
            interacted = true;
            InteractionPrompt.Lower(this, input_top);
        }
    }

    private void play_sound(string name) => FindComponent<audio_manager>()?.play_sound(name);
}
