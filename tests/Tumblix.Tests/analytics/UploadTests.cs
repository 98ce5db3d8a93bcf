/*
 * Checks how AnalyticsBehaviourSync uploads analytics records, using a local HTTP endpoint. The
 * constructor points the service settings at a LocalCollector and creates the component; a test
 * then posts a batch or runs postData directly, and StepUntil drives frames until the outcome
 * shows. Outcomes are read from the requests the collector kept and from the log lines UploadLines
 * picks out. The endpoint lives in the static ServiceSettings.Current, and some tests replace it
 * to reach a closed or silent port. The collector's Status and Reply must be set before the post,
 * as it reads them when it answers.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Tumblix.Config;
using Tumblix.Engine;
using vexutil;

namespace Tumblix.Tests.Analytics;

public class UploadTests : AnalyticsTestWorld
{
    private readonly LocalCollector _collector = new();
    private readonly AnalyticsBehaviourSync _sync;

    public UploadTests()
    {
        UseEndpoint(_collector.Address);
        _sync = new GameObject("AnalyticsUtil").AddComponent<AnalyticsBehaviourSync>();
    }

    public override void Dispose()
    {
        // Disposing the collector also opens its Hold, so a test that failed while replies were
        // held back does not keep the serving task waiting.
        _collector.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The endpoint is given as an override on top of the shipped settings, so the app id and the
    /// rest keep their shipped values.
    /// </summary>
    private static void UseEndpoint(string address) =>
        ServiceSettings.Current = ServiceSettings.FromText(Resources.LoadText(ServiceSettings.ResourceName),
            $$"""{ "analytics": { "collection_endpoint": "{{address}}" } }""");

    /// <summary>
    /// Lines of the engine are taken in as well, so one that turns up among the upload's own lines
    /// breaks the exact comparisons.
    /// </summary>
    private static string[] UploadLines() => Log.Lines.Where(l => l.StartsWith("[HTTP PostData]") || l.StartsWith("[Engine]")).ToArray();

    /// <summary>Steps frames, giving the transfer real time to happen, until <paramref name="done"/> holds.</summary>
    private void StepUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            Host.Step();
            // The transfer runs outside the frames, so without this pause the loop would only spin
            // through them.
            Thread.Sleep(2);
        }
        // The condition is evaluated once more after the loop, so it must be one that can be asked
        // repeatedly and stays true.
        Assert.True(done(), "the upload did not finish in time");
    }

    private static string ExpectedBody(ulong time, params string[] itemLines)
    {
        // The device id is upper-cased before hashing, and ToHexString gives upper-case digits; a
        // change of case on either side would give another uid.
        var uid = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(DeviceInfo.deviceUniqueIdentifier.ToUpperInvariant())));
        var body = new StringBuilder();
        // Each line ends in a line feed, the closing brace included. The body is spelled out here
        // instead of being built by the code under test, so a changed order, comma or line break
        // shows up.
        foreach (var line in new[]
                 {
                     "{", $"\"device_uid\":\"{uid}\"", $"\"device_model\":\"{DeviceInfo.deviceModel}\"",
                     $"\"system_desc\":\"{DeviceInfo.operatingSystem}\"", $"\"time\":{time}", "\"data\":[",
                 }.Concat(itemLines).Concat(["]", "}"]))
            body.Append(line).Append('\n');
        return body.ToString();
    }

    /// <summary>
    /// Splitting comes before decoding, because an &amp; or = inside a value is still escaped at
    /// that point.
    /// </summary>
    private static List<(string Name, string Value)> FormFields(string body) =>
        body.Split('&').Select(pair => pair.Split('=')).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1]))).ToList();

    /// <summary>
    /// Each record's line ends in a comma except the last one. The second batch mixes two caches,
    /// yet the handle expected for it is still "scores".
    /// </summary>
    public static TheoryData<string[], string> Batches => new()
    {
        { ["scores"], """{"id":"r0","score":10}""" + "\n" },
        { ["scores", "levels", "scores"], """{"id":"r0","score":10},""" + "\n" + """{"id":"r1","score":11},""" + "\n" + """{"id":"r2","score":12}""" + "\n" },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void A_batch_goes_out_as_a_form_post_with_the_exact_body(string[] caches, string dataLines)
    {
        _collector.Reply = """{"result":"OK","message":"stored"}""";
        var items = caches.Select((cache, i) => (ICacheDataItem)new TestRecord(cache, "r" + i, 10 + i)).ToList();
        // Taken before the post, to bound the time the upload stamps into its body.
        ulong before = AnalyticsSystem.timeStamp;

        _sync.postAnalyticsData(items);
        StepUntil(() => UploadLines().Length > 0);

        var request = Assert.Single(_collector.Requests);
        Assert.Equal(("POST", "/analytics/data.aspx"), (request.Method, request.Path));
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType);
        var fields = FormFields(request.Body);
        Assert.Equal(["appid", "package", "handle", "data"], fields.Select(f => f.Name));
        Assert.Equal(Settings.CollectionAppId, fields[0].Value);
        Assert.Equal(Application.identifier, fields[1].Value);
        Assert.Equal("scores", fields[2].Value);
        var data = fields[3].Value;
        // The stamp cannot be known in advance, so it is read from the sent body, checked against
        // its bounds and then put into the expected text.
        var time = ulong.Parse(Regex.Match(data, "\"time\":([0-9]+)\n").Groups[1].Value);
        Assert.InRange(time, before, AnalyticsSystem.timeStamp);
        // The final line feed is trimmed first, as Split would otherwise yield an empty extra
        // line.
        Assert.Equal(ExpectedBody(time, dataLines.TrimEnd('\n').Split('\n')), data);
        Assert.Equal(["[HTTP PostData] (scores) OK : Result (OK)"], UploadLines());
    }

    /// <summary>
    /// The "OK" before the colon says that the transfer worked, and the Result after it is the
    /// server's verdict, so a FAIL verdict still reads "OK : Result (FAIL)". With status 500 the
    /// verdict in the body is ignored. Line breaks in a reply are logged as spaces, which keeps it
    /// on one log line. An expected line ending in * is compared only up to there, since the
    /// parser's own message follows.
    /// </summary>
    [Theory]
    [InlineData(200, """{"result":"OK","message":"stored"}""", new[] { "[HTTP PostData] (scores) OK : Result (OK)" })]
    [InlineData(200, """{"result":"FAIL","message":"full"}""", new[] { "[HTTP PostData] (scores) OK : Result (FAIL)" })]
    [InlineData(200, """{"message":"no verdict"}""", new[] { """[HTTP PostData] (scores) Not a verdict : {"message":"no verdict"}""" })]
    [InlineData(200, "", new[] { "[HTTP PostData] (scores) Empty reply : no verdict came back." })]
    [InlineData(200, "<html>busy</html>", new[] { "[HTTP PostData] (Parse Result) Error : *", "[HTTP PostData] (scores) Not a verdict : <html>busy</html>" })]
    [InlineData(200, "<html>\n[HTTP PostData] (scores) OK : Result (OK)\n</html>",
        new[] { "[HTTP PostData] (Parse Result) Error : *", "[HTTP PostData] (scores) Not a verdict : <html> [HTTP PostData] (scores) OK : Result (OK) </html>" })]
    [InlineData(500, """{"result":"OK"}""", new[] { "[HTTP PostData] (scores) Error : HTTP 500 Internal Server Error" })]
    public void Each_reply_is_logged_and_nothing_is_thrown(int status, string reply, string[] expected)
    {
        _collector.Status = status;
        _collector.Reply = reply;

        // Running postData directly skips the building of a batch and gives a routine to wait on,
        // so log lines are counted only after the last one is written.
        var routine = _sync.StartCoroutine(_sync.postData(new Dictionary<string, string>
        {
            ["url"] = _collector.Address + AnalyticsBehaviourSync.PATH, ["name"] = "scores", ["data"] = "{}",
        }));
        StepUntil(() => routine.IsFinished);

        var lines = UploadLines();
        Assert.Equal(expected.Length, lines.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            if (expected[i].EndsWith('*')) Assert.StartsWith(expected[i].TrimEnd('*'), lines[i]);
            else Assert.Equal(expected[i], lines[i]);
        }
    }

    [Theory]
    [InlineData(HttpForm.ReplyCapBytes, false)]
    [InlineData(HttpForm.ReplyCapBytes + 1, true)]
    [InlineData(50_000_000, true)]
    public void A_reply_is_read_up_to_the_cap_and_logged_shortened(int length, bool cut)
    {
        var verdict = "{\"result\":\"OK\",\"message\":\"";
        // The 2 stands for the closing quote and brace, so the reply has exactly the wanted
        // length; its characters are all ASCII, which makes characters and bytes the same count.
        _collector.Reply = verdict + new string('m', length - verdict.Length - 2) + "\"}";

        var routine = _sync.StartCoroutine(_sync.postData(new Dictionary<string, string>
        {
            ["url"] = _collector.Address + AnalyticsBehaviourSync.PATH, ["name"] = "scores", ["data"] = "{}",
        }));
        StepUntil(() => routine.IsFinished);

        var lines = UploadLines();
        // A reply of exactly the cap is still read whole and parsed.
        if (!cut)
        {
            Assert.Equal(["[HTTP PostData] (scores) OK : Result (OK)"], lines);
            return;
        }
        Assert.Equal($"[HTTP PostData] (scores) The reply was longer than {HttpForm.ReplyCapBytes} bytes; the rest was discarded.", lines[0]);
        Assert.StartsWith("[HTTP PostData] (Parse Result) Error : ", lines[1]);
        // The cut removed the end of the JSON, so no verdict can be read. The log shows the first
        // 200 characters, and the count after them covers the kept part only, not what was
        // discarded.
        Assert.Equal(
            "[HTTP PostData] (scores) Not a verdict : " + _collector.Reply[..200] + $"... ({HttpForm.ReplyCapBytes - 200} more characters)",
            lines[2]);
        Assert.Equal(3, lines.Length);
    }

    [Fact]
    public void A_refused_connection_is_logged_with_the_batch_name()
    {
        // FreePort has already closed its probe, so nothing listens on this port. The component
        // was created earlier, which shows that a post uses the endpoint set at that time.
        UseEndpoint("http://127.0.0.1:" + LocalCollector.FreePort());

        _sync.postAnalyticsData(new TestRecord("scores", "r0"));
        StepUntil(() => UploadLines().Length > 0);

        var line = Assert.Single(UploadLines());
        Assert.StartsWith("[HTTP PostData] (scores) Error : ", line);
    }

    [Fact]
    public void Frames_go_on_while_the_upload_waits_for_its_reply()
    {
        _collector.Reply = """{"result":"OK"}""";
        _collector.Hold.Reset();

        _sync.postAnalyticsData(new TestRecord("scores", "r0"));
        // The collector queues a request before it waits on Hold, so a filled queue means that the
        // upload is under way and its reply is still held back. It waits ten seconds at most.
        StepUntil(() => !_collector.Requests.IsEmpty);
        int frame = Time.frameCount;
        Host.Step(30);

        Assert.Equal(frame + 30, Time.frameCount);
        Assert.Empty(UploadLines());
        _collector.Hold.Set();
        StepUntil(() => UploadLines().Length > 0);
        Assert.Equal(["[HTTP PostData] (scores) OK : Result (OK)"], UploadLines());
    }

    [Fact]
    public void A_server_that_never_answers_has_one_upload_open_and_the_others_wait_their_turn()
    {
        // A bare TCP listener takes connections but never sends a byte, which keeps the first
        // upload open.
        var silent = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = new List<System.Net.Sockets.Socket>();
        try
        {
            UseEndpoint("http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port);
            for (int i = 0; i < 5; i++) _sync.postAnalyticsData(new TestRecord("scores", "r" + i));

            var clock = Stopwatch.StartNew();
            // Runs frames for a full second, so that a second connection would have time to show
            // up.
            while (clock.Elapsed < TimeSpan.FromSeconds(1))
            {
                Host.Step();
                while (silent.Pending()) accepted.Add(silent.AcceptSocket());
                Thread.Sleep(5);
            }

            Assert.Single(accepted);
            Assert.Empty(UploadLines());
        }
        finally
        {
            // Closing the accepted socket breaks the open upload, and the stopped listener refuses
            // the next ones. Being in finally, this also happens when a check above fails.
            foreach (var socket in accepted) socket.Dispose();
            silent.Stop();
        }
        // With the server gone, each waiting batch is tried in turn and fails on its own line.
        StepUntil(() => UploadLines().Length == 5);
        Assert.All(UploadLines(), l => Assert.StartsWith("[HTTP PostData] (scores) Error : ", l));
    }

    [Fact]
    public void An_empty_batch_posts_nothing_and_a_batch_that_cannot_be_built_is_logged()
    {
        _sync.postAnalyticsData(new List<ICacheDataItem>());
        _sync.postAnalyticsData(new Unserialisable());
        Host.Step(5);

        Assert.Empty(_collector.Requests);
        // Only the record that cannot be built leaves a line, and the line has no batch name,
        // unlike the errors of the transfer.
        Assert.StartsWith("[HTTP PostData] Error : ", Assert.Single(UploadLines()));
    }

    /// <summary>A record whose content has no JSON form.</summary>
    private sealed class Unserialisable() : AnalyticsSerializable("broken")
    {
        public Action callback = () => { };
        public override string Index { get; set; } = "x";
    }

    [Fact]
    public void Verdicts_are_read_from_JSON_and_anything_else_is_a_failure()
    {
        Assert.True(_sync.parseResult("""{"result":"OK","message":"m"}""", out var ok));
        Assert.Equal(("OK", "m"), (ok.result, ok.message));
        // Even a failed parse fills the out value, with result FAIL and an empty message, so a
        // caller can read it without a null check.
        Assert.False(_sync.parseResult(null, out var none));
        Assert.Equal(("FAIL", ""), (none.result, none.message));
        // Valid JSON, but an array instead of an object, and so no verdict.
        Assert.False(_sync.parseResult("[1,2]", out var array));
        Assert.Equal(ResultBase.RESULT_FAIL, array.result);
    }
}
