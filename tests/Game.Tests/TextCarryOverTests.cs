/*
 * Checks how dialogue texts travel between scenes: those of segment_1 replace the ones segment_2
 * declares, while main_menu keeps its own, as does a segment_2 started directly. Small scratch
 * scenes give each scene_manager a different text2_texts, so the text found after a load tells
 * where it came from. One more test checks the copying step, take_texts_from, by itself.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class TextCarryOverTests : IDisposable
{
    /// <summary>
    /// Only segment_1 has a MyTextArr, and the later scenes declare texts of their own so that both
    /// replacing and keeping them can be seen.
    /// </summary>
    private readonly ScratchContent content = new(typeof(scene_manager).Assembly,
        ("scenes/segment_1.yaml", """
            objects:
              - name: SceneController
                components:
                  - type: scene_manager
                    my_scene: segment_1
                    text2_texts: [车坏了。]
                    text2_titles: [诺拉]
              - name: MyTestArr
                components:
                  - type: MyTextArr
            """),
        ("scenes/segment_2.yaml", """
            objects:
              - name: SceneController
                components:
                  - type: scene_manager
                    my_scene: segment_2
                    text2_texts: [own line]
                    text2_titles: [own title]
            """),
        ("scenes/main_menu.yaml", """
            objects:
              - name: SceneController
                components:
                  - type: scene_manager
                    my_scene: main_menu
                    text2_texts: [menu line]
            """));

    public TextCarryOverTests() => TestStage.ResetGame();

    public void Dispose() => content.Dispose();

    private static scene_manager Controller(HeadlessGame game)
        => game.Host.Objects.Find("SceneController")!.GetComponent<scene_manager>()!;

    [Fact]
    public void Taking_the_texts_takes_every_array_of_the_shared_declaration()
    {
        var fields = typeof(dialogue_text_arrays).GetFields().Where(f => f.FieldType == typeof(string[])).ToList();
        // The exact count shows that the reflection filter found the arrays, and it has to be
        // updated when one is added or removed.
        Assert.Equal(56, fields.Count);
        var from = new MyTextArr();
        var to = new spanish_talk_texts();
        // Each array holds its own field's name and is a separate object, so a field that is
        // skipped or copied crosswise fails the reference check below.
        foreach (var f in fields)
            f.SetValue(from, new[] { f.Name });
        to.take_texts_from(from);
        Assert.All(fields, f => Assert.Same(f.GetValue(from), f.GetValue(to)));
    }

    [Fact]
    public void Later_segments_show_segment_ones_texts_and_the_menu_keeps_its_own()
    {
        var game = content.Game("segment_1");
        game.Step();
        game.Load("segment_2");
        Assert.Equal(["车坏了。"], Controller(game).text2_texts!);
        Assert.Equal(["诺拉"], Controller(game).text2_titles!);
        game.Load("main_menu");
        Assert.Equal(["menu line"], Controller(game).text2_texts!);
    }

    [Fact]
    public void A_second_pass_through_segment_one_still_carries_its_texts()
    {
        var game = content.Game("segment_1");
        game.Step();
        game.Load("segment_2");
        game.Load("segment_1");
        game.Step();
        game.Load("segment_2");
        Assert.Equal(["车坏了。"], Controller(game).text2_texts!);
        // The segment_2 scene declares no MyTestArr, so the one counted has outlived the load. The
        // second visit to segment_1 must not leave two.
        Assert.Single(game.Host.Objects.All, o => o.Name == "MyTestArr");
    }

    [Fact]
    public void A_segment_started_without_segment_one_keeps_its_own_texts()
    {
        var game = content.Game("segment_2");
        Assert.Equal(["own line"], Controller(game).text2_texts!);
    }
}
