namespace Tumblix.Engine;

/// <summary>The ear of the game: while <see cref="pause"/> is set every sound holds where it is, as the host does without the focus.</summary>
public static class AudioListener
{
    static AudioListener() => ClassWideState.Join(() => pause = false);

    public static bool pause { get; set; }
}
