using System.Globalization;
using Gristlemoor.Engine;

namespace Gristlemoor.SpritePreview;

/// <summary>
/// Writes PNG contact sheets of the sprites, to look at the art without the game:
///   sheets OUTDIR             one picture per sheet file: every sprite, then every animation's frames
///   show OUT.png NAME...      the named sprites and animations
///   compose OUT.png W H NAME@X,Y ...   sprites placed by their pivots on a W×H picture (a room with its people)
///   names README.md           rewrites the list of every sprite and animation in the sprites README
///   icon OUT.ico NAME         a Windows icon of the sprite at 1, 2, 4 and 8 times its size (the player's build uses it)
/// Options: --content DIR (default: the content beside the program), --scale N.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var list = args.ToList();
        var content = Option(list, "--content") ?? ContentLibrary.DefaultRoot;
        var scaleText = Option(list, "--scale");
        var scale = scaleText is null ? 0 : int.Parse(scaleText, CultureInfo.InvariantCulture);
        if (list.Count < 2)
        {
            Console.Error.WriteLine("usage: sheets OUTDIR | show OUT.png NAME... | compose OUT.png W H NAME@X,Y ... | names README.md | icon OUT.ico NAME [--content DIR] [--scale N]");
            return 1;
        }
        try
        {
            var library = SpriteLibrary.Load(Path.Combine(content, SpriteLibrary.Folder), p => "content/" + Path.GetRelativePath(content, p).Replace('\\', '/'));
            switch (list[0])
            {
                case "sheets":
                    ContactSheets.WriteAll(library, list[1], scale);
                    break;
                case "show":
                    ContactSheets.WriteNamed(library, list[1], list.Skip(2).ToList(), scale == 0 ? 4 : scale);
                    break;
                case "compose":
                    Composer.Write(library, list[1], int.Parse(list[2], CultureInfo.InvariantCulture), int.Parse(list[3], CultureInfo.InvariantCulture), list.Skip(4).ToList(), scale == 0 ? 2 : scale);
                    break;
                case "names":
                    NameList.Write(library, list[1]);
                    break;
                case "icon":
                    IconWriter.Write(list[1], library.GetSprite(list[2]));
                    break;
                default:
                    Console.Error.WriteLine($"unknown command '{list[0]}'");
                    return 1;
            }
            return 0;
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 2;
        }
        catch (KeyNotFoundException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 2;
        }
    }

    private static string? Option(List<string> args, string name)
    {
        var i = args.IndexOf(name);
        if (i < 0 || i + 1 >= args.Count)
            return null;
        var value = args[i + 1];
        args.RemoveRange(i, 2);
        return value;
    }
}
