/*
 * Builds decals against small hand-placed meshes and checks the mesh that comes out: clipping to
 * the box, lift, welding, normals, texture coordinates and the choice of receivers. Most tests
 * place receivers, make a decal, call BuildAndSetDirty and read the result from the decal's own
 * MeshFilter. A few call DecalBuilder, MeshBuilder or DecalUtils directly to pin down a single
 * rule. Receivers must be in place before the build, which reads the scene as it stands at that
 * moment.
 */
using System.Numerics;
using DecalSystem;
using Tumblix.Engine;

namespace Tumblix.Tests.Decals;

public class DecalBuildTests : DecalTestWorld
{
    [Fact]
    public void A_triangle_inside_the_box_is_copied_and_lifted_by_the_offset_along_its_normal()
    {
        FacingTriangle("wall", new(-0.2f, -0.2f, 0.1f), new(-0.2f, 0.3f, 0.1f), new(0.3f, -0.2f, 0.1f));
        var decal = NewDecal();

        decal.BuildAndSetDirty();

        var mesh = BuiltMesh(decal);
        Assert.Equal("Decal", mesh.name);
        Assert.Equal([0, 1, 2], mesh.triangles);
        // The triangle faces −z, so a lift along its normal takes Offset away from z and leaves x
        // and y alone.
        var lift = new Vector3(0, 0, -decal.Offset);
        Near(new Vector3(-0.2f, -0.2f, 0.1f) + lift, mesh.vertices[0]);
        Near(new Vector3(-0.2f, 0.3f, 0.1f) + lift, mesh.vertices[1]);
        Near(new Vector3(0.3f, -0.2f, 0.1f) + lift, mesh.vertices[2]);
        Assert.All(mesh.normals, n => Near(new Vector3(0, 0, -1), n));
        Assert.Same(decal.Material, decal.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void A_triangle_across_a_face_is_written_as_two_triangles_fanned_from_its_first_vertex()
    {
        // The third corner is at x = 1, beyond the box face at 0.5. Cutting it off leaves two
        // original corners and two cut points, hence four vertices and the fan 0-1-2, 0-2-3.
        FacingTriangle("wall", new(-0.2f, -0.2f, 0), new(-0.2f, 0.2f, 0), new(1f, -0.2f, 0));
        var decal = NewDecal();

        decal.BuildAndSetDirty();

        var mesh = BuiltMesh(decal);
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.triangles);
        Assert.All(mesh.vertices, v => Assert.True(v.X <= 0.5f + 1e-5f));
    }

    [Fact]
    public void Vertices_shared_by_two_faces_are_welded_and_get_the_mean_of_the_two_face_normals()
    {
        // Two faces meeting along x = 0, each tilted 30° away from the projector about the y axis.
        var top = new Vector3(0, 0.3f, 0);
        var bottom = new Vector3(0, -0.3f, 0);
        // Rises 0.3 × tan 30° ≈ 0.173 over a run of 0.3, which gives each face its 30° tilt.
        float dz = 0.3f * MathF.Tan(MathF.PI / 6f);
        var left = new Vector3(-0.3f, 0, dz);
        var right = new Vector3(0.3f, 0, dz);
        // Bottom and top form the shared edge and come first, so after welding they are vertices 0
        // and 1, with right at 2 and left at 3. The normal checks below rely on this order.
        Receiver("fold", [bottom, top, right, left], [0, 1, 2, 0, 3, 1]);
        var decal = NewDecal();
        decal.Offset = Decal.MinOffset;

        decal.BuildAndSetDirty();

        var mesh = BuiltMesh(decal);
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal(6, mesh.triangles.Length);
        // The cross products follow the winding of the index list. They come to about (0.5, 0,
        // −0.87) and (−0.5, 0, −0.87), so the x parts cancel in the sum and the mean points
        // straight at the projector.
        var n1 = Vector3.Normalize(Vector3.Cross(top - bottom, right - bottom));
        var n2 = Vector3.Normalize(Vector3.Cross(left - bottom, top - bottom));
        var shared = Vector3.Normalize(n1 + n2);
        Near(new Vector3(0, 0, -1), shared);
        Near(shared, mesh.normals[0]);
        Near(shared, mesh.normals[1]);
        Near(n1, mesh.normals[2]);
        Near(n2, mesh.normals[3]);
    }

    [Fact]
    public void Vertices_closer_than_the_weld_distance_are_one_and_the_first_keeps_its_place()
    {
        var builder = new MeshBuilder();
        // AddVertex_ returns the index of the vertex it added or welded to. The two later points
        // lie 0.0099 and 0.0101 from the first, on either side of a weld distance of 0.01, so only
        // the nearer one gets index 0.
        int a = builder.AddVertex_(new Vector3(0.1f, 0.1f, 0));
        int b = builder.AddVertex_(new Vector3(0.1f, 0.1f + 0.0099f, 0));
        int c = builder.AddVertex_(new Vector3(0.1f, 0.1f + 0.0101f, 0));

        Assert.Equal((0, 0, 1), (a, b, c));
        Assert.Equal(new Vector3(0.1f, 0.1f, 0), builder.vertices[0]);
    }

    /// <summary>
    /// Each row pairs a rectangle in pixels with the same one as fractions of the 64 × 64 texture:
    /// for the last row 16/64 = 0.25, 32/64 = 0.5, 32/64 = 0.5 and 16/64 = 0.25.
    /// </summary>
    public static TheoryData<Rect, Rect> SpriteRects => new()
    {
        { new Rect(0, 0, 64, 64), new Rect(0, 0, 1, 1) },
        { new Rect(0, 0, 32, 32), new Rect(0, 0, 0.5f, 0.5f) },
        { new Rect(16, 32, 32, 16), new Rect(0.25f, 0.5f, 0.5f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(SpriteRects))]
    public void Texture_coordinates_spread_the_box_over_the_sprite_rectangle(Rect pixels, Rect expected)
    {
        // Corners of the box's x-y square at the receiving plane, and its centre.
        Receiver("panel", [new(-0.4f, -0.4f, 0), new(-0.4f, 0.4f, 0), new(0.4f, 0.4f, 0), new(0.4f, -0.4f, 0)], [0, 1, 2, 0, 2, 3]);
        var decal = NewDecal(spriteRect: pixels);

        decal.BuildAndSetDirty();

        Assert.Equal(expected, DecalBuilder.GetUVRect(decal.Sprite!));
        var mesh = BuiltMesh(decal);
        Assert.NotEmpty(mesh.vertices);
        // Vertices are in box space and were lifted along z only, so x and y still place them on the sprite.
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var v = mesh.vertices[i];
            // Adding 0.5 turns the box range −0.5 to 0.5 into 0 to 1. With the last row, x = −0.4
            // gives 0.25 + 0.5 × 0.1 = 0.3.
            Assert.Equal(expected.x + expected.width * (v.X + 0.5f), mesh.uv[i].X, 4);
            Assert.Equal(expected.y + expected.height * (v.Y + 0.5f), mesh.uv[i].Y, 4);
        }
        Assert.Equal(new Vector2(expected.x, expected.y), MeshBuilder.GetUVs(new Vector3(-0.5f, -0.5f, 0.3f), expected));
        Assert.Equal(new Vector2(expected.xMax, expected.yMax), MeshBuilder.GetUVs(new Vector3(0.5f, 0.5f, -0.3f), expected));
        // A point outside the box is held to the nearest edge of the rectangle: 0.9 gives xMax and
        // −0.9 gives y. Depth plays no part, as the differing z values of the two checks above
        // show.
        Assert.Equal(new Vector2(expected.xMax, expected.y), MeshBuilder.GetUVs(new Vector3(0.9f, -0.9f, 0f), expected));
    }

    /// <summary>
    /// The limit itself counts as kept, even at 90° where rounding in the rotation could tip the
    /// result either way. Keep some tolerance there if the comparison in Filter is changed.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f, true)]     // side-on to the projector, at the limit
    [InlineData(180f, 90f, false)]   // facing away
    [InlineData(60f, 45f, false)]
    [InlineData(30f, 45f, true)]
    [InlineData(0f, 1f, true)]
    public void Triangles_are_kept_up_to_the_largest_angle_from_the_projector(float tilt, float maxAngle, bool kept)
    {
        var decal = NewDecal();
        decal.MaxAngle = maxAngle;
        // A triangle facing −z, turned by tilt about the y axis.
        var turn = Matrix4x4.CreateRotationY(tilt * MathF.PI / 180f);
        var t = MeshUtils.Transform(turn, new Triangle(new(0, 0, 0), new(0, 0.2f, 0), new(0.2f, 0, 0)));

        Assert.Equal(kept, DecalBuilder.Filter(t, decal));
        // These three points lie on one line, so the triangle has no normal to measure an angle
        // from. The filter lets it through whatever MaxAngle is.
        Assert.True(DecalBuilder.Filter(new Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2), decal));
    }

