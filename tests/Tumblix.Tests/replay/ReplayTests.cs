/*
 * Records seeded autoplay games through ReplayRun, plays the tapes back from a fresh start and
 * compares the verdicts. The Runs fixture makes its recordings once and the tests share them with
 * its player, so a test that alters a tape works on a copy. Other tests record their own run under
 * special conditions: another device name, own ad settings, uneven frames with a lost focus, or a
 * window closed after the last frame. Tapes with one input changed must diverge at that very
 * frame, and a last test checks from the logs that the shared runs reach the paths worth
 * replaying.
 */
using Tumblix.Engine;
using Tumblix.Replays;
using Tumblix.Startup;
using Tumblix.UI;

namespace Tumblix.Tests.Replays;

/// <summary>Recorded runs of the whole game, replayed in a fresh start, frame for frame.</summary>
public sealed class ReplayTests : IClassFixture<ReplayTests.Runs>, IDisposable
{
    private const int Levels = 3;
    /// <summary>
    /// An upper limit only: recording stops sooner once the levels are completed. A run that hits
    /// it fails the level check in the last test.
    /// </summary>
    private const int MaxFrames = 20000;

    /// <summary>Ten seeded autoplay runs of three levels, recorded once for the class: from level 6 on a restart may show an interstitial.</summary>
    public sealed class Runs : IDisposable
    {
        public static readonly (int Seed, int Level)[] Seeds =
            [(1, 7), (2, 8), (4, 10), (5, 11), (7, 7), (9, 9), (12, 6), (13, 7), (15, 9), (21, 9)];

        public readonly ReplayRun Player = new();
        public readonly ReplayRun.Recorded[] Recorded;

        /// <summary>
        /// The ten games are played here, one after another, before the first test of the class
        /// starts, because each one resets and uses the class-wide state.
        /// </summary>
        public Runs() => Recorded = Seeds.Select(s => Player.Record(s.Seed, s.Level, Levels, MaxFrames)).ToArray();

        public void Dispose() => Player.Dispose();
    }

    private readonly Runs _runs;

    public ReplayTests(Runs runs) => _runs = runs;

    /// <summary>
    /// Runs after each test, so that state left by a replay does not reach the next test; the
    /// recordings live in the fixture and are unaffected.
    /// </summary>
    public void Dispose() => ClassWideState.Reset();

    public static TheoryData<int> RunIndexes => new(Enumerable.Range(0, Runs.Seeds.Length));

    [Theory]
    [MemberData(nameof(RunIndexes))]
    public void A_recorded_run_replays_to_the_same_end(int run)
    {
        var recorded = _runs.Recorded[run].Tape;

        var replay = _runs.Player.Replay(recorded);

        Assert.Equal("replay matches", replay.Verdict);
        // The frame count is compared as well, so a replay that stopped early could not pass on
        // its verdict alone.
        Assert.Equal(recorded.frameCount, replay.Frame);
    }

    [Fact]
    public void A_run_recorded_on_another_machine_replays_here_to_the_same_analytics_calls()
    {
        // The device name is set after Record's reset and before the game starts. Replay resets
        // again and sets no name, so the tape is the only place the replay can learn it from.
        var elsewhere = _runs.Player.Record(seed: 3, level: 6, levels: 1, maxFrames: 600, () => DeviceInfo.deviceModel = "Pocket Phone 9").Tape;
        Assert.Equal("Pocket Phone 9", elsewhere.device);

        var replay = _runs.Player.Replay(elsewhere);

        Assert.Equal("replay matches", replay.Verdict);
    }

    [Fact]
    public void A_window_run_on_the_players_own_ad_settings_replays_with_them_in_its_scratch_folder()
    {
        // Replay gives the game a new data folder without a services.json, so these values reach
        // it only through the tape.
        const string services = """{"ad_network": {"fill_rate": 0.3, "latency_min_seconds": 2, "latency_max_seconds": 4}}""";
        var recorded = _runs.Player.Record(seed: 5, level: 6, levels: 1, maxFrames: 2400, windowed: true, services: services).Tape;
        Assert.True(recorded.windowed);
        Assert.Equal(services, recorded.services);

        var replay = _runs.Player.Replay(recorded);

        Assert.Equal("replay matches", replay.Verdict);
    }

