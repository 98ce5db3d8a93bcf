namespace Tumblix.Desktop.Report;

/// <summary>A journal line that is not a record the report can read: where it is, why, and how it begins.</summary>
public sealed record UnreadableLine(string File, int Line, string Reason, string Text);
