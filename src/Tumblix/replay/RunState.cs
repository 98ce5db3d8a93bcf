using System.Globalization;
using System.Numerics;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Progress;

namespace Tumblix.Replays;

/// <summary>
/// What a replay must end with to count as the same run: the stored progress, the rings smashed,
/// the ball's place and speed, the fire meter, and the analytics calls and ad loads made (their
/// number and a hash of their contents, wall-clock times left out). Public fields, as the replay
/// file keeps them.
/// </summary>
public sealed class RunState
{
    public int level;
    public int score;
    public int best;
    public int rings;
    public float[] ballPosition = [0, 0, 0];
    public float[] ballVelocity = [0, 0, 0];
    public float fire;
    public int analyticsCalls;
    public string analyticsHash = "";
    public int adLoads;
    public string adHash = "";

    /// <summary>The names of <see cref="Checkpoint"/>'s hashes, in order, as a divergence names them.</summary>
    public static readonly string[] GroupNames =
        ["level, score or best", "rings smashed", "ball position or velocity", "fire meter", "analytics calls", "ad loads"];

    /// <summary>The state of the running game, with the analytics and ad counts kept by <paramref name="digest"/>.</summary>
    public static RunState Capture(RunDigest digest) => Live.Read(digest).ToState();

    /// <summary>A frame's check: one small hash for each of <see cref="GroupNames"/>, of the running game, written to <paramref name="groups"/>.</summary>
    public static void Checkpoint(RunDigest digest, Span<ushort> groups) => Live.Read(digest).Checkpoint(groups);

    /// <summary>The state read from the running game, kept without allocating: what a frame's check hashes and what the state after the last frame is made of.</summary>
    internal readonly record struct Live(int Level, int Score, int Best, int Rings, Vector3 Position, Vector3 Velocity, float Fire,
        int AnalyticsCalls, ulong AnalyticsHash, int AdLoads, ulong AdHash)
    {
        public static Live Read(RunDigest digest)
        {
            var stats = Stats.Instance;
            var game = Game.Instance;
            var mover = game?.m_ballMover;
            var position = mover is not null && mover.Alive() ? mover.transform.position : Vector3.Zero;
            var velocity = mover?.m_rigBody is { } body && body.Alive() ? body.velocity : Vector3.Zero;
            float fire = game?.m_fire is { } meter && meter.Alive() ? meter.m_fireFill : 0f;
            return new Live(stats.level, stats.scores, stats.bestScores, game?.m_numKilled ?? 0, position, velocity, fire,
                digest.AnalyticsCalls, digest.AnalyticsHash, digest.AdLoads, digest.AdHash);
        }

        public void Checkpoint(Span<ushort> groups)
        {
            groups[0] = Hash.Fold(Hash.Add(Hash.Add(Hash.Add(Hash.Start, Level), Score), Best));
            groups[1] = Hash.Fold(Hash.Add(Hash.Start, Rings));
            ulong ball = Hash.Start;
            ball = Hash.Add(Hash.Add(Hash.Add(ball, Position.X), Position.Y), Position.Z);
            ball = Hash.Add(Hash.Add(Hash.Add(ball, Velocity.X), Velocity.Y), Velocity.Z);
            groups[2] = Hash.Fold(ball);
            groups[3] = Hash.Fold(Hash.Add(Hash.Start, Fire));
            groups[4] = Hash.Fold(Hash.Add(Hash.Add(Hash.Start, AnalyticsCalls), AnalyticsHash));
            groups[5] = Hash.Fold(Hash.Add(Hash.Add(Hash.Start, AdLoads), AdHash));
        }

        public RunState ToState() => new()
        {
            level = Level,
            score = Score,
            best = Best,
            rings = Rings,
            ballPosition = [Position.X, Position.Y, Position.Z],
            ballVelocity = [Velocity.X, Velocity.Y, Velocity.Z],
            fire = Fire,
            analyticsCalls = AnalyticsCalls,
            analyticsHash = AnalyticsHash.ToString("X16", CultureInfo.InvariantCulture),
            adLoads = AdLoads,
            adHash = AdHash.ToString("X16", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>What differs from <paramref name="recorded"/>, each as "name value (recorded value)"; empty when they are the same.</summary>
    public List<string> Differences(RunState recorded)
    {
        var d = new List<string>();
        void Compare(string name, string now, string then)
        {
            if (now != then) d.Add($"{name} {now} (recorded {then})");
        }
        Compare("level", Text(level), Text(recorded.level));
        Compare("score", Text(score), Text(recorded.score));
        Compare("best", Text(best), Text(recorded.best));
        Compare("rings smashed", Text(rings), Text(recorded.rings));
        Compare("ball position", Text(ballPosition), Text(recorded.ballPosition));
        Compare("ball velocity", Text(ballVelocity), Text(recorded.ballVelocity));
        Compare("fire meter", Text(fire), Text(recorded.fire));
        Compare("analytics calls", $"{analyticsCalls} #{analyticsHash}", $"{recorded.analyticsCalls} #{recorded.analyticsHash}");
        Compare("ad loads", $"{adLoads} #{adHash}", $"{recorded.adLoads} #{recorded.adHash}");
        return d;
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Text(float[] v) => "(" + string.Join(", ", v.Select(Text)) + ")";
}
