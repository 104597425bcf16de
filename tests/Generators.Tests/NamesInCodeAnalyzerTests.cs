/*
 * Runs NamesInCodeAnalyzer over a small game program held in a string and compares its diagnostics
 * with an exact list. Analyze compiles the code in memory, wraps the given YAML texts as
 * additional files and turns the resulting diagnostics into sorted one-line strings. One test
 * passes content that lacks some of the names in the code, the other passes the same code with no
 * content and expects silence. The expected strings carry line numbers counted inside the two
 * string constants, so adding or removing a line there shifts them.
 */
using System.Collections.Immutable;
using Gristlemoor.Engine;
using Gristlemoor.Engine.Generators;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace Gristlemoor.Generators.Tests;

/// <summary>A name in code that content does not define fails the build at the call, however the code holds it.</summary>
public sealed class NamesInCodeAnalyzerTests
{
    private const string SoundTable = """
        name: AudioManager
        components:
          - type: audio_manager
            sounds:
              - {name: "knife hit", audio_clip: knife_hit, volume: 0.85}
              - {name: "knife 2", audio_clip: knife_2, volume: 0.7}
              - {name: "never played", audio_clip: knife_2, volume: 0.7}
        """;

    private const string Code = """
        using Gristlemoor.Engine;

        public sealed class audio_manager : Component
        {
            public void play_sound(string name) { }
        }

        public sealed class hero : Component
        {
            private static readonly string[] Swings = ["knife 2", "knife 3"];
            private const string Hit = "knife hti";

            public void hit() { }

            private void play(string sound) => FindComponent<audio_manager>()?.play_sound(sound);

            protected override void Update()
            {
                play("knife hit");
                play(Hit);
                play(Swings[1]);
                GetComponent<Animator>()!.SetBool(Time.DeltaTime > 0f ? "walk" : "wlak", true);
                var (line, tag) = Time.DeltaTime switch { > 1f => (1, "Player"), _ => (2, "Playr") };
                _ = FindWithTag(tag);
                GameObject.Tag = "made_in_code";
                _ = GameObject.CompareTag("made_in_code");
                Host.LoadScene("segment_99");
                Invoke(nameof(hit), 1f);
                Invoke("hti", 1f);
                FindComponent<audio_manager>()!.play_sound(string.Concat("knife", " hit"));
            }
        }

        public static class house_door
        {
            public static string? talk_id;

            public static void walk_on(bool far) => talk_id = far ? "strnaded" : "stranded";
        }
        """;

    [Fact]
    public async Task Every_unknown_name_is_an_error_at_its_call_with_what_content_lacks()
    {
        var found = await Analyze(Code,
            ("content/templates/sound_table.yaml", SoundTable),
            ("content/animations/hero.yaml", "parameters:\n  walk: flag\nstart: idle\n"),
            ("content/scenes/segment_1.yaml", "objects:\n  - name: Player\n    tag: Player\n"),
            ("content/text/story_steps.yaml", "steps:\n  stranded: [沿着公路走, Sigue la carretera]\n"));

        // What is missing here matters too: "made_in_code" gives no error because the code itself
        // assigns that tag, and "knife 2" is not called unplayed although only Swings[1] is
        // indexed.
        string[] expected =
        [
            "GM1001 hero.cs:20 'knife hti' is not in the sound table (content/templates/sound_table.yaml)",
            "GM1001 hero.cs:21 'knife 3' is not in the sound table (content/templates/sound_table.yaml)",
            "GM1002 hero.cs:22 'wlak' is a parameter of no state machine (content/animations)",
            "GM1003 hero.cs:24 no object of a scene or template has the tag 'Playr'",
            "GM1004 hero.cs:27 there is no scene 'segment_99' (content/scenes/segment_99.yaml)",
            "GM1005 hero.cs:29 hero has no public method 'hti' without arguments to call by name",
            "GM1006 hero.cs:30 the sound this call is given cannot be followed to its names: use a literal, a constant or an array of them",
            "GM1007 sound_table.yaml:7 no code plays the sound 'never played': take it out of the table or play it",
            "GM1008 hero.cs:38 'strnaded' is not a story step of content/text/story_steps.yaml (declare it there, with its goals)",
        ];
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// The code still holds the same unknown names, so an empty result shows that the checks depend
    /// on content being supplied.
    /// </summary>
    [Fact]
    public async Task A_project_given_no_content_is_not_checked()
        => Assert.Empty(await Analyze(Code));

    private static async Task<string[]> Analyze(string code, params (string Path, string Text)[] content)
    {
        // The runtime lists its own assembly paths in this value, joined by the platform's path
        // separator; they serve as references so that the snippet can bind to the base library.
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var references = platform.Append(typeof(Component).Assembly.Location).Select(static p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("hero", [CSharpSyntaxTree.ParseText(code, path: "/repo/src/Game/hero.cs")], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // A snippet that does not compile would leave calls unbound and blur what the analyzer is
        // tested on, so compile errors fail the test first.
        Assert.Empty(compilation.GetDiagnostics().Where(static d => d.Severity == DiagnosticSeverity.Error));
        var files = content.Select(static c => (AdditionalText)new ContentFile("/repo/" + c.Path, c.Text)).ToImmutableArray();
        var diagnostics = await compilation.WithAnalyzers([new NamesInCodeAnalyzer()], new AnalyzerOptions(files)).GetAnalyzerDiagnosticsAsync();
        // Roslyn counts lines from zero, hence the + 1. Ordinal sorting gives a fixed order
        // whatever order the diagnostics arrive in, and the expected list must follow it.
        return [.. diagnostics
            .Select(static d => $"{d.Id} {Path.GetFileName(d.Location.GetLineSpan().Path)}:{d.Location.GetLineSpan().StartLinePosition.Line + 1} {d.GetMessage()}")
            .Order(StringComparer.Ordinal)];
    }

    /// <summary>
    /// Serves content from memory, so the analyzer sees a path and a text without a file on disk.
    /// </summary>
    private sealed class ContentFile(string path, string text) : AdditionalText
    {
        public override string Path { get; } = path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text);
    }
}
