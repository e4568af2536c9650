/*
 * Pins down the text format of a save file and which inputs count as damaged. Encoding turns a
 * string into UTF-8, complements the bytes and writes them as upper-case hex; decoding reverses
 * that and throws DamagedSaveException when a step fails. The tests start with plain strings, then
 * go through ToJson and Decode with a Datas record, and end with damaged input whose message must
 * name the cause. They work on strings in memory, so no game or folder is needed.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Tests.Data;

public class SaveCodecTests
{
    [Fact]
    public void Encodes_complemented_utf8_as_upper_hex_and_reads_any_case_back()
    {
        // The letters abc are the bytes 61 62 63, and FF minus each gives 9E 9D 9C.
        Assert.Equal("9E9D9C", SaveCodec.Encode("abc"));
        Assert.Equal("9E-9D-9C", SaveCodec.Dashed(SaveCodec.Complemented("abc")));
        Assert.Equal("abc", SaveCodec.DecodeText("9e9D9c"));
        var cyr = "Рекорд";
        Assert.Equal(cyr, SaveCodec.DecodeText(SaveCodec.Encode(cyr)));
    }

    /// <summary>
    /// Only trailing white space is dropped. The fourth to seventh rows keep theirs and are seven
    /// characters long, while a lone line break trims down to an empty file, which is damage too.
    /// </summary>
    [Theory]
    [InlineData("9E9D9C\n", true)]
    [InlineData("9E9D9C\r\n", true)]
    [InlineData("9E9D9C \t\n\n", true)]
    [InlineData("\n9E9D9C", false)]
    [InlineData(" 9E9D9C", false)]
    [InlineData("9E9D\n9C", false)]
    [InlineData("9E9D9\nC", false)]
    [InlineData("\n", false)]
    public void White_space_after_the_digits_is_ignored_and_anywhere_else_is_damage(string file, bool reads)
    {
        if (reads) Assert.Equal("abc", SaveCodec.DecodeText(file));
        else Assert.Throws<DamagedSaveException>(() => SaveCodec.DecodeText(file));
    }

    [Fact]
    public void Fresh_record_json_has_the_thirteen_members_in_order_and_file_starts_with_84()
    {
        var json = SaveCodec.ToJson(new Datas());
        Assert.Equal("{\"coins\":0,\"selectToiletSkin\":0,\"selectBackSkin\":5,\"boughtSkins\":[],\"boughtCosmetics\":[],\"quickBonuses\":[],"
            + "\"hiScoreTimeMode\":0,\"maxLevelInProgress\":0,\"soundOn\":true,\"Vibration\":true,\"selectLang\":0,\"showRateUs\":true,\"isFirstPlay\":true}", json);
        var file = SaveCodec.Encode(json);
        // The JSON opens with a brace, byte 7B, whose complement is 84.
        Assert.StartsWith("84", file);
        Assert.Equal(2 * System.Text.Encoding.UTF8.GetByteCount(json), file.Length);
    }

    [Fact]
    public void Round_trips_every_member_including_the_untouched_ones()
    {
        var d = new Datas
        {
            coins = 1234,
            selectToiletSkin = 3,
            selectBackSkin = 6,
            boughtSkins = { 25, 27 },
            boughtCosmetics = { "gold", "жёлтый" },
            quickBonuses = { 4, 0, 2 },
            hiScoreTimeMode = 250,
            maxLevelInProgress = 7,
            soundOn = false,
            Vibration = false,
            selectLang = LanguageId.Russian,
            showRateUs = false,
            isFirstPlay = false,
        };
        var back = SaveCodec.Decode(SaveCodec.Encode(SaveCodec.ToJson(d)));
        // Comparing the JSON text covers the lists element by element and in order, without
        // relying on equality of Datas.
        Assert.Equal(SaveCodec.ToJson(d), SaveCodec.ToJson(back));
    }

    [Fact]
    public void Missing_members_take_defaults_and_unknown_members_are_ignored()
    {
        // Number 30 must come back as Russian, so languages are stored by value and renumbering
        // them would change what existing saves mean.
        var d = SaveCodec.Decode(SaveCodec.Encode("{\"coins\":7,\"futureThing\":[1,2],\"selectLang\":30}"));
        Assert.Equal(7, d.coins);
        Assert.Equal(5, d.selectBackSkin);
        Assert.Equal(LanguageId.Russian, d.selectLang);
        Assert.True(d.soundOn);
    }

    /// <summary>
    /// Positions in the messages count from zero: in 84ZZ the first bad digit is character 2. Rows
    /// marked JSON: get past the hex and UTF-8 steps and fail on the record itself.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("849", "odd")]
    [InlineData("84ZZ", "character 2 is not a hexadecimal digit")]
    [InlineData("848G", "character 3 is not a hexadecimal digit")]
    [InlineData("84 9", "character 2 is not a hexadecimal digit")]
    [InlineData("8-4-", "character 1 is not a hexadecimal digit")]
    [InlineData("3F", "UTF-8")]          // complement of 0xC0, a byte that never starts valid UTF-8
    [InlineData("JSON:[1,2]", "record")] // encoded below
    [InlineData("JSON:{\"coins\":\"many\"}", "record")]
    [InlineData("JSON:null", "record")]
    [InlineData("JSON:{\"boughtSkins\":null}", "null")]
    public void Damaged_files_are_reported_with_the_reason(string file, string reasonPart)
    {
        // Cuts off the five characters of the JSON: mark and encodes the rest.
        if (file.StartsWith("JSON:")) file = SaveCodec.Encode(file[5..]);
        var e = Assert.Throws<DamagedSaveException>(() => SaveCodec.Decode(file));
        Assert.Contains(reasonPart, e.Message);
    }
}
