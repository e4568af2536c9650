namespace PorcelainPanic.Engine;

/// <summary>
/// The player's own choices that outlive one start of the game (how fast it plays, how big its text
/// is), as short texts under names the game picks. The desktop keeps them in its settings file;
/// elsewhere they live in memory.
/// </summary>
public interface IPreferences
{
    /// <summary>The value stored under <paramref name="name"/>, or null when there is none.</summary>
    string? Read(string name);

    void Write(string name, string value);
}

/// <summary>Preferences that last as long as the object: the headless host's, and a test's.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string? Read(string name) => _values.GetValueOrDefault(name);

    public void Write(string name, string value) => _values[name] = value;
}