    /// <summary>
    /// The first two rows set offsets of 1 and 0, which are brought to MaxOffset and MinOffset. The
    /// third is already in range and is used unchanged, while its angle of −5 is below the range.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, Decal.MaxOffset)]
    [InlineData(0f, 0f, Decal.MinOffset)]
    [InlineData(0.02f, -5f, 0.02f)]
    public void Offset_and_largest_angle_are_read_within_their_ranges(float offset, float maxAngle, float lift)
    {
        FacingTriangle("wall", new(-0.2f, -0.2f, 0), new(-0.2f, 0.2f, 0), new(0.2f, -0.2f, 0));
        var decal = NewDecal();
        decal.Offset = offset;
        decal.MaxAngle = maxAngle;

        decal.BuildAndSetDirty();

        // A triangle squarely facing the projector passes even an angle set below the least, 1°.
        Assert.All(BuiltMesh(decal).vertices, v => Assert.Equal(-lift, v.Z, 5));
    }

    [Fact]
    public void A_decal_is_never_projected_onto_another_decal()
    {
        FacingTriangle("wall", new(-0.2f, -0.2f, 0.2f), new(-0.2f, 0.2f, 0.2f), new(0.2f, -0.2f, 0.2f));
        var first = NewDecal("first");
        first.BuildAndSetDirty();
        var second = NewDecal("second");
        // A shift of 0.05 keeps the whole wall triangle inside the second box, and the first
        // decal's mesh with it. That mesh would be a candidate receiver if decals were not left
        // out, so the three vertices must be the wall's alone.
        second.transform.position = new Vector3(0.05f, 0, 0);

        second.BuildAndSetDirty();

        Assert.Equal(3, BuiltMesh(second).vertexCount);
        Assert.NotSame(BuiltMesh(first), BuiltMesh(second));
    }

