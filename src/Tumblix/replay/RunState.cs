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

    /// <summary>The names of <see cref="Groups"/>' entries, in order, as a divergence names them.</summary>
    public static readonly string[] GroupNames =
        ["level, score or best", "rings smashed", "ball position or velocity", "fire meter", "analytics calls", "ad loads"];

    /// <summary>The state of the running game, with the analytics and ad counts kept by <paramref name="digest"/>.</summary>
    public static RunState Capture(RunDigest digest)
    {
        var stats = Stats.Instance;
        var game = Game.Instance;
        var mover = game?.m_ballMover;
        var position = mover is not null && mover.Alive() ? mover.transform.position : Vector3.Zero;
        var velocity = mover?.m_rigBody is { } body && body.Alive() ? body.velocity : Vector3.Zero;
        return new RunState
        {
            level = stats.level,
            score = stats.scores,
            best = stats.bestScores,
            rings = game?.m_numKilled ?? 0,
            ballPosition = [position.X, position.Y, position.Z],
            ballVelocity = [velocity.X, velocity.Y, velocity.Z],
            fire = game?.m_fire is { } meter && meter.Alive() ? meter.m_fireFill : 0f,
            analyticsCalls = digest.AnalyticsCalls,
            analyticsHash = digest.AnalyticsHash.ToString("X16", CultureInfo.InvariantCulture),
            adLoads = digest.AdLoads,
            adHash = digest.AdHash.ToString("X16", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>One small hash for each of <see cref="GroupNames"/>: a frame's checkpoint.</summary>
    public ushort[] Groups() =>
    [
        Fold(Hash.Of(level, score, best)),
        Fold(Hash.Of(rings)),
        Fold(Hash.Of(ballPosition.Concat(ballVelocity))),
        Fold(Hash.Of([fire])),
        Fold(Hash.Of(analyticsCalls, analyticsHash)),
        Fold(Hash.Of(adLoads, adHash)),
    ];

    private static ushort Fold(ulong h) => (ushort)(h ^ (h >> 16) ^ (h >> 32) ^ (h >> 48));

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
