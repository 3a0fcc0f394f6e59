/*
 * Builds the list of card-front sprite names and compares an atlas with such a list, throwing on
 * the first duplicate name or on a set of missing ones.
 */
namespace AssetGen;

/// <summary>Fails the run when a sheet lacks a picture the game looks up by name.</summary>
public static class Check
{
    public static IEnumerable<string> CardFrontNames()
    {
        for (int r = 1; r <= 13; r++) yield return $"card_num_s1_{r}";
        for (int s = 1; s <= 4; s++)
        {
            yield return $"card_color_s1_{s}";
            for (int r = 11; r <= 13; r++) yield return $"card_color_s1_{s}_{r}";
        }
    }

    public static void Names(Atlas atlas, IEnumerable<string> required)
    {
        var have = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in atlas.Sprites)
            if (!have.Add(s.Name)) throw new InvalidOperationException($"sprite {s.Name} is defined twice");
        // Collects every gap before throwing, so one run reports them all; sprites beyond the
        // required list pass.
        var missing = required.Where(n => !have.Contains(n)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("missing sprites: " + string.Join(", ", missing));
    }
}
