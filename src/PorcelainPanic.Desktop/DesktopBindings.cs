using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop;

/// <summary>The player's bindings, kept in the desktop settings file beside the window and the volume.</summary>
public sealed class DesktopBindings(DesktopSettingsFile settings) : IBindingStore
{
    public IReadOnlyDictionary<string, string[]?>? Load() => settings.Values.Controls;

    public void Save(IReadOnlyDictionary<string, string[]?> bindings)
    {
        settings.Values.Controls = new Dictionary<string, string[]?>(bindings);
        settings.Save();
    }
}
