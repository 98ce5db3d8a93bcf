using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>A marker on the finish's ink-dot zone; it has no fields and no behaviour.</summary>
public class FinishInqDots : MonoBehaviour;
