/*
 * Reads options strictly in pairs: Parse stops at the first fault, writes it to the error writer
 * and returns null, and Require then checks the parsed result for mandatory names.
 */
namespace Orvel.DealBuilder;

/// <summary>"--name value" pairs of a sub-command; anything else is a usage error.</summary>
internal static class CommandArgs
{
    public static Dictionary<string, string>? Parse(string[] args, IReadOnlyCollection<string> known, TextWriter error)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (!known.Contains(name))
            {
                error.WriteLine("unknown option " + name);
                return null;
            }
            // A following "--" word counts as a missing value, so an option cannot swallow the
            // next one.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error.WriteLine(name + " needs a value");
                return null;
            }
            // Steps past the value; a repeated option keeps its last value.
            values[name] = args[++i];
        }
        return values;
    }

    public static bool Require(Dictionary<string, string> values, TextWriter error, params string[] names)
    {
        // Gathers all the absent names, so one message reports them together.
        var missing = names.Where(n => !values.ContainsKey(n)).ToList();
        if (missing.Count == 0) return true;
        error.WriteLine("missing " + string.Join(", ", missing));
        return false;
    }
}
