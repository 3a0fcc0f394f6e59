using Engine;

namespace Orvel;

/// <summary>
/// The card-face sheet is the one picture the game cannot do without: without it every card shows
/// its back and the table cannot be played. The program checks it before it opens its window.
/// </summary>
public static class CardFaces
{
    /// <summary>Sprites every face is drawn from: the face, the rank and the suit.</summary>
    public static IEnumerable<string> RequiredSprites()
    {
        yield return "card_front_bg";
        for (int rank = 1; rank <= 13; rank++) yield return $"card_num_s1_{rank}";
        for (int suit = 1; suit <= 4; suit++) yield return $"card_color_s1_{suit}";
    }

    /// <summary>Null when the sheet is whole, otherwise what is missing, for the player.</summary>
    public static string? Problem(ResourceStore resources)
    {
        var where = Path.Combine(resources.Root, ResManager.CardFrontPath);
        var sprites = resources.LoadAllSprites(ResManager.CardFrontPath);
        if (sprites.Count == 0) return $"the card faces ({where}.json and .png) are missing or damaged";
        var names = sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        var missing = RequiredSprites().Where(n => !names.Contains(n)).ToList();
        if (missing.Count > 0) return $"the card faces ({where}.json) lack {string.Join(", ", missing.Take(5))}{(missing.Count > 5 ? ", ..." : "")}";
        if (PngInfo.ReadSize(sprites[0].TexturePath) == null) return $"the card-face picture {sprites[0].TexturePath} is missing or not a PNG";
        return null;
    }
}
