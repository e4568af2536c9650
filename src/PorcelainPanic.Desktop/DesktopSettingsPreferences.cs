using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop;

/// <summary>The player's options kept in the desktop settings file: a change is written at once.</summary>
public sealed class DesktopSettingsPreferences(DesktopSettingsFile settings) : IPreferences
{
    public string? Read(string name) => settings.Values.PlayerOptions.GetValueOrDefault(name);

    public void Write(string name, string value)
    {
        var options = settings.Values.PlayerOptions;
        if (options.TryGetValue(name, out var was) && was == value) return;
        if (!options.ContainsKey(name) && options.Count >= DesktopSettings.MaxPlayerOptions) return;
        options[name] = value;
        settings.Save();
    }
}
