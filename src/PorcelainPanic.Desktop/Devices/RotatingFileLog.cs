using PorcelainPanic.Engine;

namespace PorcelainPanic.Desktop.Devices;

/// <summary>
/// The debug log as a file in the data folder, each line time-stamped. When the file passes
/// <see cref="MaxBytes"/> it becomes the one old copy (".1") and a new file starts, so the two
/// never hold much more than twice that. Something other than a plain file in the log's place (a
/// link, a FIFO, a folder) is set aside like a damaged save and a fresh log starts. A log that
/// cannot be written is given up quietly: play matters more than its diagnostics. With
/// <c>--verbose</c> every line also goes to standard error. Lines may come from any thread (a URL
/// opener reports its exit from the thread that saw it): one writes at a time, or two meeting at a
/// rotation would make the log give up.
/// </summary>
public sealed class RotatingFileLog : IDebugLog
{
    public const string FileName = "debug.log";
    public const long MaxBytes = 256 * 1024;

    private static readonly System.Text.UTF8Encoding Utf8 = new(false);

    private readonly string _path;
    private readonly TextWriter? _echo;
    private readonly long _maxBytes;
    private bool _broken;
    private readonly Lock _writing = new();

    public RotatingFileLog(string folder, TextWriter? echo, long maxBytes = MaxBytes)
    {
        _path = Path.Combine(folder, FileName);
        _echo = echo;
        _maxBytes = maxBytes;
    }

    public string FilePath => _path;

    public void Write(string line)
    {
        lock (_writing)
        {
            _echo?.WriteLine(line);
            if (_broken) return;
            try
            {
                try { Append(line); }
                catch (UnusableFileException e)
                {
                    var aside = OwnedFile.SetAside(_path, DateTime.UtcNow);
                    Append($"{e.Message}: kept as {Path.GetFileName(aside)}, and this log starts anew");
                    Append(line);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _broken = true;
            }
        }
    }

    private void Append(string line)
    {
        var bytes = Utf8.GetBytes(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " " + line + Environment.NewLine);
        // The size is read before anything is written; the line that passes the cap is the last of the file.
        if (OwnedFile.LengthIfPresent(_path) >= _maxBytes) File.Move(_path, _path + ".1", overwrite: true);
        OwnedFile.Append(_path, bytes);
    }
}
