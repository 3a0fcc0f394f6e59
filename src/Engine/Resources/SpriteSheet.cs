using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// A sprite sheet: a PNG and a JSON list of named rectangles, for example
/// <c>{"texture":"CardFront.png","width":2048,"height":1024,"sprites":[{"name":"card_num_s0_1","x":0,"y":0,"w":60,"h":80,"border":[0,0,0,0]}]}</c>.
/// x, y is a sprite's top-left pixel; border (optional) is the nine-slice insets [left, top, right, bottom].
/// </summary>
public static class SpriteSheet
{
    internal sealed class SheetJson
    {
        [JsonPropertyName("texture")] public string? Texture { get; set; }
        [JsonPropertyName("width")] public int Width { get; set; }
        [JsonPropertyName("height")] public int Height { get; set; }
        [JsonPropertyName("sprites")] public List<SpriteJson>? Sprites { get; set; }
    }

    internal sealed class SpriteJson
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("x")] public float X { get; set; }
        [JsonPropertyName("y")] public float Y { get; set; }
        [JsonPropertyName("w")] public float W { get; set; }
        [JsonPropertyName("h")] public float H { get; set; }
        [JsonPropertyName("border")] public float[]? Border { get; set; }
    }

    /// <summary>Reads the sprites of a sheet in file order; an unreadable sheet gives an empty list and a log line.</summary>
    public static List<Sprite> Load(string jsonPath)
    {
        var result = new List<Sprite>();
        SheetJson? sheet;
        try
        {
            sheet = JsonSerializer.Deserialize(File.ReadAllText(jsonPath), SpriteSheetJson.Default.SheetJson);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Sprite sheet unreadable: " + jsonPath + " (" + e.Message + ")");
            return result;
        }
        if (sheet?.Sprites == null)
        {
            Log.Warning("Sprite sheet damaged: " + jsonPath + " lists no sprites");
            return result;
        }
        var dir = System.IO.Path.GetDirectoryName(jsonPath) ?? "";
        var texture = System.IO.Path.Combine(dir, sheet.Texture ?? System.IO.Path.GetFileNameWithoutExtension(jsonPath) + ".png");
        // A missing or damaged picture is logged by the backend when it is first drawn.
        var size = new Vector2(sheet.Width, sheet.Height);
        if (size.X <= 0 || size.Y <= 0)
        {
            var png = PngInfo.ReadSize(texture);
            size = png is { } p ? new Vector2(p.Width, p.Height) : Vector2.Zero;
        }
        int skipped = 0;
        foreach (var s in sheet.Sprites)
        {
            // A sprite without a name, or outside its picture, would draw nothing or another sprite's pixels.
            if (s == null || string.IsNullOrEmpty(s.Name) || s.W <= 0 || s.H <= 0 || s.X < 0 || s.Y < 0
                || (size.X > 0 && s.X + s.W > size.X) || (size.Y > 0 && s.Y + s.H > size.Y))
            {
                skipped++;
                continue;
            }
            var b = s.Border is { Length: 4 } a ? new Vector4(a[0], a[1], a[2], a[3]) : Vector4.Zero;
            result.Add(new Sprite(s.Name, texture, new RectF(s.X, s.Y, s.W, s.H), size, b));
        }
        if (skipped > 0) Log.Warning("Sprite sheet damaged: " + jsonPath + ": " + skipped + " sprites without a name or outside the picture left out");
        return result;
    }

    /// <summary>A single-picture sprite covering a whole PNG, named after the file; null when not a PNG.</summary>
    public static Sprite? LoadPicture(string pngPath)
    {
        var size = PngInfo.ReadSize(pngPath);
        if (size is not { } s)
        {
            Log.Warning("Picture unreadable (not a PNG): " + pngPath);
            return null;
        }
        return new Sprite(System.IO.Path.GetFileNameWithoutExtension(pngPath), pngPath, new RectF(0, 0, s.Width, s.Height), new Vector2(s.Width, s.Height));
    }
}

// Read through generated code, not reflection: the first sheet is read before the window opens, and
// reflection's start-up would cost it tens of milliseconds.
[JsonSerializable(typeof(SpriteSheet.SheetJson))]
internal sealed partial class SpriteSheetJson : JsonSerializerContext;
