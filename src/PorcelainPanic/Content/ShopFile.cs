/*
 * Turns shop.json into the checked records the game uses, or throws one ContentException that
 * lists what is wrong. Reading has two stages: ContentDocument.Read checks the JSON's shape
 * against the entry classes and throws if it fails, then the loops here check names, prices and
 * positions. Those later problems gather in the document and are thrown together at the end, so a
 * returned ShopContent has passed them all. List order matters, because two of the rules address
 * cosmetics by index.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Localisation;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Content;

/// <summary>shop.json, checked: the cosmetics in shop order (a purchase is saved under its title key) and the quick bonuses.</summary>
public sealed record ShopContent(IReadOnlyList<CosmeticRecord> Cosmetics, IReadOnlyList<QuickBonusRecord> QuickBonuses);

/// <summary>A skin or background on sale; <see cref="Bought"/> when a fresh save owns it.</summary>
public sealed record CosmeticRecord(Expression Title, typeCosmeticItem Kind, int Cost, Sprite? Picture, bool Bought);

public sealed record QuickBonusRecord(Expression Title, typeQuickBonus Kind, int Cost, Sprite? Picture);

internal sealed class ShopFileData
{
    public required List<CosmeticEntry> Cosmetics { get; init; }
    public required List<QuickBonusEntry> QuickBonuses { get; init; }
}

/// <summary>
/// Kind and NameLoc stay strings so that a misspelt name is reported with its entry and line.
/// Declared as an enum, either would make the shape check's Fits throw NotSupportedException.
/// </summary>
internal sealed class CosmeticEntry
{
    public required string NameLoc { get; init; }
    public required string Kind { get; init; }
    public required int Cost { get; init; }
    public required string Sprite { get; init; }
    /// <summary>Owned from the start; only the default skins are.</summary>
    public bool Bought { get; init; }
}

internal sealed class QuickBonusEntry
{
    public required string NameLoc { get; init; }
    public required string Kind { get; init; }
    public required int Cost { get; init; }
    public required string Sprite { get; init; }
}

/// <summary>shop.json: the cosmetics and the quick bonuses, with what the shop and a fresh save rely on.</summary>
internal static class ShopFile
{
    public static ShopContent Read(AssetCatalog assets)
    {
        var (data, doc) = ContentDocument.Read(ContentFiles.Shop + ".json", ContentFiles.PathOf(assets, ContentFiles.Shop),
            assets.ContentText(ContentFiles.Shop), ContentJson.Default.ShopFileData, "nameLoc");

        var cosmetics = new List<CosmeticRecord>();
        var seen = new HashSet<Expression>();
        for (var i = 0; i < data.Cosmetics.Count; i++)
        {
            var c = data.Cosmetics[i];
            var at = ContentDocument.Index("cosmetics", i);
            // A key joins the set only once its name resolves, so an unknown key is not reported
            // as a duplicate too.
            if (!ContentFiles.TryName<Expression>(c.NameLoc, out var key)) doc.Problem(at, "unknown text key", "nameLoc");
            else if (!seen.Add(key)) doc.Problem(at, "the title key is used twice; purchases are saved under it", "nameLoc");
            if (!ContentFiles.TryName<typeCosmeticItem>(c.Kind, out var kind)) doc.Problem(at, $"unknown kind '{c.Kind}'", "kind");
            if (c.Cost < 0) doc.Problem(at, "negative price", "cost");
            // Added even when the entry has problems, which keeps indices here equal to those in
            // the file for the position rules below.
            cosmetics.Add(new CosmeticRecord(key, kind, c.Cost, ContentFiles.Picture(assets, doc, at, c.Sprite), c.Bought));
        }
        // The count is tested first, so an empty list is reported under "cosmetics" instead of
        // failing on index 0.
        if (cosmetics.Count == 0 || cosmetics[0].Kind != typeCosmeticItem.toilet || !cosmetics[0].Bought)
            doc.Problem(cosmetics.Count == 0 ? "cosmetics" : "cosmetics[0]", "the first item must be a toilet that is bought from the start");
        // This is a position in the list: inserting or moving entries ahead of it changes which
        // item a fresh save selects.
        const int back = DataControlScript.DefaultSelectBackSkin;
        if (back >= cosmetics.Count || cosmetics[back].Kind != typeCosmeticItem.background)
            doc.Problem(back >= cosmetics.Count ? "cosmetics" : ContentDocument.Index("cosmetics", back), "a fresh save selects this item as its background, so it must be a background");

        var bonuses = new List<QuickBonusRecord>();
        for (var i = 0; i < data.QuickBonuses.Count; i++)
        {
            var q = data.QuickBonuses[i];
            var at = ContentDocument.Index("quickBonuses", i);
            if (!ContentFiles.TryName<Expression>(q.NameLoc, out var key)) doc.Problem(at, "unknown text key", "nameLoc");
            if (!ContentFiles.TryName<typeQuickBonus>(q.Kind, out var kind)) doc.Problem(at, $"unknown kind '{q.Kind}'", "kind");
            // Zero passes, so an entry may be free; -1 is reported on the line of its cost.
            if (q.Cost < 0) doc.Problem(at, "negative price", "cost");
            bonuses.Add(new QuickBonusRecord(key, kind, q.Cost, ContentFiles.Picture(assets, doc, at, q.Sprite)));
        }
        // Must come before the return, since records built from names that failed to resolve are
        // in the lists by now.
        doc.ThrowIfProblems();
        return new ShopContent(cosmetics, bonuses);
    }
}
