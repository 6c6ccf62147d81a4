namespace Busway.Engine.Prefs;

/// <summary>
/// The saved key-value store: ints, floats and strings under string keys. A missing key, or a
/// key written with another kind, reads 0, 0.0 or "". Reads see writes at once.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key);

    float GetFloat(string key);

    string GetString(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>End of a frame: commits changed values if the last commit is old enough.</summary>
    void EndFrame(double realTime);

    /// <summary>Commits every changed value now (scene load, quit).</summary>
    void Commit();
}
