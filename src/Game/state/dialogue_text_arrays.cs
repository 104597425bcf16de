/*
 * Holds dialogue lines and titles as numbered pairs of array fields, with one method that takes
 * over another instance's whole set. In scene_manager.Awake the segment_1 controller has the store
 * take its set, and a later segment's controller takes the set back when it finds a store. From
 * then on both instances point at the same arrays, so changing an element through one shows in the
 * other, while assigning a new array to a field affects that instance alone. The hand-over is a
 * written-out list, so a field and its line there must be kept in step.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The lines and titles of the 28 numbered dialogues, declared once for the scene controller (its
/// "english" arrays), the Spanish store and the text store that carries segment 1's into the
/// later segments.
/// </summary>
public abstract class dialogue_text_arrays : Component
{
    /// <summary>
    /// TextArrays finds these fields by reflection, building the names from the number (for 1,
    /// text1_texts and text1_titles) and searching public instance fields only. Renaming one, or
    /// making it private, static or a property, still compiles there but makes the lookup throw
    /// MissingFieldException. An array may be null, and take_texts_from passes null on like any
    /// other value, so a null in the source replaces whatever the taker held.
    /// </summary>
    public string[]? text1_texts, text1_titles;
    public string[]? text2_texts, text2_titles;
    public string[]? text3_texts, text3_titles;
    public string[]? text4_texts, text4_titles;
    public string[]? text5_texts, text5_titles;
    public string[]? text6_texts, text6_titles;
    public string[]? text7_texts, text7_titles;
    public string[]? text8_texts, text8_titles;
    public string[]? text9_texts, text9_titles;
    public string[]? text10_texts, text10_titles;
    public string[]? text11_texts, text11_titles;
    public string[]? text12_texts, text12_titles;
    public string[]? text13_texts, text13_titles;
    public string[]? text14_texts, text14_titles;
    public string[]? text15_texts, text15_titles;
    public string[]? text16_texts, text16_titles;
    public string[]? text17_texts, text17_titles;
    public string[]? text18_texts, text18_titles;
    public string[]? text19_texts, text19_titles;
    public string[]? text20_texts, text20_titles;
    public string[]? text21_texts, text21_titles;
    public string[]? text22_texts, text22_titles;
    public string[]? text23_texts, text23_titles;
    public string[]? text24_texts, text24_titles;
    public string[]? text25_texts, text25_titles;
    public string[]? text26_texts, text26_titles;
    public string[]? text27_texts, text27_titles;
    /// <summary>
    /// The count 28 also stands in TextArrays as Enumerable.Range(1, 28). A 29th pair would need
    /// its fields here, a line in take_texts_from and a range of (1, 29); without the line, the
    /// taker would keep its own 29th pair while the other 28 changed.
    /// </summary>
    public string[]? text28_texts, text28_titles;

    /// <summary>Takes the other's 56 arrays (the references, not copies). A test checks that every array field is taken.</summary>
    public void take_texts_from(dialogue_text_arrays other)
    {
        (text1_texts, text1_titles) = (other.text1_texts, other.text1_titles);
        (text2_texts, text2_titles) = (other.text2_texts, other.text2_titles);
        (text3_texts, text3_titles) = (other.text3_texts, other.text3_titles);
        (text4_texts, text4_titles) = (other.text4_texts, other.text4_titles);
        (text5_texts, text5_titles) = (other.text5_texts, other.text5_titles);
        (text6_texts, text6_titles) = (other.text6_texts, other.text6_titles);
        (text7_texts, text7_titles) = (other.text7_texts, other.text7_titles);
        (text8_texts, text8_titles) = (other.text8_texts, other.text8_titles);
        (text9_texts, text9_titles) = (other.text9_texts, other.text9_titles);
        (text10_texts, text10_titles) = (other.text10_texts, other.text10_titles);
        (text11_texts, text11_titles) = (other.text11_texts, other.text11_titles);
        (text12_texts, text12_titles) = (other.text12_texts, other.text12_titles);
        (text13_texts, text13_titles) = (other.text13_texts, other.text13_titles);
        (text14_texts, text14_titles) = (other.text14_texts, other.text14_titles);
        (text15_texts, text15_titles) = (other.text15_texts, other.text15_titles);
        (text16_texts, text16_titles) = (other.text16_texts, other.text16_titles);
        (text17_texts, text17_titles) = (other.text17_texts, other.text17_titles);
        (text18_texts, text18_titles) = (other.text18_texts, other.text18_titles);
        (text19_texts, text19_titles) = (other.text19_texts, other.text19_titles);
        (text20_texts, text20_titles) = (other.text20_texts, other.text20_titles);
        (text21_texts, text21_titles) = (other.text21_texts, other.text21_titles);
        (text22_texts, text22_titles) = (other.text22_texts, other.text22_titles);
        (text23_texts, text23_titles) = (other.text23_texts, other.text23_titles);
        (text24_texts, text24_titles) = (other.text24_texts, other.text24_titles);
        (text25_texts, text25_titles) = (other.text25_texts, other.text25_titles);
        (text26_texts, text26_titles) = (other.text26_texts, other.text26_titles);
        (text27_texts, text27_titles) = (other.text27_texts, other.text27_titles);
        (text28_texts, text28_titles) = (other.text28_texts, other.text28_titles);
    }
}
