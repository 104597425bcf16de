using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The dialogue runner: types a dialogue line by line into <see cref="scene_manager.string_text"/>
/// and <see cref="scene_manager.string_title"/> (held whole, with the count typed so far; the labels "dialog_text" and "dialog_title" show
/// them), with a voice blip every fifth character, and switches the speakers' "talk" flags. Input
/// first completes the line, then advances; after the last line the end chain hands a pending item
/// to the showcase or runs the first matching after-effect (dialog_manager.end.cs).
/// Started by scene_manager's talk_N and talk_interact; advanced by scene_manager's tick through <see cref="next"/>.
/// </summary>
public partial class dialog_manager : Component
{
    private const string TalkFlag = "talk";

    /// <summary>The pair of rooms that the next room change after a dialogue switches.</summary>
    public static GameObject? room_current, room_other;

    /// <summary>Base wait after a typed character, in seconds.</summary>
    public float type_speed = 0.04f;

    /// <summary>The story zones, indexed by <see cref="story_collisions.current_collsion"/>.</summary>
    public story_collisions[]? collision_scripts;

    /// <summary>The zone whose hungry run the "almost_there" after-effect starts.</summary>
    public story_collisions? collision_outsidecabin;

    /// <summary>The on-screen touch-control rig, found on the first frame.</summary>
    public GameObject? obj;

    /// <summary>The object tagged "Player", found when a numbered dialogue starts.</summary>
    public GameObject? player;

    public string[]? sentences;
    public string[]? titles;
    public int[]? voices;
    public Animator[]? animators;
    public byte receive_code;
    public int index;
    public int sound_index;
    public int voice_depth;
    public bool is_dialog;

    // The typewriters of the current line; a new line's typewriter replaces the old one, so that a
    // title still being typed when the line advances cannot run on into the next title.
    // Made once and started again for every line, so that a dialogue's lines start no new sequence objects.
    private Coroutine? text_typing, title_typing;
    private LineTypewriter? line_typewriter;
    private TitleTypewriter? title_typewriter;

    protected override void Awake()
    {
        line_typewriter = new LineTypewriter(this);
        title_typewriter = new TitleTypewriter(this);
    }

    protected override void Start() => obj = Find("CF2-FPP-Rig");

    /// <summary>Starts a numbered dialogue whose lines, titles and animators talk_N has handed over.</summary>
    public void start_typing()
    {
        sound_index = 0;
        voices = scene_manager.voices;
        player = FindWithTag("Player");
        begin_line();
    }

    /// <summary>Starts a talkable object's dialogue (through talk_interact); it freezes the player itself.</summary>
    public void interact_start_typing()
    {
        voices = scene_manager.voices;
        player_manager.cant_move_triggered = true;
        begin_line();
    }

    private void begin_line()
    {
        // A dialogue starts on an empty box: a second request served in the same tick would
        // otherwise type its line and title on after the first one's opening characters.
        scene_manager.string_text = "";
        scene_manager.string_title = "";
        set_flag(animator_at(index), TalkFlag, true);
        if (index > 0)
            set_flag(animator_at(index - 1), TalkFlag, false);
        start_text();
        start_title();
    }

    /// <summary>The advance input: completes the line being typed, or goes on once it is complete.</summary>
    public void next()
    {
        if (!is_dialog || sentences is null)
            return;
        var line = line_at(index);
        // Completion is judged by length alone, so input during the wait after the last character advances.
        if (scene_manager.typed_text_length == line.Length)
        {
            next_sentence();
            return;
        }
        StopAllCoroutines();
        scene_manager.string_text = line;
        scene_manager.string_title = title_at(index);
    }

    /// <summary>Moves to the next line, or ends the dialogue after the last one.</summary>
    public void next_sentence()
    {
        if (sentences is null || index >= sentences.Length - 1)
        {
            end_dialogue();
            return;
        }
        mid_dialogue_event();
        index++;
        scene_manager.string_text = "";
        start_text();
        // The same speaker goes on: the title stays and so do the talk flags.
        if (scene_manager.typed_title_is(title_at(index)))
            return;
        scene_manager.string_title = "";
        start_title();
        set_flag(animator_at(index - 1), TalkFlag, false);
        set_flag(animator_at(index), TalkFlag, true);
    }

