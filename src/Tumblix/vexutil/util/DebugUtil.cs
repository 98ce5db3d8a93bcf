using System.Diagnostics;
using Tumblix.Engine;

namespace vexutil;

/// <summary>Log helpers, including a dump of the current call stack.</summary>
public static class DebugUtil
{
    public const string StackStart = "-------------------- stack list start ------------------";
    public const string StackEnd = "-------------------- stack list end  ------------------";

    public static void print(string text) => Log.Info(text);

    /// <summary>Writes the text, then one line per frame of the calling stack, this method's own frame first.</summary>
    public static void printStack(string text)
    {
        Log.Info(text);
        Log.Info(StackStart);
        var frames = new StackTrace(fNeedFileInfo: true).GetFrames();
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            Log.Info("   [" + i + "] <" + (f.GetMethod()?.Name ?? "") + "> File:" + (f.GetFileName() ?? "") + " (line:" + f.GetFileLineNumber() + ")");
        }
        Log.Info(StackEnd);
    }
}
