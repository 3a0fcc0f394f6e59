/*
 * Checks how ResourceStore finds sprites, texts and bytes under a root folder, and how templates
 * build node trees. The constructor lays out a small asset tree in a temporary folder: a sprite
 * sheet with its JSON, a folder of single pictures and a text file. The tests load from it by
 * paths without extension. The pictures are bare PNG headers, because these tests need their size
 * and no pixels.
 */
using System.Buffers.Binary;
using Engine;

namespace Engine.Tests;

public sealed class ResourceTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("assets-test-").FullName;
    private readonly ResourceStore store = new();

    public ResourceTests()
    {
        store.Root = root;
        Directory.CreateDirectory(Path.Combine(root, "Texture", "Bg"));
        Png(Path.Combine(root, "Texture", "Card.png"), 256, 128);
        // The sprites are listed against their name order, so a store that sorted them would be
        // noticed. Only back_1 has a border.
        File.WriteAllText(Path.Combine(root, "Texture", "Card.json"),
            """{"texture":"Card.png","sprites":[{"name":"back_2","x":64,"y":0,"w":60,"h":80},{"name":"back_1","x":0,"y":0,"w":60,"h":80,"border":[4,5,6,7]}]}""");
        Png(Path.Combine(root, "Texture", "Bg", "b10.png"), 8, 16);
        Png(Path.Combine(root, "Texture", "Bg", "B2.png"), 8, 16);
        Png(Path.Combine(root, "Texture", "Bg", "a1.png"), 4, 4);
        Directory.CreateDirectory(Path.Combine(root, "Text"));
        File.WriteAllText(Path.Combine(root, "Text", "default.txt"), "config");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Writes 33 bytes with the width at offset 16 and the height at 20, both big-endian as PNG
    /// asks. There is no picture data, so the file serves for reading the size and cannot be drawn.
    /// </summary>
    private static void Png(string path, int w, int h)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), h);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void SpritesOfASheetKeepFileOrderAndTheirRectangles()
    {
        var all = store.LoadAllSprites("Texture/Card");
        Assert.Equal(["back_2", "back_1"], all.Select(s => s.Name));
        var one = store.LoadSprite("Texture/Card", "back_1")!;
        Assert.Equal(new RectF(0, 0, 60, 80), one.Rect);
        Assert.Equal(new System.Numerics.Vector4(4, 5, 6, 7), one.Border);
        Assert.Equal(new System.Numerics.Vector2(256, 128), one.TextureSize); // from the PNG header
        Assert.EndsWith(Path.Combine("Texture", "Card.png"), one.TexturePath, StringComparison.Ordinal);
    }

    [Fact]
    public void PathsFallBackToAnyCaseButSpriteNamesDoNot()
    {
        Assert.NotNull(store.LoadSprite("texture/card", "back_1"));
        Assert.Equal(2, store.LoadAllSprites("Texture/card").Count);
        // The path matches exactly, so the null comes from the capital B in the sprite name.
        Assert.Null(store.LoadSprite("Texture/Card", "Back_1"));
    }

    [Fact]
    public void AFolderGivesItsPicturesSortedOrdinally()
    {
        // Ordinal order compares character codes, so the capital B comes before a small a; an
        // order that ignored case would put a1 first.
        Assert.Equal(["B2", "a1", "b10"], store.LoadAllSprites("Texture/Bg/").Select(s => s.Name));
        var single = store.LoadSprite("Texture/Bg/b10")!;
        // A picture without a JSON file is one sprite that covers the whole image.
        Assert.Equal(new RectF(0, 0, 8, 16), single.Rect);
    }

    /// <summary>
    /// An unknown folder, a missing file in a known folder, a path that leaves the root and an
    /// empty path all get the same answer: null or an empty list, with no exception.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Nothing")]
    [InlineData("Texture/Missing")]
    [InlineData("../outside")]
    [InlineData("")]
    public void MissingPathsGiveNothing(string path)
    {
        Assert.Null(store.LoadText(path));
        Assert.Null(store.LoadBytes(path));
        Assert.Null(store.LoadSprite(path));
        Assert.Null(store.LoadSprite(path, "x"));
        Assert.Empty(store.LoadAllSprites(path));
        Assert.Null(new TemplateRegistry().Instantiate(path));
    }

    [Fact]
    public void TextIsFoundWithItsExtension()
    {
        Assert.Equal("config", store.LoadText("Text/default"));
        // Here neither the folder nor the file name matches in case, and the text is still found.
        Assert.Equal("config", store.LoadText("text/DEFAULT"));
    }

    [Fact]
    public void TemplatesBuildFreshTreesUnderTheParent()
    {
        using var host = new HeadlessHost();
        var parent = new Node("Table");
        // The factory runs again for each Instantiate call, which is why the two cards are
        // different objects. It makes its root without a parent; Instantiate puts it under the
        // given one.
        Templates.Register("Prefabs/Card", () =>
        {
            var n = new Node("Card");
            new Node("Back", n).AddComponent<Image>();
            return n;
        });
        var a = Templates.Instantiate("Prefabs/Card", parent)!;
        // The path in small letters finds the same template.
        var b = Templates.Instantiate("prefabs/card", parent)!;
        Assert.NotSame(a, b);
        Assert.Same(parent, a.Parent);
        Assert.Equal(2, parent.ChildCount);
        Assert.NotNull(a.Find("Back")?.GetComponent<Image>());
    }
}
