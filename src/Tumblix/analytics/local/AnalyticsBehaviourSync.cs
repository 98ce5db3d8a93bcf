using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tumblix.Config;
using Tumblix.Engine;

namespace vexutil;

/// <summary>
/// Uploads batches of analytics records to the collection endpoint as a form post and reads
/// its JSON verdict. Each post is a routine of its own: the form is built and sent from the
/// main thread, the transfer runs in the background, and the routine resumes on the main
/// thread once the reply or the failure is in, reads the reply on a worker thread, logs the
/// outcome as what it is (a verdict, an empty reply, a reply that is no verdict, a failure) and
/// ends. There is no retry and the batch is not kept. One post is in flight at a time: a server
/// that never answers must not gather open requests, so later batches wait their turn (up to
/// <see cref="WaitingCapacity"/> of them; the log counts any beyond that, which are not sent).
/// </summary>
public class AnalyticsBehaviourSync : BehaviourSync
{
    public const string PATH = "/analytics/data.aspx";

    // What a log line quotes of a reply, so a hostile or broken server cannot flood the log.
    private const int LoggedReplyChars = 200;

    // Device facts are inserted into the body as JSON strings; only quotes, backslashes and
    // control characters are escaped, so ordinary texts go out exactly as they are.
    private static readonly JavaScriptEncoder BodyTextEncoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public const int WaitingCapacity = 100;

    private readonly Queue<Dictionary<string, string>> _waiting = new();
    [NotCopied] private Coroutine? _sending;
    private int _notSent;

    public void postAnalyticsData(ICacheDataItem item) => postAnalyticsData([item]);

    public void postAnalyticsData(IReadOnlyList<ICacheDataItem> items)
    {
        if (items.Count == 0) return;
        try
        {
            var body = parseDataToJson(items);
            var args = new Dictionary<string, string>
            {
                ["url"] = ServiceSettings.Current.Analytics.CollectionEndpoint + PATH,
                ["name"] = items[0].Name,
                ["data"] = body,
            };
            Send(args);
        }
        catch (Exception ex)
        {
            Log.Error("[HTTP PostData] Error : " + ex.Message);
        }
    }

    private void Send(Dictionary<string, string> args)
    {
        if (_waiting.Count == WaitingCapacity)
        {
            if (_notSent++ == 0) Log.Warning("[HTTP PostData] (" + args["name"] + ") " + WaitingCapacity + " batches already wait for the upload in flight; later ones are not sent until they are through.");
            return;
        }
        _waiting.Enqueue(args);
        if (_sending is null || _sending.IsFinished) _sending = StartCoroutine(SendWaiting());
    }

    /// <summary>Posts the waiting batches one after the other.</summary>
    private IEnumerator SendWaiting()
    {
        while (_waiting.TryDequeue(out var args))
        {
            yield return postData(args);
            if (_waiting.Count == 0 && _notSent > 0)
            {
                Log.Warning("[HTTP PostData] " + _notSent + " batches were not sent: too many waited for the upload in flight.");
                _notSent = 0;
            }
        }
    }

    /// <summary>The upload routine; <paramref name="args"/> holds "url", "name" (the batch's cache name) and "data" (the body).</summary>
    public IEnumerator postData(Dictionary<string, string> args)
    {
        var name = args["name"];
        var fields = new List<KeyValuePair<string, string>>
        {
            new("appid", ServiceSettings.Current.Analytics.CollectionAppId),
            new("package", Application.identifier),
            new("handle", name),
            new("data", args["data"]),
        };
        var request = HttpForm.Post(args["url"], fields);
        yield return request.Completion;
        if (request.ReplyCut)
            Log.Warning("[HTTP PostData] (" + name + ") The reply was longer than " + HttpForm.ReplyCapBytes + " bytes; the rest was discarded.");
        if (request.Error is not null)
        {
            Log.Warning("[HTTP PostData] (" + name + ") Error : " + Shortened(request.Error));
            yield break;
        }
        var text = request.Text;
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("[HTTP PostData] (" + name + ") Empty reply : no verdict came back.");
            yield break;
        }
        // Reading a reply (up to the cap) could still cost a frame; it is read on a worker thread.
        var reading = Task.Run(() => parseResult(text, out var read) ? read : null);
        yield return reading;
        var verdict = reading.Result;
        if (verdict is null || string.IsNullOrEmpty(verdict.result))
        {
            Log.Warning("[HTTP PostData] (" + name + ") Not a verdict : " + Shortened(text));
            yield break;
        }
        Log.Info("[HTTP PostData] (" + name + ") OK : Result (" + Shortened(verdict.result) + ")");
    }

    /// <summary>Outside text as one short log line: its start, with line breaks and other control characters as spaces.</summary>
    private static string Shortened(string text)
    {
        var start = text.Length <= LoggedReplyChars ? text : text[..LoggedReplyChars];
        var line = string.Create(start.Length, start, (span, source) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = char.IsControl(source[i]) ? ' ' : source[i];
        });
        return text.Length <= LoggedReplyChars ? line : $"{line}... ({text.Length - LoggedReplyChars} more characters)";
    }

    /// <summary>The batch body: the device's facts, the time and one JSON line per record, each line ended by the platform's line end.</summary>
    public string parseDataToJson(IReadOnlyList<ICacheDataItem> items)
    {
        var nl = Environment.NewLine;
        var body = new StringBuilder(256 + items.Count * 128);
        body.Append('{').Append(nl);
        body.Append("\"device_uid\":\"").Append(BodyText(DeviceUid())).Append('"').Append(nl);
        body.Append("\"device_model\":\"").Append(BodyText(DeviceInfo.deviceModel)).Append('"').Append(nl);
        body.Append("\"system_desc\":\"").Append(BodyText(DeviceInfo.operatingSystem)).Append('"').Append(nl);
        body.Append("\"time\":").Append(AnalyticsSystem.timeStamp).Append(nl);
        body.Append("\"data\":[").Append(nl);
        for (int i = 0; i < items.Count; i++)
        {
            body.Append(JsonUtil.ToJson(items[i]));
            if (i < items.Count - 1) body.Append(',');
            body.Append(nl);
        }
        body.Append(']').Append(nl);
        body.Append('}').Append(nl);
        return body.ToString();
    }

    /// <summary>Reads the endpoint's verdict; false (with the verdict "FAIL") for an empty reply or one that is not a JSON verdict.</summary>
    public bool parseResult(string? text, out ResultBase result)
    {
        result = new ResultBase(ResultBase.RESULT_FAIL);
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            result = JsonUtil.FromJson<ResultBase>(text);
            return true;
        }
        catch (JsonException ex)
        {
            Log.Warning("[HTTP PostData] (Parse Result) Error : " + ex.Message);
            return false;
        }
    }

    private static string DeviceUid()
    {
        using var md5 = new CryptoUtil.MD5();
        md5.initialize();
        md5.update(DeviceInfo.deviceUniqueIdentifier.ToUpperInvariant(), Encoding.UTF8);
        md5.finalize();
        return md5.hashText;
    }

    private static string BodyText(string text) => JsonEncodedText.Encode(text, BodyTextEncoder).ToString();
}
