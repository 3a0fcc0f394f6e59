using System.Diagnostics;
using Spectre.Console;

namespace Orvel.DealBuilder;

/// <summary>
/// Shows a long run while it works: a live bar on a terminal, plain lines (one at each tenth of the
/// run and one at the end) when the error stream goes to a file or a CI log. Progress never goes to
/// the standard output, which carries the summary alone.
/// </summary>
internal static class ProgressView
{
    public static T Run<T>(RunProgress progress, TextWriter error, Func<T> work)
    {
        bool live = ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected
            && Environment.GetEnvironmentVariable("CI") == null;
        return live ? Live(progress, work) : Plain(progress, error, work);
    }

    private static T Plain<T>(RunProgress progress, TextWriter error, Func<T> work)
    {
        var watch = Stopwatch.StartNew();
        var task = Task.Run(work);
        long step = Math.Max(1, progress.Target / 10), next = step;
        while (!task.Wait(200))
        {
            if (progress.Reached < next)
                continue;
            next = (progress.Reached / step + 1) * step;
            error.WriteLine(progress.Line(watch.Elapsed));
        }
        T result = task.GetAwaiter().GetResult();
        error.WriteLine(progress.Line(watch.Elapsed));
        return result;
    }

    private static T Live<T>(RunProgress progress, Func<T> work)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        var watch = Stopwatch.StartNew();
        T result = default!;
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new PercentageColumn(),
                new ElapsedTimeColumn())
            .Start(ctx =>
            {
                var bar = ctx.AddTask(Markup.Escape(progress.Title), maxValue: progress.Target);
                var task = Task.Run(work);
                while (!task.Wait(250))
                {
                    bar.Value = progress.Reached;
                    bar.Description = Markup.Escape(progress.Line(watch.Elapsed));
                }
                result = task.GetAwaiter().GetResult();
                bar.Value = progress.Reached;
                bar.Description = Markup.Escape(progress.Line(watch.Elapsed));
            });
        return result;
    }
}
