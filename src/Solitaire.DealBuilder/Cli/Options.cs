/*
 * Builds command-line options whose parsers check the values, so a bad number is reported as a
 * parse error before any command starts. The numeric options other than the draw count share one
 * range-checking builder and differ in limits and in what an absent option yields. Every call
 * makes a new option, so a command must read its value through the same instance it added.
 */
using System.CommandLine;
using System.Globalization;

namespace Orvel.DealBuilder;

/// <summary>The options the commands share, with the builder's own messages for bad values.</summary>
internal static class Options
{
    public static Option<int> Draw()
    {
        var o = new Option<int>("--draw") { Description = "cards drawn per stock touch", Required = true, HelpName = "1|3" };
        o.CustomParser = r =>
        {
            string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            // Only the exact texts pass, so "03" is refused; the digit's character offset gives
            // the number, '3' - '0' = 3.
            if (text is "1" or "3")
                return text[0] - '0';
            r.AddError("--draw must be 1 or 3, not " + text);
            // The parser has to return something; the error added above is what makes the command
            // line fail.
            return 0;
        };
        return o;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; required unless it
    /// has a <paramref name="fallback"/> or is <paramref name="optional"/> (then 0 when not given).</summary>
    public static Option<long> Whole(string name, string description, long min, long max, long? fallback = null, bool optional = false)
    {
        var o = new Option<long>(name) { Description = description, Required = fallback == null && !optional, HelpName = "N" };
        if (fallback is { } f)
            o.DefaultValueFactory = _ => f;
        o.CustomParser = r =>
        {
            string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            // NumberStyles.None refuses signs, spaces and separators, so "+5" and "1,000" fail. A
            // number too large for a long fails the parse as well and gets the same range message.
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max)
                return n;
            r.AddError(name + " must be a whole number from " + min + " to " + max + ", not " + text);
            return 0;
        };
        return o;
    }

    /// <summary>
    /// Checks neither that the file exists nor that the path is usable; that is left to the
    /// command, as Verify does for its database.
    /// </summary>
    public static Option<string> File(string name, string description, bool required = true) =>
        new(name) { Description = description, Required = required, HelpName = "FILE" };

    public static Option<long> Budget() => Whole("--budget", "positions searched per deal at most (all of its searches together)",
        1, long.MaxValue, Orvel.Solver.KlondikeSolver.DefaultBudget);

    /// <summary>
    /// Absent gives 0, which cannot be typed because the minimum is 1, so 0 reliably means that no
    /// time limit was given.
    /// </summary>
    public static Option<long> BudgetMs() => Whole("--budget-ms", "also stop a deal after this many milliseconds "
        + "(off by default: results then depend on the machine and its load)", 1, long.MaxValue, optional: true);

    public static Option<long> Threads() => Whole("--threads", "deals solved at once, each on its own thread", 1, 256, 1);

    public static Option<long> SolverThreads() => Whole("--solver-threads", "threads that search one deal together once its "
        + "search has run a while (1: one thread, the same answer and count on every run)", 1, 64, 1);
}
