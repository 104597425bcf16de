/*
 * Checks the shipped dialogue from two sides. The theory loads scenes in a headless game and
 * compares the arrays that scene_manager and its spanish_script hold for the numbers in Requested.
 * The other tests skip the game and parse the dialogue files with DialogueFile and the shared
 * cast, comparing the languages line by line and pinning particular story lines. A dialogue added
 * to a scene needs its number in Requested, or the theory does not look at it.
 */
using System.Globalization;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>The real dialogue content: every dialogue a scene can request is there, whole, in both languages.</summary>
public sealed class DialogueContentTests
{
    // Which numbered dialogues each scene's requesters can raise.
    private static readonly Dictionary<string, int[]> Requested = new()
    {
        ["main_menu"] = [1],
        ["segment_1"] = [2, 3, 4, 5, 6],
        ["segment_2"] = [7, 8, 9, 10],
        ["segment_3"] = [11, 12, 13],
        ["segment_4"] = [14, 15, 16, 17],
        ["segment_5"] = [24],
        ["segment_6"] = [18, 19],
        ["segment_7"] = [25],
        ["segment_8"] = [20, 21, 22],
        ["segment_9"] = [26],
        ["segment_10"] = [23],
        ["segment_11"] = [27],
        ["segment_12"] = [],
        ["segment_13"] = [28],
    };

    /// <summary>
    /// Counted in text elements, so a character stored as a surrogate pair counts once; the Spanish
    /// limit below counts UTF-16 units.
    /// </summary>
    private const int MaxChinese = 40;
    private const int MaxSpanish = 90;

    public static TheoryData<string> Scenes() => new(Requested.Keys);

    private static ContentLibrary Library() => new(ContentLibrary.DefaultRoot, typeof(scene_manager).Assembly);

    /// <summary>
    /// Reads a public field by its name, because the dialogue number is part of the name, as in
    /// text7_texts. A null value fails with the owner and field named. An empty array passes here,
    /// so CheckRecord tests the length itself.
    /// </summary>
    private static T Array<T>(object owner, string field) where T : class
        => (T?)owner.GetType().GetField(field)!.GetValue(owner) ?? throw new Xunit.Sdk.XunitException($"{owner.GetType().Name}.{field} is empty");

    /// <summary>
    /// The Chinese line count is the measure for a dialogue. The Spanish lines must match it
    /// exactly, while titles, voices and portraits may have spare entries but not too few. A scene
    /// with an empty list, such as segment_12, only has to load.
    /// </summary>
    private static void CheckRecord(string scene, scene_manager controller, spanish_talk_texts spanish)
    {
        foreach (var n in Requested[scene])
        {
            var where = $"{scene}, dialogue {n}";
            var texts = Array<string[]>(controller, $"text{n}_texts");
            var spanishTexts = Array<string[]>(spanish, $"text{n}_texts");
            Assert.True(texts.Length > 0, where);
            Assert.True(spanishTexts.Length == texts.Length, $"{where}: {texts.Length} Chinese lines, {spanishTexts.Length} Spanish");
            Assert.True(Array<string[]>(controller, $"text{n}_titles").Length >= texts.Length, where + ": titles");
            Assert.True(Array<string[]>(spanish, $"text{n}_titles").Length >= texts.Length, where + ": Spanish titles");
            Assert.True(Array<int[]>(controller, $"text{n}_voices").Length >= texts.Length, where + ": voices");
            var portraits = Array<Animator[]>(controller, $"text{n}_animators");
            // Only the entries that belong to a line must be set: with 3 lines and 5 portraits,
            // the last two may be null.
            Assert.True(portraits.Length >= texts.Length && portraits.Take(texts.Length).All(p => p is not null), where + ": portraits");
        }
    }

