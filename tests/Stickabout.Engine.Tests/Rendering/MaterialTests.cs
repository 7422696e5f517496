/*
 * Checks how materials are shared or copied between renderers, how they are set up through
 * property names and keywords, and whether generated meshes are well formed. The sharing tests
 * place renderers in a HeadlessHost scene; the others work on Material and Mesh objects alone. The
 * central rule is that SharedMaterial hands out the common object, while reading Material gives
 * that renderer a copy of its own. A change made through one renderer must therefore not show on
 * another.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;
using static Stickabout.Engine.Tests.Rendering.TestScenes;

namespace Stickabout.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Material_gives_the_renderer_its_own_copy_and_shared_stays_shared()
    {
        using var host = new HeadlessHost();
        var shared = Solid(Color.White);
        shared.EnableKeyword("_SPECIAL");
        MeshRenderer a = null!, b = null!;
        host.AddScene("Scene", scene =>
        {
            a = AddMesh(scene, "A", PrimitiveType.Box, Vector3.Zero, shared);
            b = AddMesh(scene, "B", PrimitiveType.Box, Vector3.One, shared);
        });

        // Reading the property makes the copy and stores it in the renderer, so later reads of
        // Material and SharedMaterial both return this object.
        var own = a.Material!;
        own.Color = new Color(1, 0, 0);
        own.DisableKeyword("_SPECIAL");

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.True(shared.IsKeywordEnabled("_SPECIAL"));

        a.SharedMaterial = shared;
        Assert.NotSame(own, a.Material); // a new shared material gets a new copy
    }

    [Fact]
    public void Template_copies_share_mesh_and_materials_until_one_asks_for_its_own()
    {
        using var host = new HeadlessHost();
        // The template is not added to the scene; it only serves as the source for the two
        // instances.
        var template = new SceneObject("Fluffy");
        var part = new Material { Name = "Cloth" };
        var face = new Material { Name = "Face" };
        var source = template.AddComponent<MeshRenderer>();
        source.Mesh = Mesh.CreatePrimitive(PrimitiveType.Capsule);
        source.SharedMaterials = [part, face];
        MeshRenderer a = null!, b = null!;
        host.AddScene("Scene", scene =>
        {
            AddCamera(scene, new Vector3(0, 0, -10), Vector3.Zero);
            a = host.World.Instantiate(template).GetComponent<MeshRenderer>()!;
            b = host.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        });
        host.RunFrames(1);

        Assert.Same(source.Mesh, a.Mesh);
        Assert.Equal([part, face], b.SharedMaterials);
        // Reading the list copies both materials at once and marks their names, while b keeps the
        // shared pair.
        var own = a.Materials;
        Assert.Equal(["Cloth (Instance)", "Face (Instance)"], own.Select(m => m.Name));
        Assert.Equal([part, face], b.SharedMaterials);
        Assert.True(a.IsVisible && b.IsVisible);
    }

    [Fact]
    public void Blend_setup_by_name_switches_between_opaque_and_transparent()
    {
        var m = new Material();
        Assert.False(m.IsTransparent);
        Assert.Equal(2000, m.RenderQueue);

        // The fade setup: source alpha, one minus source alpha, no depth write, alpha blend keyword.
        m.SetOverrideTag("RenderType", "Transparent");
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.EnableKeyword(Material.AlphaBlendKeyword);
        // Blending and queue are set separately: the keyword and blend factors do not replace this
        // explicit value.
        m.RenderQueue = 3000;
        Assert.True(m.IsTransparent);
        Assert.False(m.DepthWrite);
        Assert.Equal("Transparent", m.GetTag("RenderType"));

        m.SetOverrideTag("RenderType", "");
        m.SetInt("_SrcBlend", 1);
        m.SetInt("_DstBlend", 0);
        m.SetInt("_ZWrite", 1);
        m.DisableKeyword(Material.AlphaBlendKeyword);
        // A value of -1 drops the explicit queue, so the material goes back to its default of
        // 2000.
        m.RenderQueue = -1;
        Assert.False(m.IsTransparent);
        Assert.True(m.DepthWrite);
        Assert.Equal(2000, m.RenderQueue);
        Assert.Equal("", m.GetTag("RenderType"));
    }

    [Fact]
    public void Emission_colour_by_name_and_keyword()
    {
        var m = new Material();
        // The name and the EmissionColor property reach the same value, and brightness above 1 is
        // kept, not clamped.
        m.SetColor("_EmissionColor", new Color(5, 0, 0));
        m.EnableKeyword(Material.EmissionKeyword);
        Assert.Equal(new Color(5, 0, 0), m.EmissionColor);
        Assert.True(m.EmissionEnabled);
        // The copy has its own keyword set, so switching emission off on the source afterwards
        // leaves it on here.
        var copy = new Material(m);
        m.DisableKeyword(Material.EmissionKeyword);
        Assert.True(copy.EmissionEnabled);
    }

    /// <summary>
    /// A count of 0 means the number of triangles is not checked for that shape. A box has 6 faces
    /// of 2 triangles each, which makes 12.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Box, 12)]
    [InlineData(PrimitiveType.Plane, 2)]
    [InlineData(PrimitiveType.Quad, 2)]
    [InlineData(PrimitiveType.Sphere, 0)]
    [InlineData(PrimitiveType.Capsule, 0)]
    [InlineData(PrimitiveType.Cylinder, 0)]
    [InlineData(PrimitiveType.Cone, 0)]
    public void Primitives_face_outwards_and_fit_their_bounds(PrimitiveType type, int triangles)
    {
        var mesh = Mesh.CreatePrimitive(type, 8);
        if (triangles > 0)
            Assert.Equal(triangles, mesh.TriangleCount);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]];
            // The corner order decides which way a face points: the cross product of the two edges
            // from the first corner must point out of the shape.
            var n = Vector3.Cross(v[idx[t + 1]] - a, v[idx[t + 2]] - a);
            // A triangle without area has a zero normal; its dot product would be 0 and fail the
            // check below.
            if (n.LengthSquared() < 1e-12f)
                continue; // the degenerate triangles at a pole or apex
            var centroid = (a + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            // For a solid around the origin the triangle's own centre already points outwards. A
            // flat shape lies in a plane through the origin, where that dot product would be 0, so
            // plane and quad get a fixed direction.
            var outward = type is PrimitiveType.Plane ? Vector3.UnitY : type is PrimitiveType.Quad ? -Vector3.UnitZ : centroid;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{type} triangle {t / 3} faces inwards");
        }
        var height = type is PrimitiveType.Capsule or PrimitiveType.Cylinder ? 2f : type is PrimitiveType.Plane ? 0f : 1f;
        Assert.Equal(height, mesh.Bounds.Size.Y, 1e-4f);
    }

    [Fact]
    public void Generated_mesh_rejects_bad_indices()
    {
        var mesh = new Mesh();
        // Two vertices allow only the indices 0 and 1, so index 2 must be refused.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.UnitX], [0, 1, 2]));
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.Equal(1, mesh.TriangleCount);
        // No normals were passed, so the mesh works them out from the corner order: X cross Y
        // gives +Z.
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
    }
}