    [Fact]
    public void A_window_run_with_uneven_frame_times_a_stall_and_the_focus_lost_and_back_replays_to_the_same_end()
    {
        // As the window does: on losing the focus the finger is lifted and no frame runs; the first frame back is long.
        void Window(int frame, TumblixGame game, World world)
        {
            // The whole loss and return of focus happens between two steps, before frame 400, so
            // the tape notes both changes and the cancelled pointer under that frame.
            if (frame != 400) return;
            Application.isFocused = false;
            game.FocusChanged(false);
            world.Pointer.Cancel();
            Application.isFocused = true;
            game.FocusChanged(true);
        }
        // Frame 400 is the 2.5 s stall and every other seventh frame takes 1/30 s. The rest move a
        // little around 1/61 s: frame 8 gives 1/61 + 3 * 0.0007, about 0.0185 s.
        float FrameTime(int frame) => frame == 400 ? 2.5f : frame % 7 == 0 ? 1f / 30f : 1f / 61f + frame % 5 * 0.0007f;
        var tape = _runs.Player.Record(seed: 4, level: 6, levels: 2, maxFrames: 4000, frameTime: FrameTime, beforeFrame: Window).Tape;
        Assert.Equal([(400, false), (400, true)], tape.focus.Select(f => (f.f, f.focused)));
        Assert.Contains(tape.pointer, p => p is { f: 400, s: false, a: PointerAction.Cancel });
        Assert.True(tape.frames.Count > tape.frameCount / 2, "the frame times vary");

        var replay = _runs.Player.Replay(tape);

        Assert.Equal("replay matches", replay.Verdict);
    }

    [Fact]
    public void A_window_closed_on_the_level_complete_window_records_the_run_as_its_last_frame_left_it()
    {
        // Closing the window there keeps the level won, but after the last frame: the replay never sees that.
        var tape = _runs.Player.Record(seed: 4, level: 6, levels: 1, maxFrames: 4000,
            until: () => UIProc.Instance?.m_wndGameWin is { IsVisible: true }, afterRun: Application.Quit).Tape;
        // The run started at level 6 and the until condition ends it while the win window is up,
        // so the tape must still say 6 although Quit ran before the recording was taken.
        Assert.Equal(6, tape.final.level);

        var replay = _runs.Player.Replay(tape);

        Assert.Equal("replay matches", replay.Verdict);
    }

    /// <summary>Ways to change one input of a recorded run: each returns the frame it changed.</summary>
    private static readonly Dictionary<string, Func<RunTape, int>> Changes = new()
    {
        ["a press made three frames late"] = tape =>
        {
            var press = tape.pointer.First(p => p.a == PointerAction.PressSurface && p.f > 600);
            // The old frame is the one to return: the replay misses the press there, three frames
            // before the moved press comes. A press moved from 610 to 613 diverges at 610.
            int at = press.f;
            press.f += 3;
            // The later frame number may put the press behind its neighbours, so the list is put
            // back in frame order.
            tape.pointer.Sort((a, b) => a.f.CompareTo(b.f));
            return at;
        },
        ["a release left out"] = tape =>
        {
            // Takes a release whose latest pointer event from an earlier frame is a press, so that
            // leaving it out keeps the finger down from that frame on.
            var release = tape.pointer.First(p => p.a == PointerAction.ReleaseSurface && p.f > 900
                && tape.pointer.Last(q => q.f < p.f).a == PointerAction.PressSurface);
            tape.pointer.Remove(release);
            return release.f;
        },
        ["a button clicked that was not"] = tape =>
        {
            var click = tape.pointer.First(p => p.a == PointerAction.Click);
            click.n = "no such button";
            return click.f;
        },
    };

    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_replay_with_one_input_changed_diverges_at_the_frame_of_the_change(string change)
    {
        // The round trip through bytes gives a tape of its own to change; the recorded one is
        // shared with the other tests.
        var tape = RunTape.FromBytes(_runs.Recorded[0].Tape.ToBytes(), "a copy");
        int changed = Changes[change](tape);

        var replay = _runs.Player.Replay(tape);

        Assert.False(replay.Matches);
        Assert.StartsWith($"replay diverges at frame {changed}: ", replay.Verdict);
    }

    [Fact]
    public void The_recorded_runs_go_through_deaths_continues_with_their_video_and_interstitials_and_complete_their_levels()
    {
        // Counts runs, not lines: a run that logs the text five times still counts once.
        int RunsWith(string line) => _runs.Recorded.Count(r => r.Log.Any(l => l.Contains(line, StringComparison.Ordinal)));

        Assert.True(RunsWith("[Tumblix] Play ending (fail)") >= 3, "a few runs die");
        Assert.True(RunsWith("[Tumblix] Play continue ...") >= 1, "a run takes a continue");
        Assert.True(RunsWith("<HandleRewardBasedVideoRewarded>") >= 1, "a continue's video is watched to its reward");
        Assert.True(RunsWith("<ShowInterstitialAd>") >= 1, "a restart shows an interstitial");
        Assert.True(RunsWith("<HandleAdClosed>") >= 1, "an interstitial is closed");
        // Recorded was made from Seeds in order, so zipping pairs each tape with its own seed and
        // start level. A run from level 7 must end at level 10 or higher.
        foreach (var (r, (seed, level)) in _runs.Recorded.Zip(Runs.Seeds))
            Assert.True(r.Tape.final.level >= level + Levels, $"seed {seed} completes {Levels} levels from level {level}, not {r.Tape.final.level - level}");
    }
}
