namespace Vantorel.Engine.Storage;

/// <summary>Persistent settings and records: integers, floats and texts under dotted keys.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every change so far durable. Failures are logged, never thrown at the game.</summary>
    void Flush();

    /// <summary>Where saved data found damaged at start was moved so the game could start afresh; null when none was.</summary>
    string? SetAsidePath { get; }

    /// <summary>The store only reads (another game writes the same data folder): nothing is saved while the game runs.</summary>
    bool IsReadOnly { get; }

    /// <summary>Why progress cannot be saved right now (the last save failed, or saving is off); null while saving works.</summary>
    string? SaveProblem { get; }
}
