using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The lines and titles of the 28 numbered dialogues, as the text stores keep them.</summary>
public abstract class dialogue_text_arrays : Component
{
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
    public string[]? text28_texts, text28_titles;
}
