/*
 * Runs the saved game and the settings through real files in a temporary folder, reading and
 * writing them by way of PlayerFiles. Game state is largely static, so the tests reset it between
 * writing and reading; what comes back can then be credited to the file. Tests that need a host
 * start one with GameFixture and give it a PlayerFiles before loading a scene or settings. Dispose
 * then puts back static values and removes the folder.
 */
using System.Text;
using Gristlemoor.Engine;
using Gristlemoor.Game;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// The saved game and the settings on a disk that misbehaves: every damaged file is set aside as
/// .bad with one notice and the game starts fresh; a folder that cannot be written plays on
/// without saving and says so once. Nothing throws.
/// </summary>
public sealed class PlayerFilesTests : IDisposable
{
    /// <summary>
    /// Only a name, unique to each case because xUnit builds a new instance for each. Nothing is
    /// created here, so a test may leave the folder to PlayerFiles, make it itself or put a plain
    /// file in its place.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gristlemoor-files-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // The settings outlive a new game: put back the ones these tests change.
        (scene_manager.soundfx_enabled, scene_manager.music_enabled, scene_manager.language) = (true, true, "english");
        new_game.reset();
        // Static as well, and left on it would carry over into whichever test runs next.
        Assists.invincible = false;
        // One case writes a plain file under this name, so both kinds have to be looked for; tests
        // that never touched the disk leave neither.
        if (File.Exists(folder))
            File.Delete(folder);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Resets first so that no earlier test shows in the text, and again afterwards so that
    /// bit_cake_1 does not stay set in the running game. The spoilers replace exact text such as
    /// "segment: segment_4" and "current_bite_cake: 1"; if the wording here changes they replace
    /// nothing and the file stays good.
    /// </summary>
    private static string GoodSave()
    {
        new_game.reset();
        player_manager.bit_cake_1 = true;
        var text = SavedGame.OfNow("segment_4").ToYaml();
        new_game.reset();
        return text;
    }

    /// <summary>
    /// Uses fresh bindings, so the text holds the default "jump: Space" that a spoiler looks for.
    /// "game_speed: 100" is looked for too, so the speed must be at 100 when this runs.
    /// </summary>
    private static string GoodSettings() => PlayerSettings.ToYaml(new InputBindings());

    // How each case spoils a good file at PATH.
    private static readonly Dictionary<string, Action<string, string>> Spoilers = new()
    {
        ["empty"] = static (path, _) => File.WriteAllText(path, ""),
        ["truncated"] = static (path, good) => File.WriteAllText(path, good[..(good.Length / 2)]),
        ["garbage bytes"] = static (path, _) => File.WriteAllBytes(path, [0xFF, 0xFE, 0x00, 0x81, 0xC3, 0x28, 0x0A, 0x9F]),
        ["broken yaml"] = static (path, _) => File.WriteAllText(path, "format: [1\nsegment: {{{ ::: ]]"),
        ["a list, not keys"] = static (path, _) => File.WriteAllText(path, "- format\n- 1\n"),
        ["wrong types"] = static (path, good) => File.WriteAllText(path, good
            .Replace("segment: segment_4", "segment: [1, 2]", StringComparison.Ordinal)
            .Replace("game_speed: 100", "game_speed: fast", StringComparison.Ordinal)),
        ["a value out of range"] = static (path, good) => File.WriteAllText(path, good
            .Replace("current_bite_cake: 1", "current_bite_cake: 300", StringComparison.Ordinal)
            .Replace("jump: Space", "jump: A", StringComparison.Ordinal)),
        ["a newer format"] = static (path, good) => File.WriteAllText(path, good.Replace("format: 1", "format: 99", StringComparison.Ordinal)),
        ["huge"] = static (path, good) => File.WriteAllText(path, good + "# " + new string('x', PlayerFiles.MaxFileBytes) + "\n"),
        ["a folder in its place"] = static (path, _) => Directory.CreateDirectory(Path.Combine(path, "inside")),
    };

    /// <summary>
    /// Pairs both files with each of the ten spoilers, 20 cases in all. Only the names are handed
    /// over, and the test looks the action up again, so a new entry in Spoilers is tested without
    /// further work.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { SavedGame.FileName, PlayerSettings.FileName })
        {
            foreach (var spoiler in Spoilers.Keys)
                data.Add(file, spoiler);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_set_aside_with_one_notice_and_the_game_starts_fresh(string file, string spoiler)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, file);
        // The good text is made before the game starts, because building it resets the static
        // state.
        Spoilers[spoiler](path, file == SavedGame.FileName ? GoodSave() : GoodSettings());
        var game = GameFixture.Start();
        // Has to be in place before the menu loads, since the menu decides from the saved game
        // whether to offer Continue.
        var files = game.Host.Services.Files = new PlayerFiles(folder);
        game.Load("main_menu");
        PlayerSettings.Load(game.Host);
        game.Step(2);