    /// <summary>The voice blip of the line being typed: 1 deep, 3 high, anything else medium.</summary>
    public void sound() => FindComponent<audio_manager>()?.play_sound(voice_sound(voice_depth));

    public static string voice_sound(int depth) => depth switch
    {
        1 => "talk deep",
        3 => "talk high",
        _ => "talk medium",
    };

    private void start_text()
    {
        if (text_typing is { Finished: false })
            StopCoroutine(text_typing);
        text_typing = StartCoroutine(line_typewriter ??= new LineTypewriter(this));
    }

    private void start_title()
    {
        if (title_typing is { Finished: false })
            StopCoroutine(title_typing);
        title_typing = StartCoroutine(title_typewriter ??= new TitleTypewriter(this));
    }

    /// <summary>The line typewriter: one character at a time, a blip on the 1st, 6th, 11th ... character.</summary>
    private sealed class LineTypewriter(dialog_manager owner) : RestartableRoutine(owner)
    {
        private string line = "";
        private int next;

        protected override void Begin()
        {
            owner.sound_index = 0;
            line = owner.line_at(owner.index);
            next = 0;
            scene_manager.string_text = line;
            scene_manager.string_text_shown = 0;
        }

        public override bool MoveNext()
        {
            if (next >= line.Length)
                return false;
            var character = line[next++];
            owner.voice_depth = owner.voices is { } v && owner.index < v.Length ? v[owner.index] : 0;
            if (owner.sound_index == 0)
                owner.sound();
            owner.sound_index = owner.sound_index == 4 ? 0 : owner.sound_index + 1;
            // Another writer (the press that completes the line) may have put a text in meanwhile.
            if (!ReferenceEquals(scene_manager.string_text, line))
                scene_manager.string_text = line;
            scene_manager.string_text_shown = next;
            Current = owner.wait_after(character, next < line.Length ? line[next] : '\0');
            return true;
        }
    }

    // A space waits one frame (null); sentence ends and commas hold the voice longer, in Chinese
    // as in Spanish. A run of stops ("...", "……", "?!") holds once, after its last mark: the
    // voice pauses at the end of a sentence, not at every dot of an ellipsis.
    private WaitSeconds? wait_after(char character, char following) => StopOf(character) switch
    {
        Stop.Space => null,
        Stop.SentenceEnd when StopOf(following) == Stop.SentenceEnd => Wait.Seconds(type_speed),
        Stop.SentenceEnd => Wait.Seconds(type_speed * SentenceEndHold),
        Stop.Comma => Wait.Seconds(type_speed * CommaHold),
        _ => Wait.Seconds(type_speed),
    };

    private const float SentenceEndHold = 20f;
    private const float CommaHold = 10f;

    private enum Stop { None, Space, SentenceEnd, Comma }

    private static Stop StopOf(char c) => c switch
    {
        ' ' => Stop.Space,
        '.' or '!' or '?' or '…' or '。' or '！' or '？' => Stop.SentenceEnd,
        ',' or '，' or '、' or '；' or '：' => Stop.Comma,
        _ => Stop.None,
    };

    /// <summary>The title typewriter: one character a frame.</summary>
    private sealed class TitleTypewriter(dialog_manager owner) : RestartableRoutine(owner)
    {
        private string title = "";
        private int next;

        protected override void Begin()
        {
            title = owner.title_at(owner.index);
            next = 0;
            scene_manager.string_title = title;
            scene_manager.string_title_shown = 0;
        }

        public override bool MoveNext()
        {
            if (next >= title.Length)
                return false;
            next++;
            if (!ReferenceEquals(scene_manager.string_title, title))
                scene_manager.string_title = title;
            scene_manager.string_title_shown = next;
            Current = null;
            return true;
        }
    }

    // The arrays come from scene data; a short one shows nothing rather than failing mid-dialogue.
    private string line_at(int i) => sentences is { } s && i < s.Length ? s[i] ?? "" : "";

    private string title_at(int i) => titles is { } t && i < t.Length ? t[i] ?? "" : "";

    private Animator? animator_at(int i) => animators is { } a && i >= 0 && i < a.Length ? a[i] : null;

    private static void set_flag(Animator? animator, string flag, bool value) => animator?.SetBool(flag, value);
}
