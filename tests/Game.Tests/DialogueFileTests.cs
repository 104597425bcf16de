/*
 * Checks how dialogue YAML files included by a scene become parallel arrays of lines, titles,
 * voices and portrait animators on the scene's components. A scratch content tree holds a cast
 * table and one dialogue file per language; Load writes a room scene that includes two of them and
 * builds a game from it. The good case reads the filled fields. The bad cases first overwrite or
 * swap a file, then expect Load to throw a ContentException whose message opens with the file,
 * line and column.
 */
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

public sealed class DialogueFileTests : IDisposable
{
    /// <summary>
    /// The cast maps a speaker key to a name per language, a voice number and a portrait path, so a
    /// dialogue file needs only the key and the text. Dialogue 4 exists in both languages, dialogue
    /// 9 only in the english file.
    /// </summary>
    private readonly ScratchContent content = new(typeof(scene_manager).Assembly,
        ("text/dialogue/cast.yaml", """
            nora: { english: 诺拉, spanish: Nora, voice: 3, portrait: Box/Nora }
            louie: { english: 路易, spanish: Louie, voice: 1, portrait: Box/Louie }
            """),
        ("text/dialogue/room.english.yaml", """
            # a comment line
            4:
              - nora: 门锁着。
              - louie: 那就找钥匙。
            9:
              - louie: 嘘。
            """),
        ("text/dialogue/room.spanish.yaml", """
            4:
              - nora: La puerta está cerrada.
              - louie: Pues busquemos la llave.
            """));

    public DialogueFileTests() => TestStage.ResetGame();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// A test must write its own files before this call, because the includes are read while the
    /// scene loads and a bad one throws from here.
    /// </summary>
    private HeadlessGame Load(string controllerInclude = "text/dialogue/room.english.yaml", string storeInclude = "text/dialogue/room.spanish.yaml")
    {
        content.Write("scenes/room.yaml", $$"""
            objects:
              - name: Controller
                components:
                  - type: scene_manager
                    my_scene: ""
                    include: {{controllerInclude}}
                  - type: spanish_talk_texts
                    include: {{storeInclude}}
              - name: Box
                children:
                  - name: Nora
                    components: [{ type: Animator }]
                  - name: Louie
                    components: [{ type: Animator }]
            """);
        // Cleared after the scene is written, so that the library reads the files as they now
        // stand instead of anything it read before.
        content.Library.ClearCache();
        return content.Game("room");
    }

    [Fact]
    public void A_dialogue_file_fills_lines_titles_voices_and_portraits_line_by_line()
    {
        var game = Load();
        var controller = game.Host.Objects.Find("Controller")!;
        var c = controller.GetComponent<scene_manager>()!;
        var s = controller.GetComponent<spanish_talk_texts>()!;
        // Entry i of every array belongs to the same spoken line: nora is entry 0 with voice 3,
        // louie entry 1 with voice 1.
        Assert.Equal(["门锁着。", "那就找钥匙。"], c.text4_texts!);
        Assert.Equal(["诺拉", "路易"], c.text4_titles!);
        Assert.Equal([3, 1], c.text4_voices!);
        Assert.Equal([game.Host.Objects.Find("Box/Nora")!.GetComponent<Animator>()!, game.Host.Objects.Find("Box/Louie")!.GetComponent<Animator>()!], c.text4_animators!);
        Assert.Equal(["嘘。"], c.text9_texts!);
        Assert.Equal(["La puerta está cerrada.", "Pues busquemos la llave."], s.text4_texts!);
        Assert.Equal(["Nora", "Louie"], s.text4_titles!);
        // A number found in no file leaves its field null, not an empty array.
        Assert.Null(c.text5_texts);
    }

    /// <summary>
    /// Positions count from 1: in "  - simon:" the key follows two spaces, a dash and a space,
    /// hence column 5. A null text means that the file already exists, here the spanish one handed
    /// to the component that takes english.
    /// </summary>
    [Theory]
    [InlineData("text/dialogue/bad.english.yaml", "4:\n  - simon: 嗨\n", "content/text/dialogue/bad.english.yaml:2:5", "unknown speaker 'simon'")]
    [InlineData("text/dialogue/bad.english.yaml", "29:\n  - nora: 嗨\n", "content/text/dialogue/bad.english.yaml:1:1", "a dialogue number from 1 to 28")]
    [InlineData("text/dialogue/bad.english.yaml", "4: []\n", "content/text/dialogue/bad.english.yaml:1:4", "at least one")]
    [InlineData("text/dialogue/bad.english.yaml", "4:\n  - just a line\n", "content/text/dialogue/bad.english.yaml:2:5", "'speaker: text'")]
    [InlineData("text/dialogue/bad.english.yaml", "4:\n  - nora:\n", "content/text/dialogue/bad.english.yaml:2:10", "needs its text")]
    [InlineData("text/dialogue/room.spanish.yaml", null, "content/text/dialogue/room.spanish.yaml:1:1", "takes the english dialogue files")]
    [InlineData("text/dialogue/bad.yaml", "4:\n  - nora: 嗨\n", "content/text/dialogue/bad.yaml:1:1", "SCENE.english.yaml")]
    public void A_bad_dialogue_file_fails_the_scene_load_with_its_file_and_line(string file, string? text, string where, string problem)
    {
        if (text is not null)
            content.Write(file, text);
        var ex = Assert.Throws<ContentException>(() => Load(controllerInclude: file));
        Assert.StartsWith(where, ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_without_the_portraits_of_its_speakers_is_refused()
    {
        content.Write("text/dialogue/cast.yaml", "nora: { english: 诺拉, spanish: Nora, voice: 3, portrait: Elsewhere/Nora }\nlouie: { english: 路易, spanish: Louie, voice: 1, portrait: Box/Louie }\n");
        var ex = Assert.Throws<ContentException>(() => Load());
        Assert.StartsWith("content/text/dialogue/room.english.yaml:2:1: text4_animators[0]", ex.Message, StringComparison.Ordinal);
        Assert.Contains("no object 'Elsewhere/Nora'", ex.Message, StringComparison.Ordinal);
    }
}
