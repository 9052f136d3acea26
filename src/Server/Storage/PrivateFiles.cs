namespace Zentoro.Server.Storage;

/// <summary>
/// Data folders and files that hold player identifiers (which work as credentials) are readable by their owner
/// only: folders 700, files 600, created so and set so at start when they exist with wider modes. A shared folder
/// with the sticky bit (such as /tmp) is left as it is.
/// </summary>
internal static class PrivateFiles
{
    public const UnixFileMode FOLDER_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FILE_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (700) or narrows the mode of an existing one.</summary>
    public static void EnsureFolder(string p_path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(p_path);
            return;
        }
        if (!Directory.Exists(p_path))
        {
            Directory.CreateDirectory(p_path, FOLDER_MODE);
            return;
        }
        var mode = File.GetUnixFileMode(p_path);
        if ((mode & UnixFileMode.StickyBit) == 0 && (mode & ~FOLDER_MODE) != 0)
        {
            File.SetUnixFileMode(p_path, mode & FOLDER_MODE);
        }
    }

    /// <summary>
    /// Creates an empty file (600) or narrows the mode of an existing one, and of its SQLite companions
    /// (-wal, -shm, -journal), which SQLite otherwise creates with the mode of the database file.
    /// </summary>
    public static void EnsureDatabaseFile(string p_path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(p_path));
        if (!string.IsNullOrEmpty(dir))
        {
            EnsureFolder(dir);
        }
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        if (!File.Exists(p_path))
        {
            try
            {
                using var _ = new FileStream(p_path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = FILE_MODE });
            }
            catch (IOException) when (File.Exists(p_path))
            {
                // Created meanwhile by another process: narrowed below.
            }
        }
        foreach (var path in new[] { p_path, p_path + "-wal", p_path + "-shm", p_path + "-journal" })
        {
            if (File.Exists(path) && (File.GetUnixFileMode(path) & ~FILE_MODE) != 0)
            {
                File.SetUnixFileMode(path, File.GetUnixFileMode(path) & FILE_MODE);
            }
        }
    }
}
