using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Solitaire.Desktop;

/// <summary>
/// One running game per data folder: <c>solitaire.lock</c> in the folder stays locked for the whole
/// run (the kernel drops the lock when the process ends, however it ends). The holder also listens on
/// a local socket named after the folder, so a second start can ask it to come to the front.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "solitaire.lock";
    private static readonly byte[] RaiseRequest = "raise\n"u8.ToArray();

    private readonly FileStream? file;
    private readonly CancellationTokenSource stop = new();
    private readonly Lock gate = new();
    private Socket? listener;
    private bool disposed;

    private InstanceLock(FileStream? file) => this.file = file;

    /// <summary>Raised on a worker thread when a second start asks this run to come forward.</summary>
    public event Action? RaiseRequested;

    /// <summary>
    /// Takes the folder's lock. Null when another run holds it. A folder where no lock file can be
    /// made (read-only) gets a run without one: nothing is written there anyway.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        FileStream? file;
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None takes an exclusive advisory lock on Unix: a second open fails at once.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Desktop] no lock on {dataDir} ({e.Message}); a second copy of the game would not be noticed");
            file = null;
        }
        if (file != null)
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            file.SetLength(0);
            file.Write(pid);
            file.Flush();
        }
        var held = new InstanceLock(file);
        held.Serve(dataDir);
        return held;
    }

    /// <summary>Asks the run holding the folder to bring its window forward; false when nobody answered.</summary>
    public static bool AskHolderToRaise(string dataDir)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(EndPoint(dataDir));
            socket.Send(RaiseRequest);
            socket.Shutdown(SocketShutdown.Send);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    // The lock is taken by someone else: EWOULDBLOCK from flock on Unix, a sharing violation on Windows.
    private static bool HeldByAnother(IOException e) => e.HResult is 11 or unchecked((int)0x80070020);

    // An abstract socket (no file, gone with the process), named from the folder's full path.
    private static UnixDomainSocketEndPoint EndPoint(string dataDir)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDir)));
        return new UnixDomainSocketEndPoint("\0solitaire-" + Convert.ToHexStringLower(hash, 0, 16));
    }

    private static Socket? Listen(string dataDir)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(EndPoint(dataDir));
            socket.Listen(4);
            return socket;
        }
        catch (SocketException e)
        {
            // The lock still guards the data; only the raise request is lost.
            Log.Warning("[Desktop] a second start cannot bring this window forward: " + e.Message);
            socket.Dispose();
            return null;
        }
    }

    // The socket's name costs a hash and the start of the crypto library, so the socket is made on a
    // worker and the window does not wait for it; a second start in those milliseconds raises nothing.
    private void Serve(string dataDir)
    {
        _ = Task.Run(async () =>
        {
            var socket = Listen(dataDir);
            if (socket == null) return;
            CancellationToken token;
            lock (gate)
            {
                if (disposed)
                {
                    socket.Dispose();
                    return;
                }
                listener = socket;
                token = stop.Token;
            }
            var buffer = new byte[16];
            while (!token.IsCancellationRequested)
            {
                try
                {
                    using var peer = await socket.AcceptAsync(token).ConfigureAwait(false);
                    var read = await peer.ReceiveAsync(buffer, SocketFlags.None, token).ConfigureAwait(false);
                    if (buffer.AsSpan(0, read).SequenceEqual(RaiseRequest)) RaiseRequested?.Invoke();
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                catch (SocketException)
                {
                    // A peer that went away mid-request; keep listening.
                }
                catch (ObjectDisposedException)
                {
                    return;
                }
            }
        });
    }

    public void Dispose()
    {
        stop.Cancel();
        lock (gate)
        {
            disposed = true;
            listener?.Dispose();
        }
        file?.Dispose();
        stop.Dispose();
    }
}
