namespace Window.Tests;

/// <summary>
/// The real program on a copy of its folder in which one asset is damaged or missing: a log line and
/// the fallback for what it can do without, a clear refusal for the card faces.
/// </summary>
public sealed class DamagedAssetTests : IDisposable
{
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(60);
    private readonly string dir = Directory.CreateTempSubdirectory("solitaire-assets-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private ProgramRun Start(string dll) =>
        ProgramRun.Start([dll, "--data-dir", Path.Combine(dir, "data"), "--screenshot", Path.Combine(dir, "shot.png"), "--frames", "30"],
            Display.Environment, program: "dotnet");

    [WindowTheory]
    [InlineData("Localization.csv", "\u0001\u0002 not a table", "Localization table damaged")]
    [InlineData("Texture/UI.json", "{\"texture\":\"UI.png\"}", "Sprite sheet damaged")]
    [InlineData("Texture/UI.json", "{\"sprites\":[{\"name\":\"x\",\"x\":5000,\"y\":0,\"w\":10,\"h\":10}]}", "outside the picture")]
    [InlineData("Texture/Bg/Bg-6.png", "not a picture", "Picture unreadable")]
    [InlineData("Fonts/NotoSansCJK-Subset.otf", "not a font at all", "font not loaded")]
    [InlineData("Fonts/NotoSansCJK-Subset.otf", "half", "font damaged")]
    public void A_damaged_asset_is_logged_and_the_game_still_starts(string asset, string content, string logged)
    {
        using var run = Start(ProgramCopy.With(dir, asset, content));
        Assert.Equal(0, run.WaitForExit(Slow));
        Assert.Contains(logged, run.Output);
        Assert.True(File.Exists(Path.Combine(dir, "shot.png")));
    }

    [WindowTheory]
    [InlineData("Texture/CardFront.json", null)]
    [InlineData("Texture/CardFront.png", null)]
    [InlineData("Texture/CardFront.json", "{\"sprites\":[{\"name\":\"card_front_bg\",\"x\":0,\"y\":0,\"w\":10,\"h\":10}]}")]
    public void Without_the_card_faces_the_game_says_so_and_does_not_start(string asset, string? content)
    {
        using var run = Start(ProgramCopy.With(dir, asset, content));
        Assert.Equal(4, run.WaitForExit(Slow));
        Assert.Contains("Solitaire: the card", run.Output);
        Assert.Contains("cannot be played", run.Output);
        Assert.False(File.Exists(Path.Combine(dir, "shot.png")));
        Assert.False(Directory.Exists(Path.Combine(dir, "data")));
    }
}

/// <summary>A copy of the built program with one asset replaced (text, "half" its first half, "lying-wav") or removed (null).</summary>
internal static class ProgramCopy
{
    // A copy of the built program (the host finds its folder through the real file), links to its
    // libraries and assets, except the one asset that is replaced or removed.
    public static string With(string dir, string asset, string? content)
    {
        var program = Path.Combine(dir, "program");
        var source = AppContext.BaseDirectory;
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            if (name == "assets") continue;
            var link = Path.Combine(program, name);
            Directory.CreateDirectory(program);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.Copy(entry, link);
        }
        var assets = Path.Combine(source, "assets");
        foreach (var file in Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(assets, file);
            var target = Path.Combine(program, "assets", relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (relative.Replace('\\', '/') != asset) File.CreateSymbolicLink(target, file);
            else if (content == "half") File.WriteAllBytes(target, File.ReadAllBytes(file)[..(int)(new FileInfo(file).Length / 2)]);
            else if (content == "lying-wav") File.WriteAllBytes(target, LyingWav(file));
            else if (content != null) File.WriteAllText(target, content);
        }
        return Path.Combine(program, "Solitaire.Desktop.dll");
    }

    // The data chunk claims 2 GB: decoders that trust it read far past the buffer.
    private static byte[] LyingWav(string file)
    {
        var wav = File.ReadAllBytes(file);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), 0x7FFF0000);
        return wav;
    }
}
