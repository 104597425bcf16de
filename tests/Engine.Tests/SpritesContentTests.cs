/*
 * Checks the game's own content, not made-up test files: sprite sheets, the palette, the sprite
 * list in the README and the animation machines. One static ContentLibrary is shared by the whole
 * class. The sprite tests look at pixels straight from the library, where the low byte of a pixel
 * is its alpha. The animation tests call Animate, which builds a new headless game with one
 * animator, then set parameters, step the game field and compare the name of the sprite shown.
 */
using System.Text.RegularExpressions;
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>The game's own art: it loads, it is listed, and every pose the game asks for has frames.</summary>
public sealed partial class SpritesContentTests
{
    private static readonly ContentLibrary Content = new(ContentLibrary.DefaultRoot);
    private static SpriteLibrary Library => SpriteLibrary.For(Content);

    [Fact]
    public void Every_sheet_builds_and_nothing_the_scenes_may_use_is_empty()
    {
        Assert.True(Library.SpriteNames.Count() > 300);
        // Names starting with an underscore are left out, as is blank, which is meant to be empty:
        // the ghost shows it before she joins. A sprite fails when the alpha of all its pixels is
        // 0.
        var empty = Library.SpriteNames
            .Where(static n => !n.StartsWith('_') && n != "blank")
            .Where(n => Library.GetSprite(n).Pixels.All(static p => (p & 0xFF) == 0));
        Assert.Empty(empty);
    }

    [Fact]
    public void The_palette_is_one_small_set_of_distinct_colours_all_of_them_used()
    {
        var palette = Library.Palette!;
        Assert.InRange(palette.Entries.Count, 32, 80);
        // Entries with the same RGBA value are joined as name=name, so a failure says which ones
        // clash.
        var clashes = palette.Entries.GroupBy(static e => e.Rgba).Where(static g => g.Count() > 1).Select(static g => string.Join("=", g.Select(static e => e.Name)));
        Assert.Empty(clashes);
        // Translucent colours are kept for washes and the ghost; everything else is solid.
        Assert.InRange(palette.Entries.Count(static e => (e.Rgba & 0xFF) is > 0 and < 0xFF), 1, 10);
        // Collects each pixel value in use, so a palette entry counts as used only on an exact
        // RGBA match. The clear symbol is exempt.
        var used = Library.SpriteNames.SelectMany(n => Library.GetSprite(n).Pixels).ToHashSet();
        var unused = palette.Entries.Where(e => e.Symbol != Palette.ClearSymbol && !used.Contains(e.Rgba)).Select(static e => e.Name);
        Assert.Empty(unused);
    }

    [Fact]
    public void The_readme_lists_exactly_the_sprites_and_animations_there_are()
    {
        // Only names after the marker comment count, so the README must keep it: without it
        // IndexOf gives -1 and the slice throws.
        var readme = File.ReadAllText(Content.PathOf("sprites/README.md"));
        var listed = Listed().Matches(readme[readme.IndexOf("<!-- the list below", StringComparison.Ordinal)..]).Select(static m => m.Groups[1].Value).ToHashSet();
        // Underscore sprites need no entry, and animation names are taken without that filter.
        // Comparing both ways catches a sprite nobody listed as well as a name left behind.
        var real = Library.SpriteNames.Where(static n => !n.StartsWith('_')).Concat(Library.AnimationNames).ToHashSet();
        Assert.Empty(real.Except(listed));
        Assert.Empty(listed.Except(real));
    }

    [GeneratedRegex("`([a-z0-9_]+)`")]
    private static partial Regex Listed();

    [Theory]
    [InlineData("nora_idle_1", 28, 32)]
    [InlineData("louie_idle_1", 12, 16)]
    [InlineData("candace_idle_1", 34, 38)]
    [InlineData("lewis_idle_1", 34, 38)]
    [InlineData("naomi_idle_1", 32, 36)]
    [InlineData("simon_idle_1", 22, 26)]
    public void People_are_drawn_at_the_game_scale(string sprite, int minHeight, int maxHeight)
    {
        var s = Library.GetSprite(sprite);
        // Finds the rows with any visible pixel, so empty space above or below the figure does not
        // count. A figure from row 4 to row 33 is 33 - 4 + 1 = 30 high, inside Nora's 28 to 32.
        var rows = Enumerable.Range(0, s.Height).Where(y => Enumerable.Range(0, s.Width).Any(x => (s.PixelAt(y * s.Width + x) & 0xFF) != 0)).ToList();
        Assert.InRange(rows[^1] - rows[0] + 1, minHeight, maxHeight);
        Assert.Equal(s.Height, s.Pivot.Y); // they stand on their bottom edge
    }

