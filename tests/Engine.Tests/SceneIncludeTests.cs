/*
 * Tests the include key of a component entry, which pulls settings in from other content files.
 * Load writes a scene whose Holder has the given include and starts a game on it; the tests then
 * read the probe or the message of the ContentException. ShoutingSetup adds a reader of its own
 * for one folder, to show that a reader can be chosen by where the file lies.
 */
using Gristlemoor.Engine;
using YamlDotNet.RepresentationModel;

namespace Gristlemoor.Engine.Tests;

/// <summary>Registered for every library over this assembly: files under "shout/" are read upper-cased.</summary>
public sealed class ShoutingSetup : IContentSetup
{
    /// <summary>
    /// Takes the plain reader's settings and replaces only the value of each, so the rest of the
    /// setting is kept. The casts mean that files in this folder may hold scalar values only, no
    /// lists.
    /// </summary>
    public void Setup(ContentLibrary library) => library.Includes.Register("shout", request =>
        SettingsIncludes.ReadPlain(request)
            .Select(static s => s with { Value = new YamlScalarNode(((YamlScalarNode)s.Value).Value!.ToUpperInvariant()) })
            .ToList());
}

public sealed class SceneIncludeTests : IDisposable
{
    private readonly TestContent content = new(
        ("parts/words.yaml", """
            text: included
            lines: [a, b]
            buddy: Other
            """),
        ("parts/more.yaml", """
            whole: 7
            """),
        ("parts/twice.yaml", """
            # the same field as words.yaml

            lines: [c]
            """),
        ("parts/bad.yaml", """
            whole: 1
            small: 300
            """),
        ("shout/hello.yaml", """
            text: hello
            """));

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The own text goes into the YAML as it is, so it must bring the eight spaces that line it up
    /// with include; left empty, it makes a blank line.
    /// </summary>
    private HeadlessGame Load(string include, string own = "")
    {
        content.Write("scenes/test.yaml", $"""
            objects:
              - name: Holder
                components:
                  - type: settings_probe
                    include: {include}
            {own}
              - name: Other
                components:
                  - type: settings_probe
            """);
        content.Library.ClearCache();
        return content.Game("test");
    }

    private static settings_probe Probe(HeadlessGame game) => game.Host.Objects.Find("Holder")!.GetComponent<settings_probe>()!;

    [Fact]
    public void Included_settings_bind_like_inline_ones_and_the_entry_own_settings_win()
    {
        var game = Load("[parts/words.yaml, parts/more.yaml]", "        text: own");
        var p = Probe(game);
        Assert.Equal(("own", 7), (p.text, p.whole));
        Assert.Equal(["a", "b"], p.lines!);
        Assert.Same(game.Host.Objects.Find("Other")!.GetComponent<settings_probe>(), p.buddy);
    }

    [Fact]
    public void A_registered_reader_reads_the_files_of_its_folder()
        => Assert.Equal("HELLO", Probe(Load("shout/hello.yaml")).text);

    [Theory]
    [InlineData("parts/none.yaml", "content/scenes/test.yaml:5", "no file content/parts/none.yaml")]
    [InlineData("../outside.yaml", "content/scenes/test.yaml:5", "must be a path inside content/")]
    [InlineData("parts/bad.yaml", "content/parts/bad.yaml:2", "small: expected a whole number from 0 to 255, found '300'")]
    [InlineData("[parts/words.yaml, parts/twice.yaml]", "content/parts/twice.yaml:3", "lines: also set by content/parts/words.yaml:2")]
    public void Bad_includes_fail_the_load_naming_the_file_and_line(string include, string where, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => Load(include));
        Assert.StartsWith(where + ":", ex.Message, StringComparison.Ordinal);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_reference_in_an_included_file_is_checked_against_the_scene()
    {
        content.Write("parts/lost.yaml", "buddy: Nobody\n");
        var ex = Assert.Throws<ContentException>(() => Load("parts/lost.yaml"));
        Assert.StartsWith("content/parts/lost.yaml:1:", ex.Message, StringComparison.Ordinal);
        Assert.Contains("no object 'Nobody'", ex.Message, StringComparison.Ordinal);
    }
}
