using Busway.Engine.Core;
using Busway.Engine.Prefs;

namespace Busway.Desktop.Platform;

/// <summary>
/// The data folder, the log file and the preference store of one run, opened in that order
/// (see <see cref="DataFolder"/> for where the folder is). Disposing closes the store, then the log file.
/// </summary>
internal sealed class HostStorage : IDisposable
{
    private readonly IDisposable _logFile;
    private readonly SqlitePreferenceStore _store;

    private HostStorage(string folder, IDisposable logFile, SqlitePreferenceStore store)
    {
        Folder = folder;
        _logFile = logFile;
        _store = store;
    }

    public string Folder { get; }

    public IPreferenceStore Prefs => _store;

    /// <summary>Creates the folder (from <paramref name="dataDir"/>, else the environment and the platform), then the log file and the store.</summary>
    public static HostStorage Open(string? dataDir, Log log)
    {
        string[] args = dataDir is null ? [] : [DataFolder.ArgumentName, dataDir];
        string folder = DataFolder.Prepare(args);
        IDisposable logFile = DataFolder.AttachLogFile(log, folder);
        SqlitePreferenceStore store = SqlitePreferenceStore.OpenInFolder(folder, log);
        return new HostStorage(folder, logFile, store);
    }

    public void Dispose()
    {
        _store.Dispose();
        _logFile.Dispose();
    }
}