    /// <summary>
    /// Call this again after each Load, since the components belong to the scene that was loaded.
    /// </summary>
    private static (scene_manager, spanish_talk_texts) Parts(HeadlessGame game)
    {
        var controller = game.Host.Objects.Find("SceneController")!.GetComponent<scene_manager>()!;
        return (controller, controller.spanish_script!);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_dialogue_a_scene_can_request_is_whole_in_both_languages(string scene)
    {
        // scene_manager keeps static state that a new HeadlessGame does not replace, so the reset
        // comes before the game is built.
        TestStage.ResetGame();
        var game = new HeadlessGame(Library());
        game.Load(scene);
        var (controller, spanish) = Parts(game);
        CheckRecord(scene, controller, spanish);

        // The same after the text store has carried segment 1's Chinese lines over.
        if (scene.StartsWith("segment_", StringComparison.Ordinal) && scene != "segment_1")
        {
            game.Load("segment_1");
            game.Step();
            game.Load(scene);
            (controller, spanish) = Parts(game);
            CheckRecord(scene, controller, spanish);
        }
    }

    [Fact]
    public void Both_languages_say_the_same_lines_by_the_same_speakers_within_the_writing_rules()
    {
        var library = Library();
        var cast = DialogueCast.Of(library);
        var folder = library.PathOf(DialogueFile.Folder);
        var files = Directory.GetFiles(folder, "*.english.yaml");
        Assert.NotEmpty(files);
        foreach (var english in files)
        {
            var spanishPath = english.Replace(".english.", ".spanish.", StringComparison.Ordinal);
            Assert.True(File.Exists(spanishPath), "no Spanish file beside " + english);
            var zh = DialogueFile.Parse(english, library.DisplayName(english), cast);
            // ToDictionary throws if a Spanish file uses a dialogue number twice.
            var es = DialogueFile.Parse(spanishPath, library.DisplayName(spanishPath), cast).ToDictionary(d => d.Number);
            // Sorted on both sides, so the files may list dialogues in different orders. Once this
            // holds, the es[d.Number] lookups below cannot miss.
            Assert.Equal(zh.Select(d => d.Number).Order(), es.Keys.Order());
            foreach (var d in zh)
            {
                var where = $"{Path.GetFileName(english)}, dialogue {d.Number}";
                Assert.True(d.Lines.Select(l => l.Speaker).SequenceEqual(es[d.Number].Lines.Select(l => l.Speaker)), where + ": the speakers differ line by line");
                foreach (var line in d.Lines)
                    Assert.True(new StringInfo(line.Text).LengthInTextElements <= MaxChinese, $"{where}: too long for the box: {line.Text}");
                foreach (var line in es[d.Number].Lines)
                {
                    Assert.True(line.Text.Length <= MaxSpanish, $"{where}: too long for the box: {line.Text}");
                    // Compares counts only: "¿Qué? ¿Sí?" has two of each and passes, whatever the
                    // order of the marks.
                    Assert.True(line.Text.Count(c => c == '?') == line.Text.Count(c => c == '¿'), $"{where}: ¿? do not pair: {line.Text}");
                    Assert.True(line.Text.Count(c => c == '!') == line.Text.Count(c => c == '¡'), $"{where}: ¡! do not pair: {line.Text}");
                }
            }
        }
    }

    /// <summary>
    /// Guards text and line positions that game code relies on, so an edit to the story files that
    /// shifts them fails here.
    /// </summary>
    [Fact]
    public void The_story_lines_that_the_after_effects_depend_on_are_in_place()
    {
        var library = Library();
        var cast = DialogueCast.Of(library);
        // Single makes a missing or repeated dialogue number fail at once. The returned lines are
        // indexed from 0.
        IReadOnlyList<DialogueFile.Line> Lines(string scene, string language, int n)
        {
            var path = library.PathOf($"{DialogueFile.Folder}/{scene}.{language}.yaml");
            return DialogueFile.Parse(path, library.DisplayName(path), cast).Single(d => d.Number == n).Lines;
        }

        // The last line of dialogue 10 must equal the constant in dialog_manager character for
        // character, so change both together.
        Assert.Equal(dialog_manager.NoAppetiteChinese, Lines("segment_2", "english", 10)[^1].Text);
        Assert.Equal(dialog_manager.NoAppetiteSpanish, Lines("segment_2", "spanish", 10)[^1].Text);
        // A speaker turns mad when the dialogue leaves line 2 (19, 23) or line 3 (22): there must be a line after it.
        Assert.True(Lines("segment_6", "english", 19).Count >= 4);
        Assert.True(Lines("segment_8", "english", 22).Count >= 5);
        Assert.True(Lines("segment_10", "english", 23).Count >= 4);
        Assert.Equal("lewis", Lines("segment_6", "english", 19)[3].Speaker);
        Assert.Equal("naomi", Lines("segment_8", "english", 22)[4].Speaker);
        Assert.Equal("candace", Lines("segment_10", "english", 23)[3].Speaker);
    }
}
