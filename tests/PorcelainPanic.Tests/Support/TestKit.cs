using System.Globalization;
using PorcelainPanic.Data;
using PorcelainPanic.Localisation;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

namespace PorcelainPanic.Tests.Support;

/// <summary>What the save, process and soak tests share: seeds, scratch folders, and the saved state read from the live game.</summary>
internal static class TestKit
{
    /// <summary>The seed in the variable, or a fresh one (the test prints it so that a failure can be repeated).</summary>
    public static int SeedFrom(string variable)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return seed;
        return Random.Shared.Next();
    }

    public static string NewFolder(string prefix) => ScratchFolder.New(prefix);

    private static bool[]? s_boughtFromTheStart;

    /// <summary>Which cosmetics a game without a save owns: those the shop content marks bought.</summary>
    private static bool[] BoughtFromTheStart()
    {
        if (s_boughtFromTheStart != null) return s_boughtFromTheStart;
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "content", "shop.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return s_boughtFromTheStart = doc.RootElement.GetProperty("cosmetics").EnumerateArray()
            .Select(e => e.TryGetProperty("bought", out var b) && b.GetBoolean()).ToArray();
    }

    /// <summary>
    /// The record that a game started on <paramref name="d"/> saves next, untouched: the stored values
    /// with the fallbacks for selections out of range or of the wrong kind, the language made English unless it is
    /// Russian, values below zero raised to zero, and the bought list as the shop keeps it.
    /// </summary>
    public static Datas WithFallbacks(Datas d, IReadOnlyList<ItemOfShop> items, int levels)
    {
        var start = BoughtFromTheStart();
        var bought = new List<int>();
        for (var i = 0; i < items.Count; i++)
            if (start[i] || d.boughtSkins.Contains((int)items[i].nameLoc)) bought.Add((int)items[i].nameLoc);
        var quick = new List<int>();
        for (var j = 0; j < 3; j++) quick.Add(j < d.quickBonuses.Count ? Math.Max(0, d.quickBonuses[j]) : 0);
        var toilet = d.selectToiletSkin;
        if (toilet < 0 || toilet >= items.Count || items[toilet]._typeCosmeticItem != typeCosmeticItem.toilet) toilet = DataControlScript.DefaultSelectToiletSkin;
        var back = d.selectBackSkin;
        if (back < 0 || back >= items.Count || items[back]._typeCosmeticItem != typeCosmeticItem.background) back = DataControlScript.DefaultSelectBackSkin;
        return new Datas
        {
            coins = Math.Max(0, d.coins),
            selectToiletSkin = toilet,
            selectBackSkin = back,
            boughtSkins = bought,
            boughtCosmetics = d.boughtCosmetics.ToList(),
            quickBonuses = quick,
            hiScoreTimeMode = Math.Max(0, d.hiScoreTimeMode),
            maxLevelInProgress = Math.Clamp(d.maxLevelInProgress, 0, levels - 1),
            soundOn = d.soundOn,
            Vibration = d.Vibration,
            selectLang = d.selectLang == LanguageId.Russian ? LanguageId.Russian : LanguageId.English,
            showRateUs = d.showRateUs,
            isFirstPlay = d.isFirstPlay,
        };
    }

    /// <summary>The values of a record that the live game holds, in the form of <see cref="Live"/>.</summary>
    public static string Describe(Datas d, IReadOnlyList<ItemOfShop> items, int quickCount)
    {
        var owned = items.Select(i => d.boughtSkins.Contains((int)i.nameLoc)).ToArray();
        return Line(d.coins, d.maxLevelInProgress, d.hiScoreTimeMode, d.selectToiletSkin, d.selectBackSkin, d.quickBonuses.Take(quickCount),
            owned, d.soundOn, d.Vibration, d.selectLang, d.isFirstPlay);
    }

    /// <summary>The values the save collects, read from the live game.</summary>
    public static string Live(GameWorld world)
    {
        var gps = world.Player.Require<GamePlayScript>();
        var shop = world.Shop.Require<ShopScript>();
        var quick = QuickBonusControlScript.instance!.listQBonuses;
        return Line(gps.COINS, gps.currentState, gps.hiScores, shop.selectToiletSkin, shop.selectBackSkin, quick.Select(q => q.count),
            shop.listCosmetics.Select(i => i.isBuy).ToArray(), DataControlScript.SoundOn, DataControlScript.Vibration, DataControlScript.selectLanguage,
            DataControlScript.isFirstPlay);
    }

    private static string Line(int coins, int level, int hi, int toilet, int back, IEnumerable<int> quick, bool[] owned, bool sound, bool vibration, LanguageId lang, bool first) =>
        string.Create(CultureInfo.InvariantCulture,
            $"coins={coins} level={level} hi={hi} toilet={toilet} back={back} quick=[{string.Join(",", quick)}] owned=[{string.Concat(owned.Select(o => o ? '1' : '0'))}] sound={sound} vibration={vibration} lang={(int)lang} first={first}");
}
