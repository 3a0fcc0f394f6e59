/*
 * Checks the validators for shipped sound and font files, which return null for a good file and a
 * text naming the fault otherwise. Every shipped sound and the shipped font must pass. Damaged
 * versions are made in memory from those same files, so the tests need the resource folder but
 * never write to it.
 */
using System.Buffers.Binary;

namespace Engine.Tests;

public sealed class WavFileTests
{
    private static readonly string SoundDir = Path.Combine(ResourceStore.FindDefaultRoot(), "Sound");

    public static TheoryData<string> ShippedSounds()
    {
        var data = new TheoryData<string>();
        // Lists the folder when tests are discovered, so each added sound becomes its own test
        // case.
        foreach (var f in Directory.GetFiles(SoundDir, "*.wav")) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedSounds))]
    public void EveryShippedSoundPasses(string name) =>
        Assert.Null(WavFile.Fault(File.ReadAllBytes(Path.Combine(SoundDir, name))));

    // Offsets in a plain 44-byte header: RIFF size 4, fmt tag 20, channels 22, block align 32, bits 34, data size 40.
    [Theory]
    [InlineData("data size beyond the file", 40, 4, 0x7FFF0000u, "runs past the end")]
    [InlineData("RIFF size beyond the file", 4, 4, 0x7FFF0000u, "RIFF size")]
    [InlineData("no channels", 22, 2, 0u, "0 channels")]
    [InlineData("compressed", 20, 2, 85u, "not PCM")]
    [InlineData("block align lies", 32, 2, 7u, "block align")]
    [InlineData("odd bits", 34, 2, 12u, "bits per sample")]
    [InlineData("half a frame", 40, 4, 3u, "whole frames")]
    public void AHeaderThatLiesIsCaught(string what, int offset, int width, uint value, string fault)
    {
        var wav = File.ReadAllBytes(Path.Combine(SoundDir, "undo.wav"));
        // The offsets in the cases hold only if the data chunk starts right at byte 36; an extra
        // chunk before it would make the edits land on other fields.
        Assert.True(wav.AsSpan(36, 4).SequenceEqual("data"u8), "a plain 44-byte header");
        // Overwrites one little-endian field and leaves the rest as it was, so the reported fault
        // can only come from that field.
        if (width == 4) BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(offset), value);
        else BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(offset), (ushort)value);
        Assert.True(WavFile.Fault(wav) is { } f && f.Contains(fault, StringComparison.Ordinal), what + ": " + WavFile.Fault(wav));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(30)]
    [InlineData(44)]
    public void ATruncatedFileIsCaught(int length)
    {
        // 0 is an empty file, 11 is one byte short of the 12-byte RIFF header, 30 stops inside the
        // fmt chunk, and 44 keeps the whole header but none of the samples it declares.
        var wav = File.ReadAllBytes(Path.Combine(SoundDir, "undo.wav"));
        Assert.NotNull(WavFile.Fault(wav.AsSpan(0, length)));
    }
}

public sealed class FontFileTests
{
    private static byte[] Shipped() =>
        File.ReadAllBytes(Path.Combine(ResourceStore.FindDefaultRoot(), "Fonts", "NotoSansCJK-Subset.otf"));

    [Fact]
    public void TheShippedFontPasses() => Assert.Null(FontFile.Fault(Shipped()));

    [Theory]
    [InlineData("truncated", "runs past the end")]
    [InlineData("overwritten", "checksum")]
    [InlineData("text", "not an OpenType")]
    public void ADamagedFontIsCaught(string damage, string fault)
    {
        var font = Shipped();
        // Each kind of damage reaches a different check: the cut file keeps its start but loses
        // data that its tables point to, the overwritten one keeps its length, and the last has no
        // font signature.
        byte[] bytes = damage switch
        {
            "truncated" => font[..30_000],
            "overwritten" => Overwrite(font),
            _ => "not a font at all"u8.ToArray(),
        };
        Assert.Contains(fault, FontFile.Fault(bytes));
    }

    private static byte[] Overwrite(byte[] font)
    {
        var copy = (byte[])font.Clone();
        // XOR with a non-zero value changes each of the 64 bytes whatever it held, so the content
        // surely differs while the file size does not.
        for (int i = copy.Length / 2; i < copy.Length / 2 + 64; i++) copy[i] ^= 0x5A;
        return copy;
    }
}
