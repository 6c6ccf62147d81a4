using Busway.Engine.Core;
using Busway.Engine.Prefs;

namespace Busway.Desktop.Platform;

/// <summary>
/// The data folder, the log file and the preference store of one run, opened in that order
/// (see <see cref="DataFolder"/> for where the folder is). A folder that cannot be created or
/// written does not stop the game: the log then goes to the terminal only, the store keeps its
/// values in memory, and one line says that nothing will be saved. Disposing closes the store,
/// then the log file.
/// </summary>
internal sealed class HostStorage : IDisposable
{
    private readonly IDisposable? _logFile;
    private readonly IPreferenceStore _store;

    private HostStorage(string folder, IDisposable? logFile, IPreferenceStore store)
    {
        Folder = folder;
        _logFile = logFile;
        _store = store;
    }

    public string Folder { get; }

    public IPreferenceStore Prefs => _store;

    /// <summary>False when this run saves nothing (the folder or the log file could not be written).</summary>
    public bool Saves => _logFile is not null;

    /// <summary>
    /// Resolves the folder from <paramref name="dataDir"/> (the command line's choice, or null)
    /// and the environment, creates it, then opens the log file and the store.
    /// </summary>
    /// <exception cref="ArgumentException">The environment names the folder in text that is not UTF-8.</exception>
    /// <exception cref="InvalidOperationException">Nothing names a folder and no home folder is known.</exception>
    public static HostStorage Open(string? dataDir, Log log)
    {
        string folder = DataFolder.Resolve(dataDir);
        IDisposable logFile;
        try
        {
            Directory.CreateDirectory(folder);
            logFile = DataFolder.AttachLogFile(log, folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"nothing will be saved this run: the data folder {folder} cannot be written ({ex.Message.TrimEnd()})");
            return new HostStorage(folder, null, new MemoryPreferenceStore());
        }

        // Frames never wait on the disk, even while another window holds the file's write lock.
        SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(folder, log);
        store.CommitInBackground = true;
        return new HostStorage(folder, logFile, store);
    }

    public void Dispose()
    {
        (_store as IDisposable)?.Dispose();
        _logFile?.Dispose();
    }
}
