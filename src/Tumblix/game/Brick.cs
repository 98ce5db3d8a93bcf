using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>A marker for brick objects; it has no fields and no behaviour.</summary>
public class Brick : MonoBehaviour;
