/*
 * Checks the path from scene and template YAML to running objects: typed settings, references by
 * path, template copies with overrides, method bindings, refusal of bad files and loading in the
 * background. Most tests pass a scene to Load, which writes it and starts a headless game on it,
 * then find objects by name and read the fields of settings_probe. xUnit makes a new instance of
 * the class for each test, so the content is not shared and Dispose ends it. The journal of probe
 * is static, so a test must clear it before counting on its entries.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>
/// The scene writes mad in lower case and gets Mood.Mad, so a file need not match the case of the
/// member.
/// </summary>
public enum Mood
{
    Calm,
    Mad,
}

/// <summary>
/// Offers the binder a spread of setting types to fill. Scenes name this class and its members as
/// plain text, so renaming one breaks the YAML strings and the messages expected in BadScenes
/// without a compile error.
/// </summary>
public sealed class settings_probe : Component
{
    public int whole;
    public byte small;
    public float number;
    public bool flag;
    /// <summary>
    /// Both texts start as "unset", so a null or empty value taken from the file can be told from a
    /// setting that was never applied.
    /// </summary>
    public string? text = "unset";
    public string? empty = "unset";
    public Vector3 place;
    public Vector2 flat;
    public Mood mood;
    public Color tint;
    public string[]? lines;
    public int[]? voices;
    public List<float>? weights;
    /// <summary>
    /// The type of the field decides what a path yields: the object itself, its Transform, or its
    /// settings_probe component.
    /// </summary>
    public GameObject? target;
    public Transform? anchor;
    public settings_probe? buddy;
    public Transform[]? points;
    public MethodRef? on_click;
    /// <summary>
    /// A property, not a field, and set by the key play_count: the binder has to match the
    /// snake-case key to the Pascal-case name.
    /// </summary>
    public int PlayCount { get; set; }

    /// <summary>
    /// Counts in whole, so a test can see which object a method binding reached.
    /// </summary>
    public void ring() => whole++;
}

public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// The paths inside the template are meant for the copy: Sword is the copy's own child, and "."
    /// set on the child is the copy's root. Both nodes carry a settings_probe, so overrides can be
    /// aimed at either.
    /// </summary>
    private const string Knight = """
        name: Knight
        tag: Player
        components:
          - type: settings_probe
            whole: 1
            anchor: Sword
            buddy: Sword
        children:
          - name: Sword
            position: [0.5, 0]
            components:
              - type: settings_probe
                whole: 2
                target: .
        """;

    /// <summary>
    /// Registers the template under the name knight, taken from the file name and not from the name
    /// Knight inside it.
    /// </summary>
    private readonly TestContent content = new(("templates/knight.yaml", Knight));

    public void Dispose() => content.Dispose();

    private HeadlessGame Load(string yaml)
    {
        content.Write("scenes/test.yaml", yaml);
        // The library keeps scenes it has read, so the cache is cleared to make the game read the
        // text just written.
        content.Library.ClearCache();
        return content.Game("test");
    }

    /// <summary>
    /// Covers the plain values at their edges: a negative number, 255 as the largest byte,
    /// non-Latin text, an empty string, and a quoted list item whose comma must not split it.
    /// </summary>
    [Fact]
    public void Settings_bind_by_name_with_their_types()
    {
        var game = Load("""
            objects:
              - name: Holder
                layer: 10
                tag: enemy
                position: [1, 2]
                scale: [-1, 1, 1]
                components:
                  - type: settings_probe
                    whole: -3
                    small: 255
                    number: 0.25
                    flag: true
                    text: 诺拉
                    empty: ""
                    place: [1, 2, 3]
                    flat: [4, 5]
                    mood: mad
                    tint: "#ff800080"
                    lines: [uno, "dos, tres"]
                    voices: [1, 3]
                    weights: [0.5, 1.5]
                    play_count: 4
            """);
        var holder = game.Host.Objects.Find("Holder")!;
        var p = holder.GetComponent<settings_probe>()!;
        // The position was given two numbers, so z is filled with 0.
        Assert.Equal((10, "enemy", new Vector3(1, 2, 0), new Vector3(-1, 1, 1)), (holder.Layer, holder.Tag, holder.Transform.Position, holder.Transform.LocalScale));
        Assert.Equal((-3, (byte)255, 0.25f, true), (p.whole, p.small, p.number, p.flag));
        Assert.Equal("诺拉", p.text);
        Assert.Equal("", p.empty);
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5), Mood.Mad), (p.place, p.flat, p.mood));
        // The colour is read as red, green, blue, alpha: ff gives 1, 80 gives 128 / 255, 00 gives
        // 0, and the last 80 is the alpha.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), p.tint);
        Assert.Equal(["uno", "dos, tres"], p.lines!);
        Assert.Equal([1, 3], p.voices!);
        Assert.Equal([0.5f, 1.5f], p.weights);
        Assert.Equal(4, p.PlayCount);
    }

    /// <summary>
    /// In YAML ~ is null while "" is a text of length zero. Both fields start as "unset", so both
    /// results prove that the value was written.
    /// </summary>
    [Fact]
    public void A_null_text_is_none_and_differs_from_the_empty_text()
    {
        var game = Load("""
            objects:
              - name: Holder
                components:
                  - type: settings_probe
                    text: ~
                    empty: ""
            """);
        var p = game.Host.Objects.Find("Holder")!.GetComponent<settings_probe>()!;
        Assert.Null(p.text);
        Assert.Equal("", p.empty);
    }

    /// <summary>
    /// First is listed before the objects it points to, so references can be resolved only once the
    /// whole scene is known. Kitchen is inactive, and a path must still reach it and the Door below
    /// it.
    /// </summary>
    [Fact]
    public void References_resolve_by_path_forward_and_into_hidden_objects()
    {
        var game = Load("""
            objects:
              - name: First
                components:
                  - type: settings_probe
                    target: Rooms/Kitchen
                    anchor: Rooms/Kitchen/Door
                    buddy: Second
                    points: [Rooms/Kitchen, Rooms/Kitchen/Door]
              - name: Second
                components:
                  - type: settings_probe
              - name: Rooms
                children:
                  - name: Kitchen
                    active: false
                    children:
                      - name: Door
            """);
        var p = game.Host.Objects.Find("First")!.GetComponent<settings_probe>()!;
        // The lookup has to include inactive objects, as Kitchen is switched off in the file.
        var kitchen = game.Host.Objects.FindIncludingInactive("Kitchen")!;
        Assert.Same(kitchen, p.target);
        Assert.Same(kitchen.Transform.Find("Door"), p.anchor);
        Assert.Same(game.Host.Objects.Find("Second")!.GetComponent<settings_probe>(), p.buddy);
        Assert.Equal([kitchen.Transform, kitchen.Transform.Find("Door")!], p.points!);
    }

    /// <summary>
    /// A set key is an optional child path, then component and field: settings_probe.whole aims at
    /// the root, Sword/settings_probe.number at the child. A path from the template stays within
    /// its copy, while the path in an override can name another object of the scene, here Other.
    /// </summary>
    [Fact]
    public void Template_copies_take_overrides_and_keep_their_own_paths()
    {
        var game = Load("""
            objects:
              - template: knight
                name: Hero
                position: [3, 0]
                set:
                  settings_probe.whole: 10
                  Sword/settings_probe.number: 2.5
                  Sword/settings_probe.buddy: Other
              - template: knight
                name: Other
            """);
        var hero = game.Host.Objects.Find("Hero")!;
        var other = game.Host.Objects.Find("Other")!;
        var heroProbe = hero.GetComponent<settings_probe>()!;
        var sword = hero.Transform.Find("Sword")!.GameObject;
        var swordProbe = sword.GetComponent<settings_probe>()!;
        Assert.Equal(10, heroProbe.whole);
        // Both copies have a Sword, so the anchor must be the one below Hero.
        Assert.Same(hero.Transform.Find("Sword"), heroProbe.anchor);
        Assert.Same(hero, swordProbe.target); // "." is the copy's root
        Assert.Equal(2.5f, swordProbe.number);
        Assert.Same(other.GetComponent<settings_probe>(), swordProbe.buddy);
        // The child keeps its offset from the template: 3 + 0.5 = 3.5.
        Assert.Equal(new Vector3(3.5f, 0, 0), sword.Transform.Position);
        // The overrides belong to Hero alone; the second copy still has the 1 of the template.
        Assert.Equal(1, other.GetComponent<settings_probe>()!.whole);
        Assert.Equal("Player", hero.Tag);
    }

    [Fact]
    public void Code_instances_templates_at_a_position_with_fresh_arrays()
    {
        var game = Load("""
            objects:
              - name: Holder
                components:
                  - type: settings_probe
                    lines: [a, b]
            """);
        // The template is not mentioned in the scene, so this makes a copy from code while the
        // game runs.
        var first = game.Host.Instantiate("knight", new Vector3(5, 1, 0));
        Assert.Equal(new Vector3(5, 1, 0), first.Transform.Position);
        Assert.Equal("knight", first.TemplateName);
        Assert.Same(first, first.Transform.Find("Sword")!.GameObject.GetComponent<settings_probe>()!.target);

        // Reloading a scene gives new arrays: a change made in play does not leak into the next load.
        var p = game.Host.Objects.Find("Holder")!.GetComponent<settings_probe>()!;
        // Writes into the array itself. If the scene's cached data shared that array with the
        // component, the next load would show "changed".
        p.lines![0] = "changed";
        game.Load("test");
        Assert.Equal("a", game.Host.Objects.Find("Holder")!.GetComponent<settings_probe>()!.lines![0]);
    }

    /// <summary>
    /// A binding is written as object path, colon, component, dot, method. Both objects have a ring
    /// method, so the count on Target shows that the path was followed and not the component that
    /// holds the binding.
    /// </summary>
    [Fact]
    public void Method_bindings_are_checked_at_load_and_call_the_target()
    {
        var game = Load("""
            objects:
              - name: Button
                components:
                  - type: settings_probe
                    on_click: "Target:settings_probe.ring"
              - name: Target
                components:
                  - type: settings_probe
            """);
        game.Host.Objects.Find("Button")!.GetComponent<settings_probe>()!.on_click!.Invoke();
        Assert.Equal(1, game.Host.Objects.Find("Target")!.GetComponent<settings_probe>()!.whole);
    }

    /// <summary>
    /// A row holds a label, the scene text and a part of the message it must cause. Lines and
    /// columns count from 1: in the first row wholee is on the fifth line after eight spaces, hence
    /// 5:9. The key path counts list items from 0. The broken YAML is reported at 3:1, where the
    /// text ends, because the bracket is never closed.
    /// </summary>
    public static TheoryData<string, string, string> BadScenes => new()
    {
        { "unknown field", "objects:\n  - name: A\n    components:\n      - type: settings_probe\n        wholee: 1\n", "test.yaml:5:9: objects[0].components[0].wholee: unknown field 'wholee' on settings_probe" },
        { "wrong type", "objects:\n  - name: A\n    components:\n      - type: settings_probe\n        whole: lots\n", "test.yaml:5:9: objects[0].components[0].whole: expected a whole number, found 'lots'" },
        { "byte overflow", "objects:\n  - name: A\n    components:\n      - type: settings_probe\n        small: 256\n", "small: expected a whole number from 0 to 255, found '256'" },
        { "unknown component", "objects:\n  - name: A\n    components:\n      - type: no_such_thing\n", "test.yaml:4:9: objects[0].components[0].type: unknown component 'no_such_thing'" },
        { "unknown template", "objects:\n  - template: dragon\n", "test.yaml:2:5: objects[0].template: unknown template 'dragon'" },
        { "unknown path", "objects:\n  - name: A\n    components:\n      - type: settings_probe\n        target: Nowhere/Door\n", "test.yaml:5:9: objects[0].components[0].target: no object 'Nowhere/Door' in the scene" },
        { "path without the component", "objects:\n  - name: A\n    components:\n      - type: settings_probe\n        buddy: B\n  - name: B\n", "buddy: 'B' has no settings_probe" },
        { "unknown method", "objects:\n  - name: A\n    components:\n      - type: settings_probe\n        on_click: \"A:settings_probe.rinng\"\n", "on_click: settings_probe has no public method 'rinng' without arguments" },
        { "unknown key", "objects:\n  - name: A\n    colour: red\n", "test.yaml:3:5: objects[0].colour: unknown key 'colour'" },
        { "override of a missing child", "objects:\n  - template: knight\n    set:\n      Shield/settings_probe.whole: 1\n", "template 'knight' has no child 'Shield'" },
        { "broken YAML", "objects:\n  - name: [A\n", "test.yaml:3:1: broken YAML" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void Bad_scene_files_are_refused_with_file_line_column_and_key(string what, string yaml, string expected)
    {
        // The game first runs a valid scene, so the test can see that a failed load leaves it in
        // place.
        content.Write("scenes/good.yaml", "objects:\n  - name: Survivor\n");
        content.Write("scenes/test.yaml", yaml);
        var game = content.Game("good");
        var ex = Assert.Throws<ContentException>(() => game.Load("test"));
        // Some rows expect only the tail of the message, so the file name is checked separately
        // below.
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
        Assert.StartsWith("content/scenes/test.yaml:", ex.Message, StringComparison.Ordinal);
        // Nothing of the bad scene was built; the old scene still runs.
        Assert.NotNull(game.Host.Objects.Find("Survivor"));
        Assert.Equal("good", game.Host.SceneName);
        // The label is there to name the row in the test results; the discard keeps the parameter
        // from counting as unused.
        _ = what;
    }

    [Fact]
    public void A_background_load_reports_progress_and_switches_when_ready()
    {
        content.Write("scenes/next.yaml", "objects:\n  - name: Arrived\n");
        var game = Load("objects:\n  - name: Before\n");
        // No frame has run since this call, so the progress just after it must still be below 1.
        var op = game.Host.LoadSceneAsync("next");
        Assert.True(op.Progress < 1f);
        // The switch happens while frames run, so the game is stepped until the operation reports
        // done, with a limit that keeps a stuck load from hanging the test.
        Assert.True(game.RunUntil(() => op.IsDone, 2f));
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(game.Host.Objects.Find("Arrived"));
        Assert.Null(game.Host.Objects.Find("Before"));
    }

    [Fact]
    public void A_scene_switched_to_at_the_end_of_a_frame_is_started_before_it_is_drawn()
    {
        content.Write("scenes/next.yaml", "objects:\n  - name: Arrived\n    components:\n      - type: probe\n        label: n\n");
        var game = Load("objects:\n  - name: Before\n");
        // The journal is shared by the probes of all tests, so entries left from before would
        // spoil the exact lists compared below.
        probe.Journal.Clear();
        var op = game.Host.LoadSceneAsync("next");
        // Stops at the frame that made the switch: awake and start have run in it, but no update
        // yet.
        Assert.True(game.RunUntil(() => op.IsDone, 2f));
        // The picture of this frame is the new scene's first: its components have set themselves up.
        Assert.Equal(["n.awake", "n.start"], probe.Journal);
        // The scene's physics clock starts afresh: its first step falls in its second frame (1/60 s each).
        game.Step();
        Assert.Equal(["n.awake", "n.start", "n.update", "n.late"], probe.Journal);
        game.Step();
        // Skips the four entries already checked. From this frame on the fixed step comes before
        // update and late.
        Assert.Equal(["n.fixed", "n.update", "n.late"], probe.Journal[4..]);
    }

    /// <summary>
    /// Four objects make steps of 1 / 4, so the callback hears 0.25, 0.5, 0.75 and 1, told as the
    /// objects are read.
    /// </summary>
    [Fact]
    public void The_load_progress_follows_the_objects_read()
    {
        content.Write("scenes/four.yaml", "objects:\n  - name: A\n  - name: B\n  - name: C\n  - name: D\n");
        var told = new List<float>();
        content.Library.GetScene("four", told.Add);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], told);
        // Read once: a second load is prepared at once and tells nothing more.
        content.Library.GetScene("four", told.Add);
        // The scene now comes from the cache, so the callback is not called again and the count
        // stays at 4.
        Assert.Equal(4, told.Count);
    }
}
