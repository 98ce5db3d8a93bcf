using System.Net.Http;

namespace Tumblix.Engine;

/// <summary>
/// HTTP form posts (application/x-www-form-urlencoded) that run off the main thread. A coroutine
/// waits for one with <c>yield return request.Completion;</c> and then reads the result on the
/// main thread.
/// </summary>
public static class HttpForm
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static HttpFormRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var request = new HttpFormRequest(url);
        request.Completion = Send(request, fields.ToList());
        return request;
    }

    private static async Task Send(HttpFormRequest request, List<KeyValuePair<string, string>> fields)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await Client.PostAsync(request.Url, content).ConfigureAwait(false);
            request.ResponseCode = (int)response.StatusCode;
            request.Text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) request.Error = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
        }
        catch (Exception ex)
        {
            // Whatever goes wrong (no route, a time-out, a malformed address) is the request's
            // result, never a fault the waiting routine would have to handle.
            request.Error = ex.Message;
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

    public string Text { get; internal set; } = "";

    /// <summary>What went wrong (no connection, a time-out, a status that is not a success), or none.</summary>
    public string? Error { get; internal set; }
}