    /// <summary>
    /// The rows try the static rule with every layer allowed, then the mask with neither object
    /// static. In the last row 1 &lt;&lt; 37 equals 1 &lt;&lt; 5, because C# uses only the low five
    /// bits of the shift count for an int.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, ~0, true)]
    [InlineData(true, false, 0, ~0, false)]   // a static decal reads static objects only
    [InlineData(true, true, 0, ~0, true)]
    [InlineData(false, true, 0, ~0, true)]
    [InlineData(false, false, 5, 1 << 5, true)]
    [InlineData(false, false, 5, ~(1 << 5), false)]
    [InlineData(false, false, 37, 1 << 5, true)]   // layers wrap at 32
    public void Objects_outside_the_layer_mask_or_not_static_for_a_static_decal_are_left_bare(bool decalStatic, bool objectStatic, int layer, int mask, bool painted)
    {
        var wall = FacingTriangle("wall", new(-0.2f, -0.2f, 0), new(-0.2f, 0.2f, 0), new(0.2f, -0.2f, 0)).gameObject;
        wall.isStatic = objectStatic;
        wall.layer = layer;
        var decal = NewDecal();
        decal.gameObject.isStatic = decalStatic;
        decal.LayerMask = mask;

        decal.BuildAndSetDirty();

        // A build that finds nothing to paint still leaves a mesh on the filter, with no vertices.
        // That differs from a decal lacking a usable material, whose sharedMesh becomes null.
        Assert.Equal(painted ? 3 : 0, BuiltMesh(decal).vertexCount);
    }

    [Fact]
    public void Objects_beyond_the_box_or_switched_off_are_not_read()
    {
        // This triangle starts at x = 2 while the box ends at 0.5. The second one lies inside the
        // box, so only being inactive can keep it off the list.
        FacingTriangle("far", new(2f, 2f, 0), new(2f, 2.2f, 0), new(2.2f, 2f, 0));
        var off = FacingTriangle("off", new(-0.2f, -0.2f, 0), new(-0.2f, 0.2f, 0), new(0.2f, -0.2f, 0));
        off.gameObject.SetActive(false);
        var decal = NewDecal();
        var objects = new List<MeshFilter>();

        DecalUtils.GetAffectedObjects(decal, objects);

        Assert.Empty(objects);
    }

