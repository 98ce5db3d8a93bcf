namespace Tumblix.Desktop.Report;

/// <summary>What the journals tell of one level: its runs, how they ended, their scores and the continues.</summary>
public sealed class LevelTally
{
    public int Started { get; set; }
    public int Failed { get; set; }
    public int Completed { get; set; }
    public int ContinuesOffered { get; set; }
    public int ContinuesTaken { get; set; }

    /// <summary>The score of each run that ended, as the player saw it.</summary>
    public List<int> Scores { get; } = [];

    /// <summary>Completed runs over started ones; 0 for a level never started.</summary>
    public double CompletionRate => Started == 0 ? 0 : (double)Completed / Started;
}
