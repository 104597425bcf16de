/*
 * Checks the house scenes as data, mostly straight after loading and before any frame, so that
 * hidden rooms are covered too. HouseDataTests loads a scene through Load and filters its objects
 * with InScene and All, because a segment leaves out things whose segment_variant does not list
 * it. The other two classes look at the picture itself: the darkness a segment opens in, and the
 * drawing order around the dinner table.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>The house segments' scene data: what the story finds by tag, the doors, the talk, the floors.</summary>
public sealed class HouseDataTests
{
    public static readonly TheoryData<string> HouseScenes = new(["segment_2", "segment_3", "segment_4", "segment_6", "segment_8", "segment_10", "segment_12"]);

    /// <summary>The scene as created, before its first frame: everything in it, shown or waiting.</summary>
    private static HeadlessGame Load(string scene)
    {
        var game = GameFixture.Start();
        game.Load(scene);
        return game;
    }

    // Whether the object is there in this scene at all (segment_variant may leave it out).
    private static bool InScene(GameObject o, string scene)
    {
        // Walks from the object up to the root, so a thing is also out when something it sits in
        // is out. A variant without a list excludes nothing, and one on a direct child of House is
        // passed over. In segment_8, for example, a variant on MissingScrew1 can rule it out, but
        // one on its room Tool cannot.
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var variant = t.GameObject.GetComponent<segment_variant>();
            // Rooms' variants only say which room is shown first.
            if (variant?.active_in is { } scenes && t.Parent?.GameObject.Name != "House" && Array.IndexOf(scenes, scene) < 0)
                return false;
        }
        return !o.IsDestroyed;
    }

    /// <summary>
    /// Takes the first T on each object and drops objects without one. Objects in hidden rooms are
    /// included.
    /// </summary>
    private static IEnumerable<T> All<T>(HeadlessGame game, string scene) where T : Component
        => game.Host.Objects.All.Where(o => InScene(o, scene)).Select(o => o.GetComponent<T>()).OfType<T>();

    [Theory]
    [InlineData("segment_2", new[] { "rarudude", "candle", "door_background" })]
    [InlineData("segment_3", new[] { "ghost_of_alexandria", "ghost_platform", "lid_front", "lid_side", "weapond" })]
    [InlineData("segment_4", new[] { "shocked_naomi" })]
    [InlineData("segment_6", new[] { "shocked_lewis" })]
    [InlineData("segment_8", new[] { "shocked_naomi" })]
    [InlineData("segment_10", new[] { "shocked_candace" })]
    [InlineData("segment_12", new[] { "input_top" })]
    public void The_things_the_story_finds_by_tag_are_there(string scene, string[] tags)
    {
        var game = Load(scene);
        // These tags are needed in all the scenes listed above, on top of each scene's own.
        string[] everywhere = ["Player", "fox", "protected_fox", "input_top", "input_up", "input_down"];
        foreach (var tag in tags.Concat(everywhere))
            Assert.True(game.Host.Objects.All.Any(o => o.Tag == tag && InScene(o, scene)), $"{scene} has nothing tagged '{tag}'");
        // The story's people carry the state machine the after-effects set flags on.
        foreach (var o in game.Host.Objects.All.Where(o => o.Tag.StartsWith("shocked_", StringComparison.Ordinal) && InScene(o, scene)))
            Assert.NotNull(o.GetComponent<Animator>());
        var controller = game.Host.Objects.Find("SceneController")!.GetComponent<scene_manager>()!;
        // Both arrays are read with the same index, so each of these entries must be filled in
        // both.
        foreach (var entry in new[] { 7, 8, 20 })
        {
            Assert.NotNull(controller.room_current_dialog![entry]);
            Assert.NotNull(controller.room_other_dialog![entry]);
        }
    }

    [Theory]
    [MemberData(nameof(HouseScenes))]
    public void Only_the_starting_room_is_shown_and_every_door_leads_somewhere_sound(string scene)
    {
        var game = Load(scene);
        var house = game.Host.Objects.Find("House")!.Transform;
        // Shell is the one child of House that is not a room; the ten others are.
        var rooms = house.Children.Where(c => c.GameObject.Name != "Shell").ToList();
        Assert.Equal(10, rooms.Count);
        Assert.Single(rooms, r => r.GameObject.ActiveSelf);

        // The door named entrance_outside is exempt from all the checks in this loop.
        foreach (var door in All<house_door>(game, scene).Where(d => d.my_name != "entrance_outside"))
        {
            Assert.True(door.destination_room is not null && door.my_room is not null && door.player_destination is not null && door.fox_destination is not null, $"{door.my_name} lacks a reference");
            // A door has to sit directly under the room it names as its own.
            Assert.Same(door.my_room, door.Transform.Parent!.GameObject);
            // She arrives inside the room's walls and beside, not in, a door: the prompt would not show.
            var arrival = door.player_destination!.Position.X;
            Assert.InRange(arrival, -13.5f, 13.5f);
            foreach (var other in door.destination_room!.Transform.Children.Where(c => InScene(c.GameObject, scene)))
            {
                if (other.GameObject.GetComponent<BoxCollider2D>() is { IsTrigger: true } trigger
                    && (other.GameObject.GetComponent<house_door>() is not null || other.GameObject.GetComponent<object_interactions>() is not null))
                {
                    // Half the trigger's width plus a margin of 0.35. A trigger 2 wide centred on
                    // x = 4 gives 1.35, so arriving at 5.3 fails and at 5.4 passes. The trigger's
                    // offset is added because its centre need not be the object's position.
                    var half = trigger.Size.X / 2f + 0.35f;
                    Assert.True(MathF.Abs(other.Position.X + trigger.Offset.X - arrival) > half, $"{scene}: {door.my_name} puts her in {other.GameObject.Name}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(HouseScenes))]
    public void Talk_matches_line_for_line_and_locked_doors_say_the_locked_words(string scene)
    {
        var game = Load(scene);
        var things = All<object_interactions>(game, scene).ToList();
        // Without this, a scene in which nothing was found would pass the loop below unchecked.
        Assert.NotEmpty(things);
        foreach (var t in things)
        {
            // A line's text, its Spanish text and its speaker share one index, so the three arrays
            // must be equally long and not empty.
            var lines = t.my_text_texts!.Length;
            Assert.True(lines > 0 && t.my_text_spanish_texts!.Length == lines && t.is_player!.Length == lines, $"{t.Name}: the languages and speakers differ in length");
            Assert.NotNull(t.scene_manager_script);
            // Locked doors are recognised by the end of their name alone, and their first line
            // must be the shared wording in both languages.
            if (t.Name.EndsWith("_locked", StringComparison.Ordinal))
                Assert.Equal((object_interactions.LockedChinese, object_interactions.LockedSpanish), (t.my_text_texts[0], t.my_text_spanish_texts[0]));
        }
    }

    [Theory]
    [InlineData("segment_12")]
    [InlineData("segment_13")]
    public void After_the_bite_question_no_talk_can_leave_her_frozen(string scene)
    {
        // Once a bite is answered, a talk that hands nothing ends without freeing her.
        var game = Load(scene);
        // Codes 1 to 12 are the ones that hand something over; 0 or 13 would fail here.
        foreach (var t in All<object_interactions>(game, scene))
            Assert.True(t.receive_code is >= 1 and <= 12, $"{scene}: '{t.GameObject.Path}' hands nothing (item code {t.receive_code})");
    }

    [Fact]
    public void Floors_are_ground_only_on_their_top_face_so_a_head_bump_is_no_landing()
    {
        var game = Load("segment_3");
        var house = game.Host.Objects.Find("House")!;
        var colliders = new List<BoxCollider2D>();
        // Rooms not yet shown are inactive, so they have to be asked for explicitly. What this
        // segment leaves out is removed on the next line.
        house.GetComponentsInChildren(colliders, includeInactive: true);
        colliders.RemoveAll(c => !InScene(c.GameObject, "segment_3"));
        var grounds = colliders.Where(c => c.GameObject.Tag == "ground").ToList();
        Assert.NotEmpty(grounds);
        foreach (var g in grounds)
        {
            // Ground must be a thin strip, at most 0.3 thick, lying on a parent tagged wall. If
            // the whole block were ground, touching its underside would count as landing.
            Assert.True(g.Size.Y <= 0.3f, $"{g.GameObject.Path} is ground {g.Size.Y} m thick");
            // A wall-tagged block carries it, so nothing is ground below its top.
            Assert.Equal("wall", g.Transform.Parent?.GameObject.Tag);
        }
        // Layers 15 and up are the board game's, which meet only each other.
        var untagged = colliders.Where(c => !c.IsTrigger && c.GameObject.Layer < 15 && c.GameObject.Tag is not ("ground" or "wall" or "ghost_platform")).ToList();
        // Comparing paths rather than colliders makes a failure name the objects that lack a tag.
        Assert.Empty(untagged.Select(c => c.GameObject.Path));
    }

    [Fact]
    public void A_things_segments_decide_whether_it_is_there_also_when_its_room_is_shown_later()
    {
        // Segments 8 and 6 are opposites: the first has the workbench and no missing screw, the
        // second the reverse. In segment_8 the room is already shown, so the choice can be read
        // straight after loading.
        var game = Load("segment_8");
        var objects = game.Host.Objects;
        Assert.True(objects.Find("House/Tool/Workbench") is { ActiveInHierarchy: true });
        Assert.Null(objects.Find("House/Tool/MissingScrew1"));

        game = Load("segment_6");
        var tool = game.Host.Objects.FindIncludingInactive("Tool")!;
        Assert.False(tool.ActiveSelf);
        // In segment_6 the room starts hidden. Showing it must not bring back the workbench, so
        // the lookups come after a frame in which the room is active.
        tool.SetActive(true);
        game.Step();
        Assert.True(game.Host.Objects.Find("House/Tool/MissingScrew1") is { ActiveInHierarchy: true });
        Assert.Null(game.Host.Objects.Find("House/Tool/Workbench"));
    }
}

public sealed class HouseFirstPictureTests
{
    // A scene's first picture is drawn before any tick: a segment that opens in the dark must be
    // dark then too, and stay dark through its first frame, not flash the lit room once.
    [Theory]
    [InlineData("segment_2")]
    [InlineData("segment_3")]
    [InlineData("segment_4")]
    [InlineData("segment_6")]
    [InlineData("segment_8")]
    [InlineData("segment_10")]
    [InlineData("segment_12")]
    public void The_house_opens_dark_from_its_first_picture(string scene)
    {
        // Start loads the scene but plays no frame, so the first exposure read belongs to the
        // first picture and the second to the frame after it. An exposure of -5 or lower counts as
        // dark in both.
        var game = GameFixture.Start(scene);
        var volume = game.Host.Objects.Find("PostProcessing")!.Transform.Find("Volume")!.GameObject.GetComponent<PostProcessVolume>()!;
        Assert.True(volume.PostExposure <= -5f, $"exposure {volume.PostExposure} in the first picture");
        game.Step();
        Assert.True(volume.PostExposure <= -5f, $"exposure {volume.PostExposure} after the first frame");
    }
}

public sealed class DinnerTableLayeringTests
{
    // The family sits behind the table's front (it hides their laps); Nora and Louie walk past in
    // front of it. All are on the Characters layer, so the order in the layer decides.
    [Theory]
    [InlineData("segment_2", "Dining/CandaceAtTable", "Dining/LewisAtTable", "Dining/NaomiAtDinner", "Dining/SimonAtTable")]
    [InlineData("main_menu", "Candace", "Lewis", "Naomi", "Simon")]
    public void The_family_sits_behind_the_table_front_and_nora_and_louie_pass_in_front(string scene, params string[] family)
    {
        var game = GameFixture.Start(scene);
        // Splits the path at its first slash. "Dining/TableFront" finds Dining even if that room
        // is hidden, then looks for TableFront beneath it; "Candace" has no slash and is searched
        // for directly.
        SpriteRenderer Renderer(string path)
        {
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var o = slash < 0 ? game.Host.Objects.FindIncludingInactive(path)! : game.Host.Objects.FindIncludingInactive(path[..slash])!.Transform.Find(path[(slash + 1)..])!.GameObject;
            return o.GetComponent<SpriteRenderer>()!;
        }
        var table = scene == "main_menu" ? Renderer("TableFront") : Renderer("Dining/TableFront");
        foreach (var member in family)
        {
            var seated = Renderer(member);
            // Orders can only be compared within one layer, so the layer is checked before the
            // order.
            Assert.Equal(SortingLayer.Characters, seated.SortingLayer);
            Assert.True(seated.OrderInLayer < table.OrderInLayer, $"{member} ({seated.OrderInLayer}) is not behind the table ({table.OrderInLayer})");
        }
        // The menu is checked for the family alone; Nora and Louie are compared with the table
        // only in the house.
        if (scene == "main_menu")
            return;
        // Nora's sprite is on her Body child, while Louie's is on the tagged object itself. With
        // the loop above, this makes the full order family, then table, then these two, with no
        // ties allowed against the table.
        var nora = game.Host.Objects.FindWithTag("Player")!.Transform.Find("Body")!.GameObject.GetComponent<SpriteRenderer>()!;
        var louie = game.Host.Objects.FindWithTag("fox")!.GetComponent<SpriteRenderer>()!;
        Assert.True(table.OrderInLayer < louie.OrderInLayer && table.OrderInLayer < nora.OrderInLayer,
            $"the table ({table.OrderInLayer}) draws over Louie ({louie.OrderInLayer}) or Nora ({nora.OrderInLayer})");
    }
}
