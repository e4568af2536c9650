using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop;

/// <summary>The desktop settings and the file they live in; a write that fails is logged, and play goes on.</summary>
public sealed class DesktopSettingsFile
{
    private readonly IDebugLog _log;

    public DesktopSettingsFile(string folder, IDebugLog log)
    {
        _log = log;
        Folder = folder;
        Path = System.IO.Path.Combine(folder, DesktopSettings.FileName);
        try
        {
            Values = DesktopSettings.Load(Path, out var problem);
            if (problem != null) _log.Write(problem);
        }
        catch (UnusableFileException e)
        {
            // Kept aside like a damaged save, and the defaults written in its place, so the next start is clean.
            Values = new DesktopSettings();
            try
            {
                var aside = OwnedFile.SetAside(Path, DateTime.UtcNow);
                _log.Write($"the desktop settings were not usable ({e.Message}): kept as {System.IO.Path.GetFileName(aside)}; the defaults apply");
                Save();
            }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException)
            {
                _log.Write($"the desktop settings are not usable ({e.Message}) and could not be set aside ({f.Message}); the defaults apply");
            }
        }
    }

    public string Path { get; }
    public string Folder { get; }
    public DesktopSettings Values { get; }

    public void Save()
    {
        try { Values.Save(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"cannot write the desktop settings '{Path}': {e.Message}");
        }
    }
}
