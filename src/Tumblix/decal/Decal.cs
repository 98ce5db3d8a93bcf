using System.Numerics;
using Tumblix.Engine;

namespace DecalSystem;

/// <summary>
/// Paints <see cref="Sprite"/> onto the geometry inside its object's unit box, projected along
/// the box's local +z onto surfaces that face back towards −z. Life: Awake lets go of a mesh it
/// shares with any decal of the scene (clones of one template start with a mesh of their own);
/// afterwards it builds only when asked, through <see cref="BuildAndSetDirty"/>. There is no
/// editing-time rebuild on a transform change here: the scene is made in code, so every decal is
/// placed before it is built and never edited while it shows. A decal brought back after its
/// destruction (<see cref="ComponentCopies{T}"/>) builds into the mesh of its earlier life, which
/// nothing draws any more.
/// </summary>
public sealed class Decal : MonoBehaviour, IReinstatable
{
    public const float MinMaxAngle = 1f;
    public const float MaxMaxAngle = 180f;
    public const float MinOffset = 0.005f;
    public const float MaxOffset = 0.05f;

    public Material? Material;
    public Sprite? Sprite;
    public int LayerMask = ~0;
    public float MaxAngle = 90f;
    public float Offset = 0.009f;
    public Vector3 oldScale;

    /// <summary>The mesh this decal's builds write, kept past its destruction for its next life.</summary>
    [NotCopied] internal Mesh? BuiltMesh;

    public MeshFilter MeshFilter => GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();

    public MeshRenderer MeshRenderer => GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();

    /// <summary><see cref="MaxAngle"/> within its range, as the build reads it.</summary>
    public float ClampedMaxAngle => Math.Clamp(MaxAngle, MinMaxAngle, MaxMaxAngle);

    /// <summary><see cref="Offset"/> within its range, as the build reads it.</summary>
    public float ClampedOffset => Math.Clamp(Offset, MinOffset, MaxOffset);

    /// <summary>The sprite a build uses: none without a material or when the sprite is not of the material's main texture.</summary>
    public Sprite? UsableSprite =>
        Sprite is { } s && Material is { } m && ReferenceEquals(s.texture, m.mainTexture) ? s : null;

    // A mesh found here came with the copy and is shared with its template and its siblings. The
    // rule is to let go of a mesh held by any decal of the scene; this decal is always one of
    // them, so it always lets go and its first build makes a mesh of its own.
    protected override void Awake()
    {
        if (GetComponent<MeshFilter>() is { } filter) filter.sharedMesh = null;
    }

    // A sprite the build cannot use is as good as none: its ratio must not reshape a box that gets no mesh.
    public void BuildAndSetDirty()
    {
        if (UsableSprite is not null) DecalUtils.FixRatio(this, ref oldScale);
        DecalBuilder.Build(this);
    }
}
