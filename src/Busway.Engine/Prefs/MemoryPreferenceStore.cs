/*
 * Setters box each value into one dictionary, so its runtime type serves as the kind the getters
 * test.
 */
namespace Busway.Engine.Prefs;

/// <summary>An in-memory store for tests and headless checks; nothing is written anywhere.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts Commit calls, even when nothing has changed; EndFrame adds nothing.
    /// </summary>
    public int CommitCount { get; private set; }

    /// <summary>
    /// A live view: later writes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>
    /// No conversion: after SetFloat("a", 2f), this gives 0 for "a".
    /// </summary>
    public int GetInt(string key) => _values.TryGetValue(key, out object? v) && v is int i ? i : 0;

    public float GetFloat(string key) => _values.TryGetValue(key, out object? v) && v is float f ? f : 0f;

    public string GetString(string key) => _values.TryGetValue(key, out object? v) && v is string s ? s : string.Empty;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    /// <summary>
    /// A null is stored, so HasKey gives true while GetString gives "".
    /// </summary>
    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void EndFrame(double realTime)
    {
    }

    public void Commit() => CommitCount++;
}
