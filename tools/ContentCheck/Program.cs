using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.ContentCheck;

/// <summary>
/// Loads every file of a content folder through the game's own loaders and prints each problem as
/// <c>file:line:column: message</c>; exit code 1 when there is any, 0 (and no output) when none.
/// <code>dotnet run --project tools/ContentCheck [-- CONTENT_FOLDER]</code>
/// Without a folder it checks the repository's content/ (found from the working directory up),
/// else the copy beside the program.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 || args is ["-h" or "--help"])
        {
            Console.Error.WriteLine("usage: ContentCheck [CONTENT_FOLDER]");
            return 2;
        }
        var root = args.Length == 1 ? args[0] : RepositoryContent() ?? ContentLibrary.DefaultRoot;
        if (!Directory.Exists(root))
        {
            Console.Error.WriteLine($"no content folder at {root}");
            return 2;
        }
        var problems = ContentValidator.Check(new ContentLibrary(root, typeof(scene_manager).Assembly));
        foreach (var problem in problems)
            Console.WriteLine(problem.Message);
        return problems.Count == 0 ? 0 : 1;
    }

    private static string? RepositoryContent()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gristlemoor.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        return null;
    }
}
