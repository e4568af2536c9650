/*
 * Turns the text of levels.json into checked records for the item templates, the spawn lists of
 * two modes and the story levels. LevelsFile.Read has ContentDocument settle the shape first,
 * which throws when a member is missing or mistyped, so Check can index the lists without null
 * tests. Check adds the broken rules to that same document, and the throw after it reports them
 * together. Spawn entries refer to items by name, so the item tables are filled before any spawn
 * list is checked.
 */
using PorcelainPanic.Bonuses;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Content;

/// <summary>levels.json: the item templates, what falls in each mode, and the story levels.</summary>
public sealed class LevelsContent
{
    public required List<ItemEntry> Items { get; init; }
    public required string StarBurstCoin { get; init; }
    public required float GoodItemsClearOfToilet { get; init; }
    public required List<SpawnEntry> TimeMode { get; init; }
    public required List<SpawnEntry> Survival { get; init; }
    public required List<LevelEntry> Levels { get; init; }
}

public sealed class ItemEntry
{
    public required string Name { get; init; }
    public required string Kind { get; init; }
    public required string Sprite { get; init; }
}

/// <summary>
/// The chances of a list need not add up to 100; a total from 1 to int.MaxValue passes.
/// </summary>
public sealed class SpawnEntry
{
    public required string Item { get; init; }
    public required int Chance { get; init; }
}

public sealed class LevelEntry
{
    public required string Description { get; init; }
    public required int NeedScore { get; init; }
    public required List<SpawnEntry> Spawns { get; init; }
}

internal static class LevelsFile
{
    /// <summary>Beyond this a good item would have too little of the field left to appear in once the toilet grows.</summary>
    public const float MaxGoodItemClearance = 1f;

    public static LevelsContent Read(string text, string path)
    {
        var (data, doc) = ContentDocument.Read(ContentFiles.Levels + ".json", path, text, ContentJson.Default.LevelsContent, "name", "description");
        Check(data, doc);
        doc.ThrowIfProblems();
        return data;
    }

    private static void Check(LevelsContent data, ContentDocument doc)
    {
        var names = new HashSet<string>();
        // Holds the kind of the first item of each name, and only when that kind is known, so a
        // name can be in names and still be absent here.
        var kinds = new Dictionary<string, typeBonus>();
        for (var i = 0; i < data.Items.Count; i++)
        {
            var item = data.Items[i];
            var at = ContentDocument.Index("items", i);
            if (item.Name.Length == 0) doc.Problem(at, "the name is empty", "name");
            // A repeated name stops at this branch: its kind is not looked at, and spawn entries
            // keep resolving to the first item's kind.
            if (!names.Add(item.Name)) doc.Problem(at, "a second item of that name", "name");
            else if (ContentFiles.TryName<typeBonus>(item.Kind, out var kind)) kinds[item.Name] = kind;
            else doc.Problem(at, $"unknown kind '{item.Kind}' (one of {string.Join(", ", Enum.GetNames<typeBonus>())})", "kind");
        }
        // One misspelt kind can give two problems: the unknown kind at its item, and here the kind
        // left without a template.
        foreach (var kind in Enum.GetValues<typeBonus>())
            if (!kinds.ContainsValue(kind)) doc.Problem("items", $"no template for the kind '{kind}'");
        if (!names.Contains(data.StarBurstCoin)) doc.Problem("starBurstCoin", $"unknown item '{data.StarBurstCoin}'");
        if (!(data.GoodItemsClearOfToilet >= 0 && data.GoodItemsClearOfToilet <= MaxGoodItemClearance))
            doc.Problem("goodItemsClearOfToilet", $"{data.GoodItemsClearOfToilet} is outside 0 … {MaxGoodItemClearance} world units (more leaves too little of the field)");

        void CheckSpawns(List<SpawnEntry> spawns, string at, bool needsTurd)
        {
            if (spawns.Count == 0) { doc.Problem(at, "no spawn entries"); return; }
            // Summed as long because the chances are ints: 2000000000 twice makes 4000000000,
            // which is reported below, where an int sum would wrap to -294967296.
            var total = 0L;
            var turds = 0L;
            for (var i = 0; i < spawns.Count; i++)
            {
                var e = spawns[i];
                var entry = ContentDocument.Index(at, i);
                if (!names.Contains(e.Item)) doc.Problem(entry, $"unknown item '{e.Item}'", "item");
                // A negative chance stays out of the sum, so it cannot cancel a good one: -5 and 5
                // total 5, not 0.
                if (e.Chance < 0) doc.Problem(entry, $"chance {e.Chance} is below 0", "chance");
                else total += e.Chance;
                // An item without an entry in kinds does not count as a turd, so one misspelt name
                // can also bring on the no-turd problem below.
                if (e.Chance > 0 && kinds.TryGetValue(e.Item, out var kind) && kind == typeBonus.turd) turds += e.Chance;
            }
            if (total == 0) doc.Problem(at, "every chance is 0, so nothing would fall");
            if (total > int.MaxValue) doc.Problem(at, $"the chances add up to more than {int.MaxValue}");
            if (needsTurd && turds == 0) doc.Problem(at, "no turd can fall, so the target can never be reached");
        }

        CheckSpawns(data.TimeMode, "timeMode", needsTurd: false);
        CheckSpawns(data.Survival, "survival", needsTurd: false);
        if (data.Levels.Count == 0) doc.Problem("levels", "no story level");
        for (var i = 0; i < data.Levels.Count; i++)
        {
            var level = data.Levels[i];
            var at = ContentDocument.Index("levels", i);
            // The prefix is tested as well because Expression also holds other texts, such as the
            // shop's title keys, which would pass the name test alone.
            if (!level.Description.StartsWith("Desclvl", StringComparison.Ordinal) || !ContentFiles.TryName<Expression>(level.Description, out _))
                doc.Problem(at, "the description is not a level description key (Desclvl1 … Desclvl10, DesclvlWithFun, DesclvlWeightAndFeather)", "description");
            if (level.NeedScore <= 0) doc.Problem(at, $"needScore {level.NeedScore} must be above 0", "needScore");
            CheckSpawns(level.Spawns, ContentDocument.Join(at, "spawns"), needsTurd: true);
        }
    }
}
