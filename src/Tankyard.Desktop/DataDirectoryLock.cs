namespace Tankyard.Desktop;

/// <summary>
/// Only one copy of the game uses a data directory at a time: the first holds an exclusive lock on
/// <see cref="FileName"/> in it for as long as it runs. The lock belongs to the open file, so the
/// operating system lets go of it when the process ends in any way (a crash or a kill leaves no stale
/// lock); the file itself stays and means nothing on its own.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "tankyard.lock";

    // The lock refused: .NET reports the system's error number (EWOULDBLOCK) as the HResult.
    private const int WouldBlockLinux = 11, WouldBlockMac = 35;

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>, creating the folder if needed. Returns null with
    /// <paramref name="heldElsewhere"/> true when another copy holds it; null with it false when the lock
    /// file cannot be made (<paramref name="error"/> says why: the game can then run without it).
    /// </summary>
    public static DataDirectoryLock? TryTake(string directory, out bool heldElsewhere, out string? error)
    {
        heldElsewhere = false;
        error = null;
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // FileShare.None is an exclusive advisory lock (flock) on Linux, refused to any other open of the file.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataDirectoryLock(file);
        }
        catch (IOException e) when (e.HResult is WouldBlockLinux or WouldBlockMac)
        {
            heldElsewhere = true;
            error = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
