using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Checks a RIFF/WAVE file before it reaches a native decoder: every chunk must lie inside the
/// file, the format must be PCM or float with sane numbers, and the sample data must be there. A
/// header that lies about a size makes decoders read past the end of the buffer.
/// </summary>
public static class WavFile
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>Null when the bytes are a whole WAVE file, otherwise what is wrong with them.</summary>
    public static string? Fault(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12) return "shorter than a RIFF header";
        if (!wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8)) return "not a RIFF/WAVE file";
        long riffEnd = 8L + BinaryPrimitives.ReadUInt32LittleEndian(wav[4..8]);
        if (riffEnd > wav.Length) return $"RIFF size {riffEnd - 8} is beyond the file's {wav.Length} bytes";

        int blockAlign = 0;
        bool sawFormat = false;
        long at = 12;
        while (at + 8 <= riffEnd)
        {
            var id = wav.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice((int)at + 4, 4));
            long body = at + 8;
            if (body + size > riffEnd) return $"chunk '{Name(id)}' of {size} bytes runs past the end of the file";
            if (id.SequenceEqual("fmt "u8))
            {
                var fault = FormatFault(wav.Slice((int)body, (int)size), out blockAlign);
                if (fault != null) return fault;
                sawFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!sawFormat) return "sample data before the format";
                if (size == 0 || size % blockAlign != 0) return $"sample data of {size} bytes is not whole frames of {blockAlign}";
                return null;
            }
            at = body + size + (size & 1);
        }
        return sawFormat ? "no sample data" : "no format";
    }

    private static string? FormatFault(ReadOnlySpan<byte> fmt, out int blockAlign)
    {
        blockAlign = 0;
        if (fmt.Length < 16) return "format chunk too short";
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[0..2]);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..4]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..8]);
        blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..14]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..16]);
        if (tag is not (FormatPcm or FormatFloat or FormatExtensible)) return $"format {tag} is not PCM";
        if (channels is < 1 or > 8) return $"{channels} channels";
        if (rate is < 1000 or > 384_000) return $"sample rate {rate}";
        if (bits is not (8 or 16 or 24 or 32)) return $"{bits} bits per sample";
        if (blockAlign != channels * bits / 8) return $"block align {blockAlign} does not match {channels} x {bits} bits";
        return null;
    }

    private static string Name(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }
}
