namespace Inkbrawl.Engine;

/// <summary>
/// One game per data folder: an exclusive lock on the folder's lock file, held while the game runs.
/// Two writers on one save would overwrite each other's progress, so a second game refuses to start
/// there before it touches anything.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "inkbrawl.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>Takes the lock, or returns null with the one line to show when another game holds it or the folder cannot be one.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? refusal)
    {
        refusal = null;
        if (File.Exists(folder))
        {
            refusal = $"The data folder {folder} is a file, not a folder: choose a folder with --data-dir";
            return null;
        }
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            refusal = $"The data folder {folder} cannot be made: {ex.Message}";
            return null;
        }
        var path = PathIn(folder);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock on the file for every other opener, this process included.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            refusal = InUse(folder);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only folder or a full disk: an existing lock file can still be locked for reading.
            try { return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None)); }
            catch (IOException again) when (HeldElsewhere(again))
            {
                refusal = InUse(folder);
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nobody can write there, so nothing needs guarding; the game runs and says progress cannot be kept.
                return new DataFolderLock(null);
            }
        }
        return new DataFolderLock(stream);
    }

    private static string InUse(string folder) =>
        $"Another Inkbrawl is already using the data folder {folder}: close it first, or give this one another folder with --data-dir. Nothing was changed.";

    /// <summary>The lock is taken: EWOULDBLOCK from the lock call, or a sharing or lock violation.</summary>
    private static bool HeldElsewhere(IOException ex) =>
        ex.HResult is 11 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>False when the folder could not be locked for want of space or rights (nobody else can write either).</summary>
    public bool Held => _stream is not null;

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
