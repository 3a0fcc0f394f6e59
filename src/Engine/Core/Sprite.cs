using System.Numerics;

namespace Engine;

/// <summary>
/// A named picture: a rectangle of a PNG file. <see cref="Rect"/> is in texture pixels with the origin at
/// the top-left (y down), as the file stores it. <see cref="Border"/> holds nine-slice insets
/// (left, top, right, bottom) in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string texturePath, RectF rect, Vector2 textureSize, Vector4 border = default)
    {
        Name = name;
        TexturePath = texturePath;
        Rect = rect;
        TextureSize = textureSize;
        Border = border;
    }

    public string Name { get; }
    /// <summary>Full file path of the PNG; the backend loads pixels from it.</summary>
    public string TexturePath { get; }
    public RectF Rect { get; }
    public Vector2 TextureSize { get; }
    /// <summary>Nine-slice insets: X left, Y top, Z right, W bottom.</summary>
    public Vector4 Border { get; }
    public bool HasBorder => Border != Vector4.Zero;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    public override string ToString() => Name;
}
