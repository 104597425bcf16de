using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The dialogue box of the real scenes: panel, portraits and hint follow the runner.</summary>
public sealed class DialogueBoxTests
{
    /// <summary>
    /// These are the object names under Panel/Portraits. Shown looks only at this list, so a
    /// portrait missing here would go unnoticed.
    /// </summary>
    private static readonly string[] Speakers = ["Nora", "Louie", "Candace", "Lewis", "Naomi", "Simon", "Stranger1", "Stranger2", "Stranger3", "Ghost"];

    private readonly HeadlessGame game = GameFixture.Start("segment_2");

    // These tests start the dialogues themselves: the segment's opening would start dialogue 7 first.
    public DialogueBoxTests() => game.Host.Objects.Find("SegmentStart")!.SetActive(false);

    private T Element<T>(string path) where T : Component => game.Host.Objects.Find("DialogBox/" + path)!.GetComponent<T>()!;

    /// <summary>
    /// Names come back in the order of Speakers, and an empty result means that no portrait is
    /// visible.
    /// </summary>
    private string[] Shown() => Speakers.Where(s => Element<UIImage>("Panel/Portraits/" + s).Enabled).ToArray();

    /// <summary>
    /// One press completes a line that is still typing; the next moves on. Getting from one line to
    /// the following one therefore takes two calls.
    /// </summary>
    private void Press()
    {
        game.Tap(Key.Space);
        game.Step(2);
    }

    [Fact]
    public void The_box_shows_the_current_speaker_only_while_a_dialogue_runs()
    {
        game.Step();
        Assert.False(Element<UIImage>("Panel").Enabled);
        Assert.Empty(Shown());

        scene_manager.call_dialog_7 = true;
        game.Step(2);
        Assert.True(Element<UIImage>("Panel").Enabled && Element<UIImage>("Panel/Portraits").Enabled);
        Assert.Equal(["Candace"], Shown());
        Assert.NotNull(Element<UIImage>("Panel/Portraits/Candace").Sprite);
        Assert.False(Element<TextLabel>("Panel/Hint").Enabled);
        Assert.StartsWith("欢", Element<TextLabel>("Panel/Line").Text, StringComparison.Ordinal);

        Press();
        Assert.True(Element<TextLabel>("Panel/Hint").Enabled, "the whole line is shown: the hint asks for the next press");
        Assert.Equal("坎迪斯", Element<TextLabel>("Panel/Title").Text);
        Press();
        // The box follows the runner, so it gets one more frame before its portraits are read.
        game.Step();
        Assert.Equal(["Nora"], Shown());

        while (scene_manager.in_dialog)
            Press();
        game.Step();
        Assert.False(Element<UIImage>("Panel").Enabled);
        Assert.Empty(Shown());
        Assert.Equal(("", ""), (Element<TextLabel>("Panel/Line").Text, Element<TextLabel>("Panel/Title").Text));
    }

    [Fact]
    public void The_line_label_is_laid_out_by_the_whole_line_while_it_types()
    {
        game.Step();
        scene_manager.call_dialog_7 = true;
        game.Step(3);
        var line = Element<TextLabel>("Panel/Line");
        var runner = game.Host.Objects.Find("Dialogue")!.GetComponent<dialog_manager>()!;
        Assert.Equal(runner.sentences![0], line.LayoutText);
        // The label holds the whole line and shows the typed count of it.
        Assert.Equal(runner.sentences[0], line.Text);
        // After three frames typing has begun but not finished: at least one character is visible
        // and at least one is still hidden.
        Assert.InRange(line.VisibleCharacters, 1, line.Text!.Length - 1);

        Press();
        Press();
        Assert.Equal(runner.sentences[1], line.LayoutText);
        while (scene_manager.in_dialog)
            Press();
        game.Step();
        // With the dialogue over, the layout text must be released, or the empty label would still
        // be laid out by the last line.
        Assert.Null(line.LayoutText);
    }

    [Fact]
    public void A_talkable_dialogue_shows_Nora_and_Louie_by_the_characters_in_the_world()
    {
        // The scene's own Nora (her Animator is on her body, a child of the tagged object) and Louie.
        var nora = game.Host.Objects.FindWithTag("Player")!.GetComponentInChildren<Animator>()!;
        var louie = game.Host.Objects.FindWithTag("fox")!.GetComponentInChildren<Animator>()!;
        game.Step();

        scene_manager.texts = ["它被锁住了", "那就找钥匙。"];
        scene_manager.titles = ["Nora 人类", "Louie 狐狸"];
        // Entry i of each array belongs to line i, so Nora speaks first and Louie second. The
        // portrait has to be found from these world Animators, since none of them belongs to the
        // box.
        scene_manager.voices = [3, 1];
        scene_manager.animators = [nora, louie];
        game.Host.Objects.Find("SceneController")!.GetComponent<scene_manager>()!.talk_interact();
        game.Step();
        Assert.Equal(["Nora"], Shown());
        Press();
        Press();
        game.Step();
        Assert.Equal(["Louie"], Shown());
    }

    [Fact]
    public void The_box_is_as_tall_as_its_line_and_opens_where_it_leaves_the_people_in_view()
    {
        var box = game.Host.Objects.Find("DialogBox")!.GetComponent<dialog_box>()!;
        var panel = Element<UIImage>("Panel");
        var line = Element<TextLabel>("Panel/Line");
        var nora = game.Host.Objects.FindWithTag("Player")!;
        var camera = RenderRegistry.Install(game.Host).ActiveCamera!;
        game.Step();

        // Nora's feet on the floor, low in the picture: a full box at the bottom would hide her legs.
        scene_manager.call_dialog_7 = true;
        game.Step(2);
        Assert.True(box.at_top);
        Assert.Equal(UIAnchor.Top, panel.Anchor);
        var rect = panel.CanvasRect(new System.Numerics.Vector2(480, 270));
        Assert.True(rect.Bottom < camera.WorldToTarget(nora.Transform.Position).Y - 30f, $"box to {rect.Bottom}");

        // One line drawn: a box for one; three: the full box.
        line.DrawnLines = 1;
        game.Step();
        Assert.Equal(box.height_for(1), panel.Size.Y, 2);
        line.DrawnLines = 3;
        game.Step();
        Assert.Equal(box.height_for(box.max_lines), panel.Size.Y, 2);
        Assert.True(box.height_for(1) < box.height_for(3) - 25f);
        while (scene_manager.in_dialog)
            Press();

        // With her alone and high in the picture (on a ledge) the next dialogue opens at the bottom.
        foreach (var sprite in RenderRegistry.Install(game.Host).Sprites.Where(s => s.SortingLayer == SortingLayer.Characters && s.GameObject.Transform.Parent?.GameObject != nora && s.GameObject != nora))
            sprite.Enabled = false;
        nora.Transform.Position += new System.Numerics.Vector3(0f, 9f, 0f);
        game.Step();
        scene_manager.call_dialog_7 = true;
        game.Step(2);
        Assert.False(box.at_top);
        Assert.Equal(UIAnchor.Bottom, panel.Anchor);
    }
}
