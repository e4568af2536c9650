namespace PorcelainPanic.Engine;

/// <summary>
/// Where the player's own bindings are kept between runs: each action's id with what it is bound
/// to, as the game writes them ("Left", "Shift+Tab", "pad:A"). The game reads what it can and
/// takes its defaults for the rest.
/// </summary>
public interface IBindingStore
{
    /// <summary>What was kept; null when nothing was.</summary>
    IReadOnlyDictionary<string, string[]?>? Load();
    void Save(IReadOnlyDictionary<string, string[]?> bindings);
}

/// <summary>Bindings kept in memory only (headless runs).</summary>
public sealed class MemoryBindingStore : IBindingStore
{
    public Dictionary<string, string[]?>? Kept { get; set; }
    public IReadOnlyDictionary<string, string[]?>? Load() => Kept;
    public void Save(IReadOnlyDictionary<string, string[]?> bindings) => Kept = new(bindings);
}
