/*
 * Turns a raised dialogue request into running dialogue. serve_dialog_requests lowers each raised
 * call_dialog flag and calls the matching talk method, which passes its arrays for both languages
 * to the private talk. That method picks one language, writes the record (texts, titles,
 * animators, voices) and goes through call_dialog_system to the runner, dialog_script.
 * talk_interact is the second way in: it expects the record to be filled already and starts the
 * runner through interact_start_typing instead. Both ways share the one record, so whatever was
 * written last is what the runner receives.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

// The numbered dialogues: talk_1 … talk_28 pick the arrays of the active language, publish them as
// the dialogue record and start the runner. Only the controller's own tick calls them, when the
// request call_dialog_N is raised.
public partial class scene_manager
{
    // Tick step 12: every raised request, in ascending number; a later talk replaces the record.
    partial void serve_dialog_requests()
    {
        // The flag goes down before the talk starts, so a request raised again during that start
        // is kept for the next call. It also goes down when the talk refuses to start, so missing
        // lines are logged once per request and not on each tick.
        if (call_dialog_1) { call_dialog_1 = false; talk_1(); }
        // These are separate tests, not an else chain. With 2 and 7 both raised, talk_2 starts the
        // runner and talk_7 then overwrites the record and starts it again in the same pass; if
        // dialogue 7 has no lines, dialogue 2 stays. A request raised midway is served in this
        // pass only if its number is still ahead.
        if (call_dialog_2) { call_dialog_2 = false; talk_2(); }
        if (call_dialog_3) { call_dialog_3 = false; talk_3(); }
        if (call_dialog_4) { call_dialog_4 = false; talk_4(); }
        if (call_dialog_5) { call_dialog_5 = false; talk_5(); }
        if (call_dialog_6) { call_dialog_6 = false; talk_6(); }
        if (call_dialog_7) { call_dialog_7 = false; talk_7(); }
        if (call_dialog_8) { call_dialog_8 = false; talk_8(); }
        if (call_dialog_9) { call_dialog_9 = false; talk_9(); }
        if (call_dialog_10) { call_dialog_10 = false; talk_10(); }
        if (call_dialog_11) { call_dialog_11 = false; talk_11(); }
        if (call_dialog_12) { call_dialog_12 = false; talk_12(); }
        if (call_dialog_13) { call_dialog_13 = false; talk_13(); }
        if (call_dialog_14) { call_dialog_14 = false; talk_14(); }
        if (call_dialog_15) { call_dialog_15 = false; talk_15(); }
        if (call_dialog_16) { call_dialog_16 = false; talk_16(); }
        if (call_dialog_17) { call_dialog_17 = false; talk_17(); }
        if (call_dialog_18) { call_dialog_18 = false; talk_18(); }
        if (call_dialog_19) { call_dialog_19 = false; talk_19(); }
        if (call_dialog_20) { call_dialog_20 = false; talk_20(); }
        if (call_dialog_21) { call_dialog_21 = false; talk_21(); }
        if (call_dialog_22) { call_dialog_22 = false; talk_22(); }
        if (call_dialog_23) { call_dialog_23 = false; talk_23(); }
        if (call_dialog_24) { call_dialog_24 = false; talk_24(); }
        if (call_dialog_25) { call_dialog_25 = false; talk_25(); }
        if (call_dialog_26) { call_dialog_26 = false; talk_26(); }
        if (call_dialog_27) { call_dialog_27 = false; talk_27(); }
        if (call_dialog_28) { call_dialog_28 = false; talk_28(); }
    }

    /// <summary>
    /// The number serves only the error message; the arrays decide what is played. All six must
    /// carry the same number, since a mismatch would still compile. A null spanish_script turns
    /// both of its arguments into null, while animators and voices are the same for both languages.
    /// </summary>
    public void talk_1() => talk(1, text1_texts, text1_titles, spanish_script?.text1_texts, spanish_script?.text1_titles, text1_animators, text1_voices);
    public void talk_2() => talk(2, text2_texts, text2_titles, spanish_script?.text2_texts, spanish_script?.text2_titles, text2_animators, text2_voices);
    public void talk_3() => talk(3, text3_texts, text3_titles, spanish_script?.text3_texts, spanish_script?.text3_titles, text3_animators, text3_voices);
    public void talk_4() => talk(4, text4_texts, text4_titles, spanish_script?.text4_texts, spanish_script?.text4_titles, text4_animators, text4_voices);
    public void talk_5() => talk(5, text5_texts, text5_titles, spanish_script?.text5_texts, spanish_script?.text5_titles, text5_animators, text5_voices);
    public void talk_6() => talk(6, text6_texts, text6_titles, spanish_script?.text6_texts, spanish_script?.text6_titles, text6_animators, text6_voices);
    public void talk_7() => talk(7, text7_texts, text7_titles, spanish_script?.text7_texts, spanish_script?.text7_titles, text7_animators, text7_voices);
    public void talk_8() => talk(8, text8_texts, text8_titles, spanish_script?.text8_texts, spanish_script?.text8_titles, text8_animators, text8_voices);
    public void talk_9() => talk(9, text9_texts, text9_titles, spanish_script?.text9_texts, spanish_script?.text9_titles, text9_animators, text9_voices);
    public void talk_10() => talk(10, text10_texts, text10_titles, spanish_script?.text10_texts, spanish_script?.text10_titles, text10_animators, text10_voices);
    public void talk_11() => talk(11, text11_texts, text11_titles, spanish_script?.text11_texts, spanish_script?.text11_titles, text11_animators, text11_voices);
    public void talk_12() => talk(12, text12_texts, text12_titles, spanish_script?.text12_texts, spanish_script?.text12_titles, text12_animators, text12_voices);
    public void talk_13() => talk(13, text13_texts, text13_titles, spanish_script?.text13_texts, spanish_script?.text13_titles, text13_animators, text13_voices);
    public void talk_14() => talk(14, text14_texts, text14_titles, spanish_script?.text14_texts, spanish_script?.text14_titles, text14_animators, text14_voices);
    public void talk_15() => talk(15, text15_texts, text15_titles, spanish_script?.text15_texts, spanish_script?.text15_titles, text15_animators, text15_voices);
    public void talk_16() => talk(16, text16_texts, text16_titles, spanish_script?.text16_texts, spanish_script?.text16_titles, text16_animators, text16_voices);
    public void talk_17() => talk(17, text17_texts, text17_titles, spanish_script?.text17_texts, spanish_script?.text17_titles, text17_animators, text17_voices);
    public void talk_18() => talk(18, text18_texts, text18_titles, spanish_script?.text18_texts, spanish_script?.text18_titles, text18_animators, text18_voices);
    public void talk_19() => talk(19, text19_texts, text19_titles, spanish_script?.text19_texts, spanish_script?.text19_titles, text19_animators, text19_voices);
    public void talk_20() => talk(20, text20_texts, text20_titles, spanish_script?.text20_texts, spanish_script?.text20_titles, text20_animators, text20_voices);
    public void talk_21() => talk(21, text21_texts, text21_titles, spanish_script?.text21_texts, spanish_script?.text21_titles, text21_animators, text21_voices);
    public void talk_22() => talk(22, text22_texts, text22_titles, spanish_script?.text22_texts, spanish_script?.text22_titles, text22_animators, text22_voices);
    public void talk_23() => talk(23, text23_texts, text23_titles, spanish_script?.text23_texts, spanish_script?.text23_titles, text23_animators, text23_voices);
    public void talk_24() => talk(24, text24_texts, text24_titles, spanish_script?.text24_texts, spanish_script?.text24_titles, text24_animators, text24_voices);
    public void talk_25() => talk(25, text25_texts, text25_titles, spanish_script?.text25_texts, spanish_script?.text25_titles, text25_animators, text25_voices);
    public void talk_26() => talk(26, text26_texts, text26_titles, spanish_script?.text26_texts, spanish_script?.text26_titles, text26_animators, text26_voices);
    public void talk_27() => talk(27, text27_texts, text27_titles, spanish_script?.text27_texts, spanish_script?.text27_titles, text27_animators, text27_voices);
    public void talk_28() => talk(28, text28_texts, text28_titles, spanish_script?.text28_texts, spanish_script?.text28_titles, text28_animators, text28_voices);

    /// <summary>
    /// Checks everything it needs before it writes anything, so a refused dialogue leaves the
    /// previous record and the dialogue flags as they were.
    /// </summary>
    private void talk(int number, string[]? english_texts, string[]? english_titles, string[]? other_texts, string[]? other_titles, Animator[]? portraits, int[]? line_voices)
    {
        // The match is exact and case-sensitive; any other value selects the Spanish arrays.
        var english = language == "english";
        // There is no fallback between languages: with language "spanish" and no spanish_script,
        // lines is null and the talk ends in the error below, even if the English lines exist.
        var lines = english ? english_texts : other_texts;
        // A scene without this dialogue would leave the player frozen in an empty box.
        if (lines is not { Length: > 0 } || dialog_script is null)
        {
            // One message covers both causes, a null or empty line array and a missing runner.
            Host.Log.Error($"scene '{Host.SceneName}': dialogue {number} has no lines in '{language}' or no dialog_script");
            return;
        }
        in_dialog = true;
        texts = lines;
        // Titles are not part of the check above, so a null array is passed on to the runner.
        titles = english ? english_titles : other_titles;
        dialog_script.is_dialog = true;
        animators = portraits;
        // Voices stay in the record on this component; call_dialog_system does not pass them to
        // the runner.
        voices = line_voices;
        call_dialog_system();
    }

    /// <summary>Hands the dialogue record to the runner and starts it.</summary>
    public void call_dialog_system()
    {
        // Returns without a log entry. A direct caller must also set in_dialog and is_dialog
        // itself, because this method touches neither.
        if (dialog_script is null)
            return;
        dialog_script.sentences = texts;
        dialog_script.titles = titles;
        dialog_script.animators = animators;
        // Comes last, so that the runner starts with the new sentences, titles and animators in
        // place and not those of the previous dialogue.
        dialog_script.start_typing();
    }

    /// <summary>Starts a talkable object's dialogue from the record it filled (with receive_code).</summary>
    public void talk_interact()
    {
        // Tested before in_dialog is raised; otherwise a scene with no runner would be marked as
        // in dialogue with nothing started.
        if (dialog_script is null)
            return;
        // Only this path copies receive_code; the numbered talks leave the runner's value
        // untouched.
        dialog_script.receive_code = receive_code;
        in_dialog = true;
        dialog_script.is_dialog = true;
        // Neither language nor length is checked here, so the caller must have put the lines to be
        // shown into texts beforehand.
        dialog_script.sentences = texts;
        dialog_script.titles = titles;
        dialog_script.animators = animators;
        dialog_script.interact_start_typing();
    }
}