    [Fact]
    public void Nora_Louie_and_the_family_are_told_apart_by_their_main_colour()
    {
        // The colour that covers most of each figure (outline and skin aside) is theirs alone.
        string[] people = ["nora_idle_1", "louie_idle_1", "candace_idle_1", "lewis_idle_1", "naomi_idle_1", "simon_idle_1"];
        var palette = Library.Palette!;
        // A name missing from the palette gives 0, which has alpha 0 and so never matches the
        // solid pixels kept below.
        var common = new[] { "ink", "skin", "skin_mid", "skin_shade" }.Select(n => palette.TryGetByName(n, out var e) ? e.Rgba : 0u).ToHashSet();
        // Groups the remaining solid pixels by colour and takes the biggest group. First throws if
        // a figure has no solid pixel outside the common colours.
        var main = people.Select(p => Library.GetSprite(p).Pixels
            .Where(px => (px & 0xFF) == 0xFF && !common.Contains(px))
            .GroupBy(static px => px).OrderByDescending(static g => g.Count()).First().Key).ToList();
        Assert.Equal(people.Length, main.Distinct().Count());
    }

    /// <summary>
    /// The rows come from the machines found in the content, so a new machine is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Machines()
    {
        var data = new TheoryData<string>();
        foreach (var name in AnimatorController.Names(Content))
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Every_animation_machine_loads_and_starts_on_a_picture(string machine)
    {
        // These only move what they animate: the camera's rig, the menu's body, the panels that slide
        // in and out, the metronome's arm.
        if (machine is "camera_rig" or "main_menu_body" or "showcase_panel" or "bite_panel" or "inventory_strip" or "metronome_arm")
            return;
        var animator = Animate(machine);
        Assert.NotNull(animator.CurrentSprite);
    }

    // Each flag or trigger the game's components set on a character or prop, and the art it brings.
    public static TheoryData<string, string, string> Poses => new()
    {
        { "nora", "speed", "nora_walk_" }, { "nora", "jump", "nora_jump_" }, { "nora", "dash", "nora_dash_" },
        { "nora", "attack", "nora_attack_" }, { "nora", "wakeup", "nora_wakeup_" }, { "nora", "table", "nora_table_" },
        { "nora", "fall", "nora_fall_" }, { "nora", "talk", "nora_talk_" },
        { "louie", "walk", "louie_walk_" }, { "louie", "talk", "louie_talk_" },
        { "candace", "start", "candace_start_" }, { "candace", "mad", "candace_mad_" }, { "candace", "talk", "candace_talk_" },
        { "candace", "shocked", "candace_shocked_" }, { "candace", "crawl", "candace_crawl_" }, { "candace", "walk", "candace_walk_" },
        { "lewis", "mad", "lewis_mad_" }, { "lewis", "talk", "lewis_talk_" }, { "lewis", "shocked", "lewis_shocked_" },
        { "lewis", "crawl", "lewis_crawl_" }, { "lewis", "sit", "lewis_sit_" },
        { "simon", "mad", "simon_mad_" }, { "simon", "talk", "simon_talk_" }, { "simon", "shocked", "simon_shocked_" },
        { "simon", "crawl", "simon_crawl_" },
        { "naomi", "walk", "naomi_walk_" }, { "naomi", "run", "naomi_run_" }, { "naomi", "play", "naomi_play_" },
        { "naomi", "idle", "naomi_idle_" }, { "naomi", "mad", "naomi_mad_" }, { "naomi", "talk", "naomi_sit_talk" },
        { "naomi", "crawl", "naomi_crawl_" },
        { "simon_boss", "walk", "simon_walk_" }, { "simon_boss", "drop", "simon_drop_" }, { "simon_boss", "fall", "simon_fall_" },
        { "lewis_boss", "walk", "lewis_walk_" }, { "lewis_boss", "attack", "lewis_attack_" }, { "lewis_boss", "fall", "lewis_fall_" },
        { "naomi_boss", "throw", "naomi_throw_" }, { "naomi_boss", "fall", "naomi_fall_" },
        { "candace_boss", "attack", "candace_attack_" }, { "candace_boss", "jump", "candace_jump_" }, { "candace_boss", "fall", "candace_fall_" },
        { "candace_at_table", "talk", "candace_sit_talk" }, { "lewis_at_table", "talk", "lewis_sit_talk" },
        { "naomi_at_table", "talk", "naomi_sit_talk" }, { "simon_at_table", "talk", "simon_sit_talk" },
        { "stranger_1", "talk", "stranger_1_talk_" }, { "stranger_2", "vanish", "stranger_2_vanish_" },
        { "ghost_alexandria", "join", "ghost_alexandria_join_" }, { "ghost_platform", "join", "ghost_platform_join_" },
        { "portrait_nora", "talk", "portrait_nora_talk_" }, { "portrait_candace", "mad", "portrait_candace_mad_" },
        { "portrait_ghost_alexandria", "talk", "portrait_ghost_alexandria_talk_" },
        { "tennis_machine", "shake", "tennis_machine_shake_" }, { "soup_pot", "shake", "soup_pot_shake_" },
        { "saxophone", "fade", "saxophone_fade_" }, { "trumpet", "fade", "trumpet_fade_" },
        { "backpack", "inventory_add", "backpack_2" }, { "board_game", "game", "board_board" },
    };

    /// <summary>
    /// The expected prefix follows the art, not the machine: simon_boss shows simon_walk_ frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Every_flag_the_game_sets_shows_its_frames(string machine, string parameter, string framePrefix)
    {
        var animator = Animate(machine);
        var before = animator.CurrentSprite!.Name;
        // Of the parameters in the rows, speed is set as a number; the others go by the kind their
        // controller declares. First throws when a machine lacks the parameter, so a renamed one
        // fails here.
        if (parameter == "speed")
            animator.SetFloat(parameter, 1f);
        else if (animator.Controller!.Parameters.First(p => p.Name == parameter).Kind == ParameterKind.Trigger)
            animator.SetTrigger(parameter);
        else
            animator.SetBool(parameter, true);
        game!.Step(2);
        Assert.StartsWith(framePrefix, animator.CurrentSprite!.Name, StringComparison.Ordinal);
        // A machine already resting on such a frame would pass the prefix check without reacting.
        Assert.NotEqual(before, animator.CurrentSprite.Name);
    }

    [Fact]
    public void The_ghost_talks_only_once_she_has_joined_and_fades_out_to_nothing()
    {
        var ghost = Animate("ghost_alexandria");
        Assert.Equal("blank", ghost.CurrentSprite!.Name);
        ghost.SetBool("join", true);
        // One second has to be enough for the join frames to run out and give way to idle.
        game!.RunSeconds(1f);
        Assert.StartsWith("ghost_alexandria_idle_", ghost.CurrentSprite!.Name, StringComparison.Ordinal);
        ghost.SetBool("talk", true);
        game.Step(2);
        Assert.StartsWith("ghost_alexandria_talk_", ghost.CurrentSprite!.Name, StringComparison.Ordinal);
        // The talk flag is still true here, so leaving has to win over talking for her to end on
        // blank.
        ghost.SetBool("join", false);
        game.RunSeconds(1f);
        Assert.Equal("blank", ghost.CurrentSprite!.Name);
    }

    [Fact]
    public void Nora_lands_back_on_her_feet_and_the_story_poses_win_over_running()
    {
        var nora = Animate("nora");
        nora.SetBool("jump", true);
        game!.RunSeconds(0.5f);
        Assert.StartsWith("nora_jump_2", nora.CurrentSprite!.Name, StringComparison.Ordinal); // rising, then falling
        // Landing and running are set before the same step, so the jump has to give way to the
        // walk within two steps.
        nora.SetBool("jump", false);
        nora.SetFloat("speed", 1f);
        game.Step(2);
        Assert.StartsWith("nora_walk_", nora.CurrentSprite!.Name, StringComparison.Ordinal);
        // The speed is still 1, so the fall has to win over the walk.
        nora.SetBool("fall", true);
        game.Step(2);
        Assert.StartsWith("nora_fall_", nora.CurrentSprite!.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Set by Animate, which returns only the animator; a test that steps the game must call
    /// Animate first.
    /// </summary>
    private HeadlessGame? game;

    private Animator Animate(string machine)
    {
        game = new HeadlessGame(Content);
        var animator = game.Host.CreateObject(machine).AddComponent<Animator>();
        animator.Controller = AnimatorController.Get(Content, machine);
        // Two steps let the controller take hold and put up its first picture before a test
        // changes anything.
        game.Step(2);
        return animator;
    }
}
