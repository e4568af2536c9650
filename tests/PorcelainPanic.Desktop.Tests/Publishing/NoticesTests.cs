namespace PorcelainPanic.Desktop.Tests.Publishing;

/// <summary>The notices give the licence text of every part that the shipped raylib library holds.</summary>
public sealed class NoticesTests
{
    /// <summary>A part of raylib's source, told by a symbol only its code defines, and the heading its text has in the notices.</summary>
    public static readonly (string Symbol, string Part)[] Parts =
    [
        ("glfwInit", "GLFW 3.4"), ("_glfwDefaultMappings", "GLFW's gamepad mappings"),
        ("ma_device_init", "miniaudio, dr_wav and dr_mp3"), ("drwav_init_memory", "miniaudio, dr_wav and dr_mp3"), ("drmp3_init_memory", "miniaudio, dr_wav and dr_mp3"),
        ("stbi_load_from_memory", "stb_image"), ("stbi_write_png_to_mem", "stb_image_write"), ("stbir_resize", "stb_image_resize2"),
        ("stbtt_GetGlyphShape", "stb_truetype"), ("stbrp_pack_rects", "stb_rect_pack"), ("stb_vorbis_open_memory", "stb_vorbis"), ("stb_perlin_noise3", "stb_perlin"),
        ("qoi_decode", "qoi"), ("qoa_decode_header", "qoa"), ("cgltf_parse", "cgltf"), ("jsmn_parse", "jsmn"),
        ("tinyobj_parse_obj", "tinyobj_loader_c"), ("Vox_LoadFromMemory", "vox_loader"), ("par_shapes_create_cube", "par_shapes"), ("m3d_load", "m3d"),
        ("jar_xm_create_context", "jar_xm"), ("jar_mod_init", "jar_mod"), ("sdeflate", "sdefl"), ("sinflate", "sinfl"),
        ("rprand_set_seed", "rprand"), ("rl_load_dds_from_memory", "rl_gputex"), ("gladLoadGL", "glad"), ("msf_gif_begin", "msf_gif"),
    ];

    /// <summary>The parts whose code is in the library but whose licence text the notices lack, with why.</summary>
    public static List<string> PartsWithoutText(byte[] library, string notices)
    {
        var symbols = ElfImage.SymbolNames(library);
        // A symbol may carry the compiler's suffix (jsmn_parse.constprop.0).
        bool Has(string s) => symbols.Contains(s) || symbols.Any(n => n.StartsWith(s + ".", StringComparison.Ordinal));
        var sections = Sections(notices.ReplaceLineEndings("\n"));
        var missing = new List<string>();
        foreach (var (symbol, part) in Parts.Where(p => Has(p.Symbol)))
        {
            var text = sections.FirstOrDefault(s => s.Heading == part || s.Heading.StartsWith(part + " (", StringComparison.Ordinal)).Body;
            if (text == null) missing.Add($"{part} ({symbol} is in the library): no section");
            else if (!text.Contains("Taken from: ", StringComparison.Ordinal)) missing.Add($"{part}: its source is not named");
            else if (!LicenceWords.Any(text.Contains) || text.Split('\n').Length < 8) missing.Add($"{part}: no licence text");
        }
        return missing;
    }

    private static readonly string[] LicenceWords = ["Permission is hereby granted", "Permission is granted to anyone", "public domain", "DO WHAT THE FUCK YOU WANT TO"];

    /// <summary>Each heading (a line underlined with dashes) and what follows it up to the next.</summary>
    private static List<(string Heading, string Body)> Sections(string text)
    {
        var lines = text.Split('\n');
        var starts = Enumerable.Range(0, lines.Length - 1)
            .Where(i => lines[i].Length > 0 && lines[i + 1].Length == lines[i].Length && lines[i + 1].All(c => c == '-')).ToList();
        return starts.Select((s, k) => (lines[s], string.Join('\n', lines[(s + 2)..(k + 1 < starts.Count ? starts[k + 1] : lines.Length)]))).ToList();
    }

    /// <summary>The two files of the repository that tools/publish puts first in every archive's notices.</summary>
    private static readonly string[] NoticeFiles = ["THIRD-PARTY-NOTICES.txt", "raylib-parts-notices.txt"];

    private static string RepositoryNotices() => string.Concat(NoticeFiles
        .Select(f => File.ReadAllText(Path.Combine(Published.RepositoryRoot, "packaging", f)) + "\n"));

    [Fact]
    public void Every_part_found_in_the_shipped_raylib_library_has_its_licence_text_and_source()
    {
        var library = Directory.GetFiles(GameProcess.BuildOutput, "libraylib.so", SearchOption.AllDirectories);
        Assert.True(library.Length == 1, $"expected one libraylib.so under {GameProcess.BuildOutput}");
        var bytes = File.ReadAllBytes(library[0]);
        var symbols = ElfImage.SymbolNames(bytes);
        // The table must keep finding the parts: a symbol the library lacks would hide a part.
        var unseen = Parts.Where(p => !symbols.Contains(p.Symbol) && !symbols.Any(n => n.StartsWith(p.Symbol + ".", StringComparison.Ordinal))).ToList();
        Assert.True(unseen.Count == 0, "not in the library: " + string.Join(", ", unseen));
        var missing = PartsWithoutText(bytes, RepositoryNotices());
        Assert.True(missing.Count == 0, string.Join("\n", missing));

        // A part whose text is gone is caught, as is one whose section is left without a source.
        var notices = RepositoryNotices();
        var withoutStb = notices.Replace("stb_truetype\n------------", "stb_truetyp\n-----------", StringComparison.Ordinal);
        Assert.Equal(["stb_truetype (stbtt_GetGlyphShape is in the library): no section"], PartsWithoutText(bytes, withoutStb));
        var glad = notices.IndexOf("glad (the OpenGL loader)", StringComparison.Ordinal);
        var cut = notices[..glad] + notices[glad..].Replace("Taken from: ", "From: ", StringComparison.Ordinal);
        Assert.Contains("glad: its source is not named", PartsWithoutText(bytes, cut));
    }
}
