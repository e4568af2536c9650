/*
 * Stands in for a URL opener whose outcome the caller sets beforehand through Succeed.
 */
namespace PorcelainPanic.Engine.Testing;

/// <summary>Records opened addresses instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    /// <summary>
    /// False until set, so opening fails by default.
    /// </summary>
    public bool Succeed { get; set; }
    public bool Open(string url, out string? reason)
    {
        // Failed attempts are listed too.
        Opened.Add(url);
        reason = Succeed ? null : "no handler for this address";
        return Succeed;
    }
}
