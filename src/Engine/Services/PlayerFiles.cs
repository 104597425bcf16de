using System.Text;

namespace Gristlemoor.Engine;

/// <summary>What went wrong with a player's file, for the one line the game shows about it.</summary>
public enum FileNoticeKind
{
    /// <summary>The file could not be read or made no sense; it was renamed with ".bad" and play starts fresh.</summary>
    SetAside,

    /// <summary>The folder cannot be written; the game plays on without saving (said once per run).</summary>
    CannotWrite,
}

public readonly record struct FileNotice(FileNoticeKind Kind, string File, string Why);

/// <summary>
/// The player's small files in one folder (<see cref="UserDataFolder"/>). Writing never leaves a
/// half-written file behind: the text goes to a temporary file, is flushed to the disk and is
/// renamed over the old one, so a crash or a power cut at any moment leaves the old file or the
/// new one. A file that cannot be read (too large, not UTF-8, a folder in its place) is set aside
/// as NAME.bad, never deleted, and reads as missing. A folder that cannot be written turns saving
/// off for the run. Nothing here throws: every problem becomes a <see cref="FileNotice"/>.
/// </summary>
public sealed class PlayerFiles
{
    /// <summary>Far more than a save or the settings hold; a larger file is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const string BadSuffix = ".bad";
    private const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly List<FileNotice> notices = [];

    public PlayerFiles(string folder) => Folder = folder;

    /// <summary>The files of the folder <see cref="UserDataFolder.Resolve()"/> names.</summary>
    public static PlayerFiles ForThisProcess() => new(UserDataFolder.Resolve());

    public string Folder { get; }

    /// <summary>False once a write failed: the rest of the run plays without saving.</summary>
    public bool CanWrite { get; private set; } = true;

    /// <summary>Problems not yet shown to the player, oldest first.</summary>
    public IReadOnlyList<FileNotice> Notices => notices;

    /// <summary>Hands the oldest notice to whoever shows it; false when there is none.</summary>
    public bool TakeNotice(out FileNotice notice)
    {
        if (notices.Count == 0)
        {
            notice = default;
            return false;
        }
        notice = notices[0];
        notices.RemoveAt(0);
        return true;
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The file's text, or null when there is none or it had to be set aside.</summary>
    public string? Read(string name)
    {
        var path = PathOf(name);
        try
        {
            if (Directory.Exists(path))
            {
                SetAside(name, "a folder stands where the file should be");
                return null;
            }
            if (!File.Exists(path))
                return null;
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                SetAside(name, $"the file is {length} bytes, more than {MaxFileBytes}");
                return null;
            }
            var text = StrictUtf8.GetString(File.ReadAllBytes(path));
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (DecoderFallbackException)
        {
            SetAside(name, "the file is not UTF-8 text");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside(name, "the file cannot be read: " + ex.Message);
        }
        return null;
    }

    /// <summary>Writes the whole file or nothing; false when the folder cannot be written.</summary>
    public bool Write(string name, string text)
    {
        if (!CanWrite)
            return false;
        var path = PathOf(name);
        var temporary = path + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            // A folder in the file's place would refuse the rename: set it aside first.
            if (Directory.Exists(path))
                MoveAside(path);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CanWrite = false;
            notices.Add(new FileNotice(FileNoticeKind.CannotWrite, path, ex.Message));
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Removes a file (the save, once the game is finished). Missing is fine.</summary>
    public void Delete(string name)
    {
        if (CanWrite)
            TryDelete(PathOf(name));
    }

    /// <summary>
    /// Renames a file the game cannot use (damaged, of a newer format) to NAME.bad, so that it is
    /// kept for whoever wants to look at it and the game starts fresh.
    /// </summary>
    public void SetAside(string name, string why)
    {
        var path = PathOf(name);
        try
        {
            MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why += " (and it could not be renamed: " + ex.Message + ")";
        }
        notices.Add(new FileNotice(FileNoticeKind.SetAside, path, why));
    }

    private static void MoveAside(string path)
    {
        var bad = path + BadSuffix;
        if (Directory.Exists(bad))
            Directory.Delete(bad, recursive: true);
        if (Directory.Exists(path))
        {
            if (File.Exists(bad))
                File.Delete(bad);
            Directory.Move(path, bad);
        }
        else if (File.Exists(path))
        {
            File.Move(path, bad, overwrite: true);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next write replaces it.
        }
    }
}
