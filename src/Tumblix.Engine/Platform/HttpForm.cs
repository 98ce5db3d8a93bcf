using System.Net.Http;
using System.Text;

namespace Tumblix.Engine;

/// <summary>
/// HTTP form posts (application/x-www-form-urlencoded) that run off the main thread. A coroutine
/// waits for one with <c>yield return request.Completion;</c> and then reads the result on the
/// main thread. A reply is read up to <see cref="ReplyCapBytes"/>; the rest is discarded, so a
/// server that answers with megabytes costs neither the memory nor the frame that reading it
/// would.
/// </summary>
public static class HttpForm
{
    public const int ReplyCapBytes = 64 * 1024;

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private static readonly HttpClient Client = new() { Timeout = Timeout };

    public static HttpFormRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var request = new HttpFormRequest(url);
        request.Completion = Send(request, fields.ToList());
        return request;
    }

    private static async Task Send(HttpFormRequest request, List<KeyValuePair<string, string>> fields)
    {
        // The client's own time-out ends with the headers; this one also bounds a reply that trickles.
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var message = new HttpRequestMessage(HttpMethod.Post, request.Url) { Content = content };
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            request.ResponseCode = (int)response.StatusCode;
            await ReadCapped(request, response.Content, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) request.Error = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            request.Error = $"no whole reply within {Timeout.TotalSeconds:0} s";
        }
        catch (Exception ex)
        {
            // Whatever goes wrong (no route, a time-out, a malformed address) is the request's
            // result, never a fault the waiting routine would have to handle.
            request.Error = ex.Message;
        }
    }

    private static async Task ReadCapped(HttpFormRequest request, HttpContent content, CancellationToken cancel)
    {
        var buffer = new byte[ReplyCapBytes + 1];
        int length = 0;
        await using (var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        {
            int read;
            while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
                length += read;
        }
        request.ReplyCut = length > ReplyCapBytes;
        request.Text = ReplyEncoding(content).GetString(buffer, 0, Math.Min(length, ReplyCapBytes));
    }

    private static Encoding ReplyEncoding(HttpContent content)
    {
        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }
}

public sealed class HttpFormRequest
{
    internal HttpFormRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>Finishes (never faults) when the post has a reply or has failed.</summary>
    public Task Completion { get; internal set; } = Task.CompletedTask;

    public bool isDone => Completion.IsCompleted;

    /// <summary>The reply's status code; 0 when no reply came.</summary>
    public int ResponseCode { get; internal set; }

    /// <summary>The reply's body, at most <see cref="HttpForm.ReplyCapBytes"/> of it.</summary>
    public string Text { get; internal set; } = "";

    /// <summary>The reply was longer than <see cref="HttpForm.ReplyCapBytes"/>; the rest was not read.</summary>
    public bool ReplyCut { get; internal set; }

    /// <summary>What went wrong (no connection, a time-out, a status that is not a success), or none.</summary>
    public string? Error { get; internal set; }
}
