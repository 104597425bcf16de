/*
 * Checks how UserDataFolder picks the folder for saved files, and that UseFresh hands out a new
 * path and makes it the process-wide answer. The first test gives Resolve its own lookup over a
 * dictionary and so leaves the real environment alone. The second changes the process's variable
 * and puts it back.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>Where the player's files go: the switch first, else the system's data folder under the game's name.</summary>
public sealed class UserDataFolderTests
{
    [Theory]
    [InlineData("/tmp/own", "/data", "/home/nora", "/tmp/own")]
    [InlineData(null, "/data", "/home/nora", "/data/Gristlemoor")]
    [InlineData(null, "relative/data", "/home/nora", "/home/nora/.local/share/Gristlemoor")] // a relative XDG_DATA_HOME is ignored
    [InlineData("", null, "/home/nora", "/home/nora/.local/share/Gristlemoor")]
    public void On_Linux_the_switch_then_XDG_DATA_HOME_then_the_home_folder_name_it(string? own, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A null entry and a name that is not listed both come back from GetValueOrDefault as
        // null, so null means "not set" here.
        var variables = new Dictionary<string, string?> { [UserDataFolder.Variable] = own, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, UserDataFolder.Resolve(name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void Each_fresh_folder_is_new_and_becomes_the_process_folder()
    {
        var before = Environment.GetEnvironmentVariable(UserDataFolder.Variable);
        try
        {
            var a = UserDataFolder.UseFresh("check");
            Assert.Equal(a, UserDataFolder.Resolve());
            Assert.NotEqual(a, UserDataFolder.UseFresh("check"));
            Assert.False(Directory.Exists(a)); // made only when something is first saved
        }
        finally
        {
            Environment.SetEnvironmentVariable(UserDataFolder.Variable, before);
        }
    }
}
