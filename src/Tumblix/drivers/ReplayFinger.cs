using Tumblix.Engine;
using Tumblix.Replays;

namespace Tumblix.Drivers;

/// <summary>
/// Stands, in a replay, where the stand-in ad viewer and the built-in player stood in the
/// recorded run (the two are made one after the other, so nothing runs between them): in its
/// Update it makes the router calls they made in that frame, so they land at the same place of
/// the frame as the originals did.
/// </summary>
public sealed class ReplayFinger : MonoBehaviour
{
    [NotCopied] private RunPlayer? _player;

    public void Play(RunPlayer player) => _player = player;

    protected override void Update()
    {
        if (_player is not null && World.Current is { } world) _player.InScene(world.Pointer);
    }
}
