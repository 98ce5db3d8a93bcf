namespace Tumblix.Engine;

/// <summary>A perspective camera looking along its object's −z axis (+y up), as the host draws the scene.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.15f);

    /// <summary>The first live camera of the current world.</summary>
    public static Camera? main => World.Current?.FindObjectOfType<Camera>(includeInactive: false);
}