    [Fact]
    public void Without_a_material_or_with_a_sprite_of_another_texture_the_mesh_is_destroyed_and_nothing_is_drawn()
    {
        FacingTriangle("wall", new(-0.2f, -0.2f, 0), new(-0.2f, 0.2f, 0), new(0.2f, -0.2f, 0));
        var decal = NewDecal();
        decal.BuildAndSetDirty();
        // Keep hold of the mesh before the second build, since the filter no longer refers to it
        // afterwards.
        var mesh = BuiltMesh(decal);

        decal.Material = null;
        decal.BuildAndSetDirty();

        Assert.True(mesh.IsDestroyed);
        Assert.Null(decal.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Null(decal.GetComponent<MeshRenderer>()!.sharedMaterial);

        // The sprite was cut from Texture, so a material showing another texture cannot draw it,
        // and the build again leaves no mesh.
        decal.Material = new Material("Ink") { mainTexture = new Texture2D(8, 8) };
        decal.BuildAndSetDirty();
        Assert.Null(decal.GetComponent<MeshFilter>()!.sharedMesh);
    }

    [Fact]
    public void Copies_of_one_decal_template_each_build_a_mesh_of_their_own_and_rebuild_it_in_place()
    {
        FacingTriangle("wall", new(-0.2f, -0.2f, 0), new(-0.2f, 0.2f, 0), new(0.2f, -0.2f, 0));
        var template = GameObject.CreateTemplate("splat");
        // Both copies start out pointing at this mesh. Writing into it would make every copy show
        // the last one built, so a first build has to put a new mesh on its filter and leave this
        // one empty.
        var shared = new Mesh("shared");
        template.AddComponent<MeshFilter>().sharedMesh = shared;
        template.AddComponent<MeshRenderer>();
        var decal = template.AddComponent<Decal>();
        decal.Material = new Material("Ink") { mainTexture = Texture };
        decal.Sprite = Sprite.Create(Texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));

        var a = EngineObject.Instantiate(decal);
        var b = EngineObject.Instantiate(decal);
        a.BuildAndSetDirty();
        var first = BuiltMesh(a);
        // Building the same decal a second time must fill the mesh it already owns. The reference
        // taken above is compared with the one on the filter afterwards.
        a.BuildAndSetDirty();
        b.BuildAndSetDirty();

        Assert.Same(first, BuiltMesh(a));
        Assert.NotSame(BuiltMesh(a), BuiltMesh(b));
        Assert.NotSame(shared, BuiltMesh(a));
        Assert.Empty(shared.vertices);
        Assert.Equal(3, BuiltMesh(b).vertexCount);
    }

    [Fact]
    public void The_box_follows_the_decal_turned_to_look_down_onto_a_floor()
    {
        // A floor facing up at y = −0.1, wider than the box.
        Receiver("floor", [new(-2, -0.1f, -2), new(-2, -0.1f, 2), new(2, -0.1f, 2), new(2, -0.1f, -2)], [0, 1, 2, 0, 2, 3]);
        var decal = NewDecal();
        // A quarter turn about x points the projector's forward axis at −y. The box's depth then
        // runs along world y, from −0.25 to 0.25 at the scale set below, so the floor at −0.1 lies
        // inside it.
        decal.transform.localRotation = Euler.ToQuaternion(90f, 0f, 0f);
        decal.transform.localScale = new Vector3(0.6f, 0.6f, 0.5f);
        Near(new Vector3(0, -1, 0), decal.transform.forward);

        decal.BuildAndSetDirty();

        var mesh = BuiltMesh(decal);
        var toWorld = decal.transform.localToWorldMatrix;
        var world = mesh.vertices.Select(v => Vector3.Transform(v, toWorld)).ToArray();
        // The lift is made in box space, so the depth scale of 0.5 halves it in the world.
        Assert.All(world, v => Assert.Equal(-0.1f + decal.Offset * 0.5f, v.Y, 4));
        // The floor is wider than the box on each side, so the painted area is cut to the box's
        // full 0.6 in both directions.
        Assert.Equal(0.6f, world.Max(v => v.X) - world.Min(v => v.X), 4);
        Assert.Equal(0.6f, world.Max(v => v.Z) - world.Min(v => v.Z), 4);
    }
}
