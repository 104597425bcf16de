using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.StoryBot;

/// <summary>
/// <c>save-loop FOLDER</c>: writes the saved game into FOLDER over and over, two different saves
/// in turn, until it is killed. The test of saves that survive a kill runs it and kills it at
/// seeded moments; whatever moment it dies at, the file must hold one save or the other, whole.
/// </summary>
public static class SaveLoop
{
    public static readonly string[] Segments = ["segment_2", "segment_12"];

    public static int Run(IReadOnlyList<string> args)
    {
        if (args is not [var folder])
        {
            Console.Error.WriteLine("usage: StoryBot save-loop FOLDER");
            return 2;
        }
        var files = new PlayerFiles(folder);
        new_game.reset();
        var first = SavedGame.OfNow(Segments[0]);
        player_manager.bit_cake_1 = player_manager.bit_cake_2 = player_manager.received_9 = true;
        var second = SavedGame.OfNow(Segments[1]);
        if (!first.Write(files))
            return 1;
        Console.WriteLine("ready");
        for (var i = 0; ; i++)
        {
            if (!(i % 2 == 0 ? second : first).Write(files))
                return 1;
        }
    }
}
