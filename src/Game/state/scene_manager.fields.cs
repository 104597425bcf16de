using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// The dialogue arrays of the scene controller, and the 28 numbered dialogue requests.
public partial class scene_manager
{
    /// <summary>Requests: start numbered dialogue N on the controller's next tick (served in ascending order).</summary>
    public static bool
        call_dialog_1,
        call_dialog_2,
        call_dialog_3,
        call_dialog_4,
        call_dialog_5,
        call_dialog_6,
        call_dialog_7,
        call_dialog_8,
        call_dialog_9,
        call_dialog_10,
        call_dialog_11,
        call_dialog_12,
        call_dialog_13,
        call_dialog_14,
        call_dialog_15,
        call_dialog_16,
        call_dialog_17,
        call_dialog_18,
        call_dialog_19,
        call_dialog_20,
        call_dialog_21,
        call_dialog_22,
        call_dialog_23,
        call_dialog_24,
        call_dialog_25,
        call_dialog_26,
        call_dialog_27,
        call_dialog_28;

    /// <summary>Request N (1 to 28) by its number, for the galleries and tools that pick a dialogue by number.</summary>
    public static ref bool dialog_request(int number)
    {
        switch (number)
        {
            case 1: return ref call_dialog_1;
            case 2: return ref call_dialog_2;
            case 3: return ref call_dialog_3;
            case 4: return ref call_dialog_4;
            case 5: return ref call_dialog_5;
            case 6: return ref call_dialog_6;
            case 7: return ref call_dialog_7;
            case 8: return ref call_dialog_8;
            case 9: return ref call_dialog_9;
            case 10: return ref call_dialog_10;
            case 11: return ref call_dialog_11;
            case 12: return ref call_dialog_12;
            case 13: return ref call_dialog_13;
            case 14: return ref call_dialog_14;
            case 15: return ref call_dialog_15;
            case 16: return ref call_dialog_16;
            case 17: return ref call_dialog_17;
            case 18: return ref call_dialog_18;
            case 19: return ref call_dialog_19;
            case 20: return ref call_dialog_20;
            case 21: return ref call_dialog_21;
            case 22: return ref call_dialog_22;
            case 23: return ref call_dialog_23;
            case 24: return ref call_dialog_24;
            case 25: return ref call_dialog_25;
            case 26: return ref call_dialog_26;
            case 27: return ref call_dialog_27;
            case 28: return ref call_dialog_28;
            default: throw new ArgumentOutOfRangeException(nameof(number), number, "dialogues are numbered 1 to 28");
        }
    }

    /// <summary>
    /// Lowers every raised dialogue request. For the tools that cut a scene off right after its
    /// opening raised one (a test's end, the monkey bringing itself back): the next scene would serve
    /// the old scene's dialogue.
    /// </summary>
    public static void drop_dialog_requests()
    {
        call_dialog_1 = call_dialog_2 = call_dialog_3 = call_dialog_4 = call_dialog_5 = call_dialog_6 = call_dialog_7 = false;
        call_dialog_8 = call_dialog_9 = call_dialog_10 = call_dialog_11 = call_dialog_12 = call_dialog_13 = call_dialog_14 = false;
        call_dialog_15 = call_dialog_16 = call_dialog_17 = call_dialog_18 = call_dialog_19 = call_dialog_20 = call_dialog_21 = false;
        call_dialog_22 = call_dialog_23 = call_dialog_24 = call_dialog_25 = call_dialog_26 = call_dialog_27 = call_dialog_28 = false;
    }

    // The lines and titles of the 28 numbered dialogues under the "english" key are the shared
    // declaration's (dialogue_text_arrays); segments 2 to 13 receive segment 1's through the text store.

    public Animator[]? text1_animators;
    public Animator[]? text2_animators;
    public Animator[]? text3_animators;
    public Animator[]? text4_animators;
    public Animator[]? text5_animators;
    public Animator[]? text6_animators;
    public Animator[]? text7_animators;
    public Animator[]? text8_animators;
    public Animator[]? text9_animators;
    public Animator[]? text10_animators;
    public Animator[]? text11_animators;
    public Animator[]? text12_animators;
    public Animator[]? text13_animators;
    public Animator[]? text14_animators;
    public Animator[]? text15_animators;
    public Animator[]? text16_animators;
    public Animator[]? text17_animators;
    public Animator[]? text18_animators;
    public Animator[]? text19_animators;
    public Animator[]? text20_animators;
    public Animator[]? text21_animators;
    public Animator[]? text22_animators;
    public Animator[]? text23_animators;
    public Animator[]? text24_animators;
    public Animator[]? text25_animators;
    public Animator[]? text26_animators;
    public Animator[]? text27_animators;
    public Animator[]? text28_animators;

    public int[]? text1_voices;
    public int[]? text2_voices;
    public int[]? text3_voices;
    public int[]? text4_voices;
    public int[]? text5_voices;
    public int[]? text6_voices;
    public int[]? text7_voices;
    public int[]? text8_voices;
    public int[]? text9_voices;
    public int[]? text10_voices;
    public int[]? text11_voices;
    public int[]? text12_voices;
    public int[]? text13_voices;
    public int[]? text14_voices;
    public int[]? text15_voices;
    public int[]? text16_voices;
    public int[]? text17_voices;
    public int[]? text18_voices;
    public int[]? text19_voices;
    public int[]? text20_voices;
    public int[]? text21_voices;
    public int[]? text22_voices;
    public int[]? text23_voices;
    public int[]? text24_voices;
    public int[]? text25_voices;
    public int[]? text26_voices;
    public int[]? text27_voices;
    public int[]? text28_voices;
}
