using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;

namespace Tumblix.Scene;

/// <summary>What the tower content puts into a scene, for the game scene to wire to its controller.</summary>
public sealed class TowerRig
{
    public required SkinMan SkinMan { get; init; }
    public required ShapeMan ShapeMan { get; init; }
    public required RoadBuilder RoadBuilder { get; init; }
    public required RoadConfig RoadConfig { get; init; }
    public required RoadParts RoadParts { get; init; }
    public required BGColor Background { get; init; }

    /// <summary>The object that carries the camera at its view offset; the run puts it at the origin and lowers it after the ball.</summary>
    public required GameObject CameraRig { get; init; }

    public required Camera Camera { get; init; }
    public required CameraScaler CameraScaler { get; init; }

    /// <summary>The sky material ("_Color1", "_Color2"), set from the skin at each run.</summary>
    public required Material Sky { get; init; }

    /// <summary>The tower's root: the builder's core and the pole stand under it, and flung segments fly off into it.</summary>
    public required GameObject Tower { get; init; }
}
