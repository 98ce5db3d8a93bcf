using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumblix.Tests.Analytics;

/// <summary>
/// A collection endpoint of the test's own on 127.0.0.1 and a free port: it keeps every request
/// it receives and answers each with <see cref="Status"/> and <see cref="Reply"/>, once
/// <see cref="Hold"/> lets it.
/// </summary>
public sealed class LocalCollector : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _serving;

    public LocalCollector()
    {
        Address = "http://127.0.0.1:" + FreePort();
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public sealed record Request(string Method, string Path, string? ContentType, string Body);

    /// <summary>Scheme, host and port, as the settings give the endpoint.</summary>
    public string Address { get; }

    public int Status { get; set; } = 200;

    public string Reply { get; set; } = "";

    /// <summary>Open by default; reset it to keep replies back.</summary>
    public ManualResetEventSlim Hold { get; } = new(initialState: true);

    public ConcurrentQueue<Request> Requests { get; } = new();

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            Requests.Enqueue(new Request(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType, body));
            Hold.Wait(TimeSpan.FromSeconds(10));
            var reply = Encoding.UTF8.GetBytes(Reply);
            context.Response.StatusCode = Status;
            context.Response.ContentLength64 = reply.Length;
            try
            {
                await context.Response.OutputStream.WriteAsync(reply);
                context.Response.Close();
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException)
            {
                // The game stopped reading a reply it found too long.
                context.Response.Abort();
            }
        }
    }

    public void Dispose()
    {
        Hold.Set();
        _listener.Stop();
        _listener.Close();
        _serving.Wait(TimeSpan.FromSeconds(5));
    }
}
