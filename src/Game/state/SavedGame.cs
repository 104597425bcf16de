using System.Text;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The saved place in the story: the segment reached and what later segments read of the story
/// so far beyond what their opening sets (the bitten cakes, the things she was given, the cake the
/// next bite question asks about, who is still alive). Written at each segment's opening, read by
/// the main menu's Continue, removed when the game is finished.
/// </summary>
public sealed class SavedGame
{
    public const string FileName = "save.yaml";
    public const int Format = 1;

    // Each flag by the registry field it keeps.
    private static readonly (string Name, Func<bool> Get, Action<bool> Set)[] Flags =
    [
        ("bit_cake_1", static () => player_manager.bit_cake_1, static v => player_manager.bit_cake_1 = v),
        ("bit_cake_2", static () => player_manager.bit_cake_2, static v => player_manager.bit_cake_2 = v),
        ("bit_cake_3", static () => player_manager.bit_cake_3, static v => player_manager.bit_cake_3 = v),
        ("received_1", static () => player_manager.received_1, static v => player_manager.received_1 = v),
        ("received_2", static () => player_manager.received_2, static v => player_manager.received_2 = v),
        ("received_4", static () => player_manager.received_4, static v => player_manager.received_4 = v),
        ("received_5", static () => player_manager.received_5, static v => player_manager.received_5 = v),
        ("received_6", static () => player_manager.received_6, static v => player_manager.received_6 = v),
        ("received_7", static () => player_manager.received_7, static v => player_manager.received_7 = v),
        ("received_8", static () => player_manager.received_8, static v => player_manager.received_8 = v),
        ("received_9", static () => player_manager.received_9, static v => player_manager.received_9 = v),
        ("simon_alive", static () => hungry_rarudude_manager.simon_alive, static v => hungry_rarudude_manager.simon_alive = v),
        ("lewis_alive", static () => hungry_rarudude_manager.lewis_alive, static v => hungry_rarudude_manager.lewis_alive = v),
        ("naomi_alive", static () => hungry_rarudude_manager.naomi_alive, static v => hungry_rarudude_manager.naomi_alive = v),
        ("candace_alive", static () => hungry_rarudude_manager.candace_alive, static v => hungry_rarudude_manager.candace_alive = v),
    ];

    private const string NextCakeKey = "current_bite_cake";

    /// <summary>The segments a save can name: the story scenes.</summary>
    public static readonly IReadOnlyList<string> Segments = Enumerable.Range(1, 13).Select(static n => "segment_" + n).ToArray();

    private readonly bool[] flags = new bool[Flags.Length];

    private SavedGame(string segment, byte nextCake)
    {
        Segment = segment;
        NextCake = nextCake;
    }

    public string Segment { get; }

    public byte NextCake { get; }

    /// <summary>The story as it stands now, at the opening of <paramref name="segment"/>.</summary>
    public static SavedGame OfNow(string segment)
    {
        var save = new SavedGame(segment, player_manager.current_bite_cake);
        for (var i = 0; i < Flags.Length; i++)
            save.flags[i] = Flags[i].Get();
        return save;
    }

    /// <summary>Puts the saved story into the registry; the new-game reset comes first.</summary>
    public void Apply()
    {
        for (var i = 0; i < Flags.Length; i++)
            Flags[i].Set(flags[i]);
        player_manager.current_bite_cake = NextCake;
    }

    /// <summary>
    /// Starts the saved game as the menu's Continue does: the new-game reset, the saved story on
    /// top of it, and the segment reached as if the one before it had just ended: the caller then
    /// loads "loading", which follows on to the saved segment.
    /// </summary>
    public void Continue()
    {
        // The window settings describe the screen as the menu read it; the reset's normalising
        // of them is for the first start, and the unbroken game never sees it twice.
        var window = (scene_manager.sett_index_window, scene_manager.sett_index_resolution, scene_manager.sett_index_aspect);
        new_game.reset();
        (scene_manager.sett_index_window, scene_manager.sett_index_resolution, scene_manager.sett_index_aspect) = window;
        Apply();
        scene_manager.current_scene = loading_screen_manager.NextScene.First(pair => pair.Value == Segment).Key;
    }

    public string ToYaml()
    {
        var text = new StringBuilder();
        text.Append("# Gristlemoor's saved game: the segment reached and the story so far.\n");
        text.Append("format: ").Append(Format).Append('\n');
        text.Append("version: \"").Append(PlayerFileYaml.GameVersion).Append("\"\n");
        text.Append("segment: ").Append(Segment).Append('\n');
        text.Append("story:\n");
        for (var i = 0; i < Flags.Length; i++)
            text.Append("  ").Append(Flags[i].Name).Append(": ").Append(PlayerFileYaml.Flag(flags[i])).Append('\n');
        text.Append("  ").Append(NextCakeKey).Append(": ").Append(NextCake).Append('\n');
        return text.ToString();
    }

    /// <summary>Reads a save's text; refuses anything but a whole save of this format or an older one.</summary>
    public static SavedGame Parse(string text, string file)
    {
        var keys = PlayerFileYaml.Open(text, file, Format);
        var segment = PlayerFileYaml.Word(keys, "segment", file, (IReadOnlyCollection<string>)Segments);
        var story = PlayerFileYaml.Section(keys, "story", file);
        var save = new SavedGame(segment, (byte)PlayerFileYaml.Int(story, NextCakeKey, file, 0, 3));
        for (var i = 0; i < Flags.Length; i++)
            save.flags[i] = PlayerFileYaml.Bool(story, Flags[i].Name, file);
        return save;
    }

    /// <summary>The saved game in the player's folder, or null (none, or set aside as damaged).</summary>
    public static SavedGame? Load(PlayerFiles files) => PlayerFileYaml.Read(files, FileName, Parse);

    /// <summary>Writes the save; true once it is on the disk whole.</summary>
    public bool Write(PlayerFiles files) => files.Write(FileName, ToYaml());

    public static void Clear(PlayerFiles files) => files.Delete(FileName);
}
