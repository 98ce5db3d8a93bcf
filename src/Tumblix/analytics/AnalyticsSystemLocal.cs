using Tumblix.Engine;

namespace vexutil;

/// <summary>
/// The local system: caches of records (<see cref="CacheDataIndexes"/> by cache name) for
/// callers that hold records to upload, and a journal of how each run ended (<see cref="LocalJournal"/>):
/// the level events the services receive carry no score and no continue offer, and a
/// designer's report of the levels needs both. It is initialised after the provider system and
/// sends no events of its own.
/// </summary>
public class AnalyticsSystemLocal : AnalyticsSystem
{
    protected string _systemId = "AnalyticsSystem_Local";
    protected readonly Dictionary<string, CacheDataIndexes> _cache = new();

    public override string systemId => _systemId;

    public LocalJournal journal { get; } = new();

    /// <summary>A run of <paramref name="level"/> ended, lost or completed, with its score, its share of the tower smashed and whether a continue was offered.</summary>
    public void RecordLevelEnd(int level, bool completed, int score, float progress, bool continueOffered) =>
        journal.Append("LevelEnd", w =>
        {
            w.WriteNumber("level", level);
            w.WriteString("result", completed ? "ok" : "fail");
            w.WriteNumber("score", score);
            w.WriteNumber("progress", MathF.Round(progress, 4));
            w.WriteBoolean("continue_offered", continueOffered);
        });

    /// <summary>A lost run of <paramref name="level"/> goes on after its video paid for a continue.</summary>
    public void RecordContinue(int level) => journal.Append("Continue", w => w.WriteNumber("level", level));

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        Log.Info("[AnalyticsSystemLocal] Initialize ...");
        Log.Info("[AnalyticsSystemLocal] initialize Ended.");
        return true;
    }
}
