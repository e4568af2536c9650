/*
 * Reads shop.json into the shop's own cosmetics and quick bonuses. ContentDocument checks the
 * shape and throws if it is wrong; Read then turns each entry's names into enum values and notes
 * what fails. Two rules depend on position in the cosmetics list, so its order in the file matters
 * as much as its content. Problems from both lists are gathered in one document and thrown
 * together at the end.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Localisation;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Content;

internal sealed class ShopFileData
{
    /// <summary>
    /// Order carries meaning: an entry's position becomes its Id, the first must be an owned
    /// toilet, and the one at DataControlScript.DefaultSelectBackSkin must be a background.
    /// </summary>
    public required List<CosmeticEntry> Cosmetics { get; init; }
    public required List<QuickBonusEntry> QuickBonuses { get; init; }
}

/// <summary>
/// Bought is the one member that is not required; an entry without it starts unowned.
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
    public static (List<ItemOfShop> cosmetics, List<QuickBonus> bonuses) Read(AssetCatalog assets)
    {
        var (data, doc) = ContentDocument.Read(ContentFiles.Shop + ".json", ContentFiles.PathOf(assets, ContentFiles.Shop),
            assets.ContentText(ContentFiles.Shop), ContentJson.Default.ShopFileData, "nameLoc");

        var cosmetics = new List<ItemOfShop>();
        // Title keys met so far; only keys that resolve are added, so two unknown ones are not
        // also reported as duplicates.
        var seen = new HashSet<Expression>();
        for (var i = 0; i < data.Cosmetics.Count; i++)
        {
            var c = data.Cosmetics[i];
            var at = ContentDocument.Index("cosmetics", i);
            if (!ContentFiles.TryName<Expression>(c.NameLoc, out var key)) doc.Problem(at, "unknown text key", "nameLoc");
            else if (!seen.Add(key)) doc.Problem(at, "the title key is used twice; purchases are saved under it", "nameLoc");
            if (!ContentFiles.TryName<typeCosmeticItem>(c.Kind, out var kind)) doc.Problem(at, $"unknown kind '{c.Kind}'", "kind");
            if (c.Cost < 0) doc.Problem(at, "negative price", "cost");
            // Added even when the entry has problems, so that list positions keep matching file
            // positions for the Id and for the position checks below. A flawed item never reaches
            // the caller, because the method then ends in a throw.
            cosmetics.Add(new ItemOfShop { _typeItemShop = typeItemShop.cosmetic, nameLoc = key, Id = i, _typeCosmeticItem = kind, Cost = c.Cost, _sprite = ContentFiles.Picture(assets, doc, at, c.Sprite), isBuy = c.Bought });
        }
        // The empty test comes first and guards the index; with no cosmetics, the problem is put
        // on the list itself, since there is no entry to point at.
        if (cosmetics.Count == 0 || cosmetics[0]._typeCosmeticItem != typeCosmeticItem.toilet || !cosmetics[0].isBuy)
            doc.Problem(cosmetics.Count == 0 ? "cosmetics" : "cosmetics[0]", "the first item must be a toilet that is bought from the start");
        const int back = DataControlScript.DefaultSelectBackSkin;
        if (back >= cosmetics.Count || cosmetics[back]._typeCosmeticItem != typeCosmeticItem.background)
            doc.Problem(back >= cosmetics.Count ? "cosmetics" : ContentDocument.Index("cosmetics", back), "a fresh save selects this item as its background, so it must be a background");

        var bonuses = new List<QuickBonus>();
        for (var i = 0; i < data.QuickBonuses.Count; i++)
        {
            var q = data.QuickBonuses[i];
            var at = ContentDocument.Index("quickBonuses", i);
            if (!ContentFiles.TryName<Expression>(q.NameLoc, out var key)) doc.Problem(at, "unknown text key", "nameLoc");
            if (!ContentFiles.TryName<typeQuickBonus>(q.Kind, out var kind)) doc.Problem(at, $"unknown kind '{q.Kind}'", "kind");
            // A price of 0 is accepted, here as for the cosmetics.
            if (q.Cost < 0) doc.Problem(at, "negative price", "cost");
            bonuses.Add(new QuickBonus { nameLoc = key, _typeQuickBonus = kind, cost = q.Cost, sprite = ContentFiles.Picture(assets, doc, at, q.Sprite) });
        }
        doc.ThrowIfProblems();
        return (cosmetics, bonuses);
    }
}
