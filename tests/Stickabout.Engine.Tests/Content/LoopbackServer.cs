/*
 * Serves files from Root over a loopback port chosen at construction, with faults and replacement
 * bytes that tests can set per path. The constructor binds the listener and then starts Serve on a
 * background task, which answers one request at a time through Answer. Tests call in from their
 * own thread, so the fault, replacement and log collections are shared under one lock. Dispose
 * closes the listener, which ends the loop, and then waits for it briefly.
 */
using System.Net;
using System.Net.Sockets;

namespace Stickabout.Engine.Tests.Content;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for catalog tests: serves files from a folder, with per-path
/// faults (404, a connection cut half-way, replaced bytes).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task loop;
    /// <summary>
    /// Guards the two dictionaries and two lists below, which both the test thread and the serving
    /// task touch.
    /// </summary>
    private readonly Lock gate = new();
    /// <summary>
    /// Keys are case-sensitive request paths without the leading slash, such as "menus.zip".
    /// </summary>
    private readonly Dictionary<string, Fault> faults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> replacements = new(StringComparer.Ordinal);
    private readonly List<string> requests = [];
    private readonly List<string> answers = [];

    public enum Fault
    {
        NotFound,
        CutOnce,
    }

    public LoopbackServer(string root)
    {
        Root = root;
        // Attempts 0 to 4 swallow a failed bind and try another port; a failure on attempt 5, the
        // sixth try, reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            // Removes the prefix left by a failed attempt, which Start would otherwise try to bind
            // again beside the new one.
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // the port was taken between probing and binding: try another
            }
        }
        // Must follow a successful Start, because Serve leaves its loop at once if the listener is
        // not listening.
        loop = Task.Run(Serve);
    }

    public string Root { get; }

    public string BaseUrl { get; } = "";

    public IReadOnlyList<string> Requests
    {
        get
        {
            // Returns a copy taken under the lock, so a caller can enumerate it while further
            // requests arrive.
            lock (gate)
                return [.. requests];
        }
    }

    /// <summary>Every request as it was answered ("menus.zip 200", "a.zip 404", a client that went away), for failure messages.</summary>
    public string Answers
    {
        get
        {
            lock (gate)
                return string.Join(", ", answers);
        }
    }

    public void SetFault(string path, Fault fault)
    {
        lock (gate)
            faults[path] = fault;
    }

    public void Replace(string path, byte[] bytes)
    {
        lock (gate)
            replacements[path] = bytes;
    }

    private static int FreePort()
    {
        // Port 0 lets the operating system pick a free port. The probe is stopped before returning
        // so the HTTP listener can bind that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending wait throw, and the catch below turns
                // that into a normal end of the loop.
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            try
            {
                await Answer(context);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // the client went away
                Answered($"{context.Request.Url?.AbsolutePath.TrimStart('/')} not sent ({e.GetType().Name}: {e.Message})");
            }
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath.TrimStart('/');
        Fault? fault;
        byte[]? bytes;
        // Logs the request and picks its fault and bytes in one step, so a concurrent SetFault or
        // Replace cannot fall in between. The lock ends before any awaiting starts.
        lock (gate)
        {
            requests.Add(path);
            fault = faults.TryGetValue(path, out var f) ? f : null;
            // A cut applies to one request: removing it here lets a retry of the same path get the
            // whole body. NotFound stays in place.
            if (fault == Fault.CutOnce)
                faults.Remove(path);
            bytes = replacements.GetValueOrDefault(path);
        }
        string file = Path.Combine(Root, path);
        // NotFound wins over replacement bytes, while a replacement is served even if no such file
        // exists under Root.
        if (fault == Fault.NotFound || (bytes is null && !File.Exists(file)))
        {
            context.Response.StatusCode = 404;
            context.Response.Close();
            Answered(path + " 404");
            return;
        }
        bytes ??= await File.ReadAllBytesAsync(file);
        // The full length is announced before a cut as well. For a 10-byte body the client is
        // promised 10, receives at most 5 and then loses the connection, so it can tell the
        // download is incomplete.
        context.Response.ContentLength64 = bytes.Length;
        if (fault == Fault.CutOnce)
        {
            await context.Response.OutputStream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            await context.Response.OutputStream.FlushAsync();
            context.Response.Abort();
            Answered(path + " cut");
            return;
        }
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
        // Logged after the response is closed, so a client may have its answer slightly before
        // this entry appears.
        Answered(path + " 200");
    }

    private void Answered(string line)
    {
        lock (gate)
            answers.Add(line);
    }

    public void Dispose()
    {
        // Close stops too. Stop then Close let go of the port twice, and the second time the runtime
        // looks the port up again and can find another test's server on it ("Address already in use").
        try
        {
            listener.Close();
        }
        catch (HttpListenerException)
        {
        }
        try
        {
            // The wait is bounded so a request still in progress cannot hang the test run; a fault
            // from the loop arrives as AggregateException and is dropped.
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
