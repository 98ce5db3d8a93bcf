namespace Tumblix.Plugins.Haptics;

public enum HapticImpact { Light, Medium, Heavy }

/// <summary>One impact the plug-in carried out, at the game time it happened.</summary>
public readonly record struct HapticRecord(HapticImpact Kind, float Time);
