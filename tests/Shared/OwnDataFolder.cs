using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Gristlemoor.Engine;

namespace Gristlemoor.Tests;

/// <summary>
/// Before any test: saves and settings go to a fresh folder of this run, never the player's.
/// One file, compiled into each headless test project (their .csproj files link it).
/// </summary>
internal static class OwnDataFolder
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the folder must be set before the first game is made, whatever test runs first")]
    internal static void Use()
    {
        var folder = UserDataFolder.UseFresh("tests");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Nothing was saved, or a test left it unreadable: the temporary folder keeps it.
            }
        };
    }
}
