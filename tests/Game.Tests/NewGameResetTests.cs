using System.Reflection;
using System.Runtime.CompilerServices;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// The new-game reset guards the whole game state registry: every class-wide field of the game's
/// classes is scribbled over, and <see cref="new_game.reset"/> must bring each one back to its
/// new-game value. A field added later fails here until the reset handles it, or until it goes
/// on the short list of what a new game keeps, with the reason.
/// </summary>
public sealed class NewGameResetTests
{
    // What a new game keeps, as the design lists it: the settings (normalised, not reset), the
    // numbered dialogue requests, and what every scene publishes afresh on creation.
    private static readonly HashSet<string> Kept = new(Enumerable.Range(1, 28).Select(n => $"scene_manager.call_dialog_{n}"), StringComparer.Ordinal)
    {
        "scene_manager.language", "scene_manager.music_enabled", "scene_manager.soundfx_enabled",
        "scene_manager.room_of_boss", "scene_manager.room_tutorials", "scene_manager.health_points",
        "segement_start.camera_animator", "backpack_manager.backpack_animator_",
        "audio_manager.roll_the_dice_song", "audio_manager.the_rarudude_song",
        "InterfaceTexts.defaultTable",          // the interface text table read from content once, not game state
        "developer_control.developer_switch",   // the developer keys' switch, set from the program's switches once
        "effects_gallery.plain_switch",         // the gallery's switch, likewise
        "BossHealthTexts.digits", "BossHealthTexts.labels", // the boss label's texts, made again when a fight starts
        "button_manager.no_other_size_fits",    // a note of the settings panel about the display, not game state
        "opening_skip.skip_next_opening",       // the logo's skip, taken by the intro's first frame, after the reset
        "Assists.invincible",                   // an assist: a setting, kept with the others
    };

    [Fact]
    public void The_reset_brings_back_every_class_wide_field()
    {
        var fields = RegistryFields().Where(f => !Kept.Contains(Name(f))).ToList();
        new_game.reset();
        var fresh = fields.ToDictionary(f => f, f => f.GetValue(null));
        foreach (var f in fields)
            f.SetValue(null, Scribble(f.FieldType, fresh[f]));
        new_game.reset();
        var forgotten = fields.Where(f => !Same(fresh[f], f.GetValue(null))).Select(Name).Order(StringComparer.Ordinal).ToList();
        new_game.reset();
        Assert.True(forgotten.Count == 0, "new_game.reset leaves these as the last game left them:\n" + string.Join('\n', forgotten));
    }

    [Fact]
    public void The_list_of_kept_fields_names_only_fields_that_exist()
    {
        var names = RegistryFields().Select(Name).ToHashSet(StringComparer.Ordinal);
        var stale = Kept.Where(k => !names.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "no such class-wide fields: " + string.Join(", ", stale));
    }

    private static IEnumerable<FieldInfo> RegistryFields()
        => typeof(scene_manager).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(scene_manager).Namespace && !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(CompilerGeneratedAttribute), false));

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    // A value surely different from the fresh one.
    private static object? Scribble(Type type, object? fresh) => fresh switch
    {
        bool b => !b,
        byte b => (byte)(b + 1),
        int i => i + 1,
        float x => x + 1f,
        double x => x + 1.0,
        string s => s + "scribbled",
        null when type == typeof(string) => "scribbled",
        null when type.IsArray => Array.CreateInstance(type.GetElementType()!, 1),
        null when !type.IsAbstract && !type.IsInterface => RuntimeHelpers.GetUninitializedObject(type),
        _ when type.IsEnum => Enum.ToObject(type, System.Convert.ToInt64(fresh) + 1),
        _ when !type.IsValueType => null,
        _ => fresh,
    };

    private static bool Same(object? a, object? b) => a is null ? b is null : a.GetType().IsValueType || a is string ? a.Equals(b) : ReferenceEquals(a, b);
}
