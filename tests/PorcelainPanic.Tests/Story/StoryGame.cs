using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using PorcelainPanic.Content;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;
using PorcelainPanic.Story;

namespace PorcelainPanic.Tests.Story;

/// <summary>
/// An assets folder that is the game's own except for the story files: the fixture comics and
/// dialogues (or the given texts) and stub pictures for the names they use.
/// </summary>
public sealed class StoryAssets : IDisposable
{
    public static readonly string[] StubSprites = { "fx_page_a", "fx_page_b", "fx_face_toilet", "fx_face_nyasha", "fx_face_nothing", "fx_face_radio" };

    public StoryAssets(string? comics = null, string? dialogues = null)
    {
        var real = AssetCatalog.Default().Root;
        Root = Path.Combine(Path.GetTempPath(), "pp-story-" + Guid.NewGuid().ToString("N"));
        foreach (var folder in new[] { "fonts", "sounds", "sprites", "content" })
        {
            var dir = Directory.CreateDirectory(Path.Combine(Root, folder)).FullName;
            var from = Path.Combine(real, folder);
            if (!Directory.Exists(from)) continue;
            foreach (var file in Directory.GetFiles(from))
                File.CreateSymbolicLink(Path.Combine(dir, Path.GetFileName(file)), file);
        }
        foreach (var name in StubSprites) WriteStubPng(Path.Combine(Root, "sprites", name + ".png"), 1000, 1500);
        WriteContent(ContentFiles.Comics, comics ?? Fixture("comics.json"));
        WriteContent(ContentFiles.Dialogues, dialogues ?? Fixture("dialogues.json"));
    }

    public string Root { get; }

    public static string Fixture(string name) => File.ReadAllText(Path.Combine(FixturesFolder(), name));

    private static string FixturesFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");

    public void WriteContent(string name, string text)
    {
        var path = Path.Combine(Root, "content", name + ".json");
        File.Delete(path);
        File.WriteAllText(path, text);
    }

    /// <summary>Headless runs read only a picture's size from its header.</summary>
    public static void WriteStubPng(string path, int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)height);
        b[24] = 8; b[25] = 6;
        File.WriteAllBytes(path, b);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The whole game, headless, on the story fixtures.</summary>
public sealed class StoryGame : IDisposable
{
    public const string ComixPanel = Paths.Comix.Root;
    public const string Page = ComixPanel + "/Page";
    public const string DialogMenu = Paths.Dialog.Root;
    public const string Line = DialogMenu + "/TextBack/Message";

    private readonly StoryAssets _assets;
    private readonly string _dataDir;

    public StoryGame(string? comics = null, string? dialogues = null)
    {
        _assets = new StoryAssets(comics, dialogues);
        _dataDir = Directory.CreateDirectory(Path.Combine(_assets.Root, "data")).FullName;
        Platform = HeadlessHost.CreatePlatform(_dataDir, 1, log: new MemoryLog());
        World = BuildStubbingMissingArt();
        Host = new HeadlessHost(Platform, World.Scene);
        Host.Step(2);
    }

    public Platform Platform { get; }
    public GameWorld World { get; }

    /// <summary>
    /// Pictures that the rest of the scene asks for are stubbed when they are not baked yet: these
    /// tests are about the story. The story's own pictures are checked by its loader, which reports
    /// them as content problems rather than letting an asset error through.
    /// </summary>
    private GameWorld BuildStubbingMissingArt()
    {
        for (var attempt = 0; ; attempt++)
        {
            try { return GameBuilder.Build(Platform, new AssetCatalog(_assets.Root)); }
            catch (AssetException e) when (attempt < 200 && e.AssetPath.EndsWith(".png") && !File.Exists(e.AssetPath))
            {
                StoryAssets.WriteStubPng(e.AssetPath, 256, 256);
            }
        }
    }
    public HeadlessHost Host { get; }
    public ComixController Comix => World.Scene.ComponentsOf<ComixController>().Single();
    public DialogController Dialog => World.Scene.ComponentsOf<DialogController>().Single();

    public void Step(int frames = 1) => Host.Step(frames);
    public void Click(string path) => Host.Click(path);
    public bool IsVisible(string path) => Host.IsVisible(path);
    public string LineText => Host.TextOf(Line);

    /// <summary>The texts of the current page's boxes that show, in box order.</summary>
    public List<string> PageTexts() =>
        Host.ObjectAt(Page).Children.Where(c => !c.IsDestroyed && c.ActiveInHierarchy).Select(c => c.Require<UiText>().Text).ToList();

    /// <summary>Closes the opening comic, as a player who wants to play would.</summary>
    public void SkipOpeningComix()
    {
        Click(ComixPanel + "/Skip");
        Assert.False(GamePlayScript.isPause);
    }

    public void Dispose() => _assets.Dispose();
}
