using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Tests;

/// <summary>
/// The entry point of this assembly when a test starts it as a second process
/// (<c>dotnet Engine.Tests.dll ...</c>): another program that holds the preference file or dies
/// while writing it.
/// </summary>
public static class ChildProgram
{
    public static int Main(string[] args)
    {
        if (args.Length < 2) return 2;
        var cs = new SqliteConnectionStringBuilder { DataSource = args[1], Pooling = false }.ToString();
        using var conn = new SqliteConnection(cs);
        conn.Open();
        switch (args[0])
        {
            case "hold-lock":
                Exec(conn, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM prefs;");
                Console.WriteLine("locked");
                Console.ReadLine();
                return 0;
            case "die-mid-write":
                // A tiny page cache makes SQLite write changed pages into the file before the commit,
                // so the kill leaves a half-written file that only the journal can repair.
                Exec(conn, "PRAGMA journal_mode=" + args[2] + "; PRAGMA synchronous=FULL; PRAGMA cache_size=2;");
                Exec(conn, "BEGIN; DELETE FROM prefs;");
                var filler = new string('x', 900);
                for (int i = 0; i < 400; i++)
                    Exec(conn, $"INSERT INTO prefs (key, type, value) VALUES ('filler{i}', 2, '{filler}')");
                Console.WriteLine("mid-transaction");
                Thread.Sleep(Timeout.Infinite);
                return 0;
            default:
                return 2;
        }
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        while (r.Read()) { }
    }
}

/// <summary>A running <see cref="ChildProgram"/>; disposing kills it.</summary>
internal sealed class Child : IDisposable
{
    private readonly Process process;

    private Child(Process process) => this.process = process;

    /// <summary>Starts the child and waits until it prints <paramref name="ready"/>.</summary>
    public static Child Start(string ready, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(ChildProgram).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var child = new Child(Process.Start(psi)!);
        var line = child.process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result != ready)
        {
            var err = child.process.HasExited ? child.process.StandardError.ReadToEnd() : "";
            child.Dispose();
            throw new InvalidOperationException("child did not get ready: " + line.Status + " " + err);
        }
        return child;
    }

    /// <summary>Ends the child as a crash or power cut would: SIGKILL, no clean-up of its own.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
    }

    /// <summary>Lets the child finish normally (it reads one line before it exits).</summary>
    public void Release()
    {
        process.StandardInput.WriteLine();
        process.WaitForExit(30_000);
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