        // Holds in the settings cases too, where no saved game exists at all.
        Assert.False(game.Host.Objects.Find("MenuBody")!.Transform.Find("Center/Continue")!.GameObject.ActiveSelf);
        Assert.Equal("english", scene_manager.language);
        Assert.True(game.Host.Touch.Bindings.IsDefault);
        // Both kinds are checked because one spoiler puts a folder where the file belongs, and
        // that folder has to be moved aside like a file.
        Assert.False(File.Exists(path) || Directory.Exists(path));
        Assert.True(File.Exists(path + PlayerFiles.BadSuffix) || Directory.Exists(path + PlayerFiles.BadSuffix));
        var notice = game.Host.Objects.FindComponent<file_notice>()!;
        Assert.Equal(file_notice.SetAsideKey, notice.showing);
        // Looks the key up in the table of texts and wants the Spanish wording in its second
        // column; a key without a row gives an empty string and fails.
        Assert.Contains("Archivo dañado", InterfaceTexts.Default.TryRow(notice.showing!, out var row) ? row.Second : "", StringComparison.Ordinal);
        // The notice has left the queue by being shown, so it cannot come up a second time.
        Assert.Empty(files.Notices);
        Assert.Empty(game.Log.Errors);

        // A fresh start: the next write makes a good file again.
        Assert.True(file == SavedGame.FileName ? SavedGame.OfNow("segment_2").Write(files) : PlayerSettings.Save(game.Host));
        // Both loads give null when there is nothing usable to read, so this shows that the file
        // just written is sound.
        Assert.NotNull(file == SavedGame.FileName ? SavedGame.Load(files) : PlayerSettings.Load(game.Host));
    }

    public static TheoryData<string> Unwritable()
    {
        // This case works on every system, since no folder can be made beneath a plain file.
        var data = new TheoryData<string>{ "under a file" };
        // sysfs refuses every new entry, even to root (for whom permissions alone refuse nothing).
        if (OperatingSystem.IsLinux() && Directory.Exists("/sys/kernel"))
            data.Add("a read-only file system");
        return data;
    }

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_folder_that_cannot_be_written_plays_on_without_saving_and_says_so_once(string where)
    {
        string data;
        if (where == "under a file")
        {
            File.WriteAllText(folder, "a file where a folder should be");
            // The parent in this path is the file just written, so creating the folder must fail.
            data = Path.Combine(folder, "Gristlemoor");
        }
        else
        {
            data = "/sys/kernel/gristlemoor";
        }
        var files = new PlayerFiles(data);
        // A missing save gives null and no notice; the single notice found below has to come from
        // the writes.
        Assert.Null(SavedGame.Load(files));
        Assert.False(SavedGame.OfNow("segment_2").Write(files));
        // Writes a second time to show that the failure is reported again by the return value but
        // not by another notice.
        Assert.False(SavedGame.OfNow("segment_3").Write(files));
        Assert.False(files.CanWrite);
        var notice = Assert.Single(files.Notices);
        Assert.Equal(FileNoticeKind.CannotWrite, notice.Kind);
        // Nothing is asserted afterwards: it is enough that clearing does not throw where nothing
        // can be deleted.
        SavedGame.Clear(files);
    }

    [Fact]
    public void A_save_reads_back_as_it_was_written_and_an_older_one_stays_untouched_by_a_failed_read()
    {
        var files = new PlayerFiles(folder);
        new_game.reset();
        (player_manager.bit_cake_2, player_manager.received_4, hungry_rarudude_manager.lewis_alive, player_manager.current_bite_cake) = (true, true, false, 0);
        Assert.True(SavedGame.OfNow("segment_9").Write(files));
        // Wipes the values just saved, so the ones compared below can only have come through Load
        // and Apply.
        new_game.reset();
        var save = SavedGame.Load(files)!;
        save.Apply();
        Assert.Equal("segment_9", save.Segment);
        Assert.Equal((true, true, false, (byte)0), (player_manager.bit_cake_2, player_manager.received_4, hungry_rarudude_manager.lewis_alive, player_manager.current_bite_cake));
        Assert.StartsWith("# Gristlemoor's saved game", File.ReadAllText(files.PathOf(SavedGame.FileName)), StringComparison.Ordinal);
        Assert.Empty(files.Notices);
        // A finished write must leave no temporary file beside the save.
        Assert.False(File.Exists(files.PathOf(SavedGame.FileName) + ".tmp"));
    }

    [Fact]
    public void Settings_come_back_at_the_next_start_with_the_keys_and_assists()
    {
        // Stands for the first run of the game. The second host below shares nothing with it but
        // static state and the folder, so bindings and clock speed have to come from the disk.
        var first = GameFixture.Start();
        first.Host.Services.Files = new PlayerFiles(folder);
        scene_manager.language = "spanish";
        (scene_manager.sett_index_window, scene_manager.sett_index_resolution, scene_manager.sett_index_aspect) = (2, 3, 2);
        scene_manager.soundfx_enabled = false;
        Assists.set_game_speed(first.Host, 70);
        Assists.invincible = true;
        first.Host.Touch.Bindings.BindKey(InputAction.Jump, Key.W);
        first.Host.Touch.Bindings.BindPad(InputAction.Jump, PadButton.North);
        Assert.True(PlayerSettings.Save(first.Host));

        new_game.reset();
        // A new game leaves the settings alone, so they are set back by hand; otherwise the old
        // static values would pass for loaded ones.
        scene_manager.language = "english";
        scene_manager.soundfx_enabled = true;
        Assists.invincible = false;
        var second = GameFixture.Start();
        second.Host.Services.Files = new PlayerFiles(folder);
        var values = PlayerSettings.Load(second.Host)!;
        Assert.Equal(("spanish", false, 70, true), (scene_manager.language, scene_manager.soundfx_enabled, Assists.game_speed_percent, Assists.invincible));
        // The percentage is static, but each host has its own clock: 70 has to arrive there as
        // 0.7.
        Assert.Equal(0.7f, second.Host.Time.GameSpeed, 3);
        // The sound was saved as off, and loading must also silence the new host's audio instead
        // of just setting the flag.
        Assert.Equal(0f, AudioSystem.Of(second.Host).MasterVolume);
        Assert.Equal((Key.W, PadButton.North), (second.Host.Touch.Bindings.KeyOf(InputAction.Jump), second.Host.Touch.Bindings.PadOf(InputAction.Jump)));
        // An action that was not rebound must keep its defaults when the others are loaded.
        Assert.Equal((Key.E, PadButton.South), (second.Host.Touch.Bindings.KeyOf(InputAction.Interact), second.Host.Touch.Bindings.PadOf(InputAction.Interact)));

        var screen = (HeadlessScreen)second.Host.Services.Screen;
        // The screen is changed in a step of its own, from the values Load returned. Aspect 2 with
        // resolution 3 gives 640 by 400, and window choice 2 is not full screen.
        PlayerSettings.ApplyScreen(screen, values);
        Assert.Equal((640, 400, false), (screen.Width, screen.Height, screen.FullScreen));
        // The speed is set through a host, which Dispose does not have, so it goes back to 100
        // here.
        Assists.set_game_speed(second.Host, 100);
    }

    [Theory]
    [InlineData(1, 1, 1920, 1080, 1920, 1080)] // fits
    [InlineData(3, 1, 1920, 1080, 1280, 960)]  // 1920x1440 does not: the next smaller of the same aspect
    [InlineData(2, 1, 1024, 768, 640, 400)]
    [InlineData(1, 1, 320, 200, 640, 360)]     // nothing fits: the smallest there is
    [InlineData(3, 1, 0, 0, 1920, 1440)]       // the display's size unknown: as saved
    public void A_saved_size_that_does_not_fit_the_display_falls_back_to_one_that_does(int aspect, int resolution, int displayW, int displayH, int w, int h)
    {
        // Aspect 1 is 16:9, 2 is 16:10 and 3 is 4:3, and resolution 1 is a larger size than those
        // it falls back to. The shape is kept in every row: 1920 by 1440 is too tall for a 1080
        // display, so 1280 by 960 is taken and not a 16:9 size that would fill it.
        var (width, height, _) = PlayerSettings.FitToDisplay(aspect, resolution, displayW, displayH);
        Assert.Equal((w, h), (width, height));
    }

    [Fact]
    public void The_settings_handlers_keep_what_they_change()
    {
        var game = GameFixture.Start();
        game.Host.Services.Files = new PlayerFiles(folder);
        game.Load("main_menu");
        game.Step(2);
        var menu = game.Host.Objects.Find("Menu")!.GetComponent<button_manager>()!;
        var path = Path.Combine(folder, PlayerSettings.FileName);
        // Reads the disk anew at each call. The test never saves by itself, so every change found
        // there was written by the handler just called.
        string Kept() => File.ReadAllText(path, Encoding.UTF8);

        menu.mainmenu_spanish();
        Assert.Contains("language: spanish", Kept(), StringComparison.Ordinal);
        menu.settings_music();
        Assert.Contains("music: false", Kept(), StringComparison.Ordinal);
        menu.settings_speed_left();
        // One press to the left lowers the speed by ten, from 100 to 90.
        Assert.Contains("game_speed: 90", Kept(), StringComparison.Ordinal);
        menu.settings_invincible();
        Assert.Contains("invincible: true", Kept(), StringComparison.Ordinal);
        menu.settings_aspect_left();
        Assert.Contains("window: windowed", Kept(), StringComparison.Ordinal);
        Assert.Contains("aspect: 2", Kept(), StringComparison.Ordinal);
        Assists.set_game_speed(game.Host, 100);
        scene_manager.music_enabled = true;
    }
}
