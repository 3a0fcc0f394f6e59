/*
 * Checks the two sprite sheet loaders, ResManager and ResourcesTools, and the text file reader
 * against real files. Each test gets its own temporary folder, set as the resource root, with one
 * sheet description in it. The captured log counts the loaders' warnings, which shows how often a
 * lookup went through a sheet and missed.
 */
using Engine;
using Orvel;

namespace Solitaire.Tests.Screen;

public sealed class ResManagerTests : IDisposable
{
    private const string SheetPath = "Texture/Sheet";
    private readonly string root = Directory.CreateTempSubdirectory("res-").FullName;
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = MemoryLogSink.Capture();

    public ResManagerTests()
    {
        host.Context.Resources.Root = root;
        Directory.CreateDirectory(Path.Combine(root, "Texture"));
        // Two 32 x 32 sprites lie side by side in a 64 x 32 sheet. Only the description is
        // written: Sheet.png is named but does not exist, and the lookups by name still work.
        File.WriteAllText(SheetFile, """
            {"texture":"Sheet.png","width":64,"height":32,
             "sprites":[{"name":"card_1","x":0,"y":0,"w":32,"h":32},{"name":"card_2","x":32,"y":0,"w":32,"h":32}]}
            """);
    }

    private string SheetFile => Path.Combine(root, "Texture", "Sheet.json");

    /// <summary>
    /// Lets one theory run against both loaders; any name other than ResManager goes to
    /// ResourcesTools.
    /// </summary>
    private static Sprite? Load(string loader, string path, string name) =>
        loader == nameof(ResManager) ? ResManager.LoadAtlasSprite(path, name) : ResourcesTools.LoadAtlasSprite(path, name);

    [Theory]
    [InlineData(nameof(ResManager))]
    [InlineData(nameof(ResourcesTools))]
    public void A_sheet_is_read_once_and_served_from_the_cache_afterwards(string loader)
    {
        Assert.Equal("card_1", Load(loader, SheetPath, "card_1")?.Name);
        // With the sheet gone from disk, only the cache can answer.
        File.Delete(SheetFile);
        Assert.Equal("card_2", Load(loader, SheetPath, "card_2")?.Name);
        // A second read of the deleted file would have left a warning here.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(nameof(ResManager), "图片名:Card_1; 在图集中找不到")]
    [InlineData(nameof(ResourcesTools), "Card_1 not found !")]
    public void A_name_differing_in_case_is_missed_with_the_loaders_own_warning(string loader, string warning)
    {
        // Sprite names are compared with case, so Card_1 does not match card_1. The sheet is
        // cached by this call although the name was missed.
        Assert.Null(Load(loader, SheetPath, "Card_1"));
        Assert.Equal([warning], log.Lines);

        // Cached now: the miss searches the cache, loads the sheet again and warns twice.
        Assert.Null(Load(loader, SheetPath, "Card_1"));
        // The log is cumulative: one warning from the first call and two from the second.
        Assert.Equal([warning, warning, warning], log.Lines);
    }

    [Fact]
    public void A_sheet_path_without_resources_caches_an_empty_array()
    {
        Assert.Null(ResManager.LoadAtlasSprite("Texture/Nothing", "card_1"));
        // The empty result is stored under the path, so the next call takes the cached route and
        // warns twice, making three lines in all.
        Assert.Empty(ResManager.atlasDict["Texture/Nothing"]);
        Assert.Null(ResManager.LoadAtlasSprite("Texture/Nothing", "card_1"));
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void The_two_loaders_keep_separate_caches()
    {
        ResManager.LoadAtlasSprite(SheetPath, "card_1");
        Assert.True(ResManager.atlasDict.ContainsKey(SheetPath));
        // Other tests load this same path through ResourcesTools, so this check also relies on its
        // cache starting empty for each test.
        Assert.False(ResourcesTools.atlasDict.ContainsKey(SheetPath));
    }

    [Fact]
    public void A_missing_text_resource_gives_null_and_a_warning()
    {
        File.WriteAllText(Path.Combine(root, "Texture", "note.txt"), "hello");
        // The path is given without its extension, relative to the resource root.
        Assert.Equal("hello", ResManager.ReadTextFile("Texture/note"));
        Assert.Null(ResManager.ReadTextFile("Text/missing"));
        Assert.Equal(["ReadTextFile not find Text/missing"], log.Lines);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        // Deletes recursively, because the folder still holds the Texture subfolder and whatever
        // files the test left there.
        Directory.Delete(root, true);
    }
}
