using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;

namespace PorcelainPanic.Content;

/// <summary>One entry of the help screen: its picture, its text in both languages, and the story level from which it is listed.</summary>
public sealed record HelpRecord(Sprite? Icon, string Russian, string English, int StartShow);

internal sealed class HelpEntry
{
    public required string Icon { get; init; }
    // Either text may be given as null; the rule below names what is missing in the designer's words.
    public required string? Ru { get; init; }
    public required string? En { get; init; }
    /// <summary>The story level from which the entry is listed.</summary>
    public required int StartShow { get; init; }
}

/// <summary>help.json: one list of the help screen's entries, each a picture and its text in both languages.</summary>
internal static class HelpFile
{
    public static List<HelpRecord> Read(AssetCatalog assets)
    {
        var (entries, doc) = ContentDocument.Read(ContentFiles.Help + ".json", ContentFiles.PathOf(assets, ContentFiles.Help),
            assets.ContentText(ContentFiles.Help), ContentJson.Default.ListHelpEntry, "icon");
        var list = new List<HelpRecord>();
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var at = ContentDocument.Index("", i);
            if (string.IsNullOrEmpty(e.Ru) || string.IsNullOrEmpty(e.En)) doc.Problem(at, "needs both a Russian and an English description", string.IsNullOrEmpty(e.Ru) ? "ru" : "en");
            if (e.StartShow < 0) doc.Problem(at, "startShow must not be negative", "startShow");
            list.Add(new HelpRecord(ContentFiles.Picture(assets, doc, at, e.Icon, "icon"), e.Ru ?? "", e.En ?? "", e.StartShow));
        }
        doc.ThrowIfProblems();
        return list;
    }
}
