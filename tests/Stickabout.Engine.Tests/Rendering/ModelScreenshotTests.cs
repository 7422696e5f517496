/*
 * Writes a one-quad OBJ file into the window host's directory, loads it and the path of a file
 * that does not exist through Mesh.FromModelFile, and draws both in one scene. The loaded panel is
 * checked by its centre pixel and its bounds, the missing one by the error it leaves in the log.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;
using static Stickabout.Engine.Tests.Rendering.TestScenes;

namespace Stickabout.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class ModelScreenshotTests
{
    [Fact]
    public void Model_file_is_loaded_and_drawn_and_a_missing_one_is_logged_once()
    {
        using var window = new WindowHost();
        string obj = Path.Combine(window.Directory, "panel.obj");
        // A square facing +Z by the right-hand rule, as modelling tools write it.
        File.WriteAllText(obj, "v -1 -1 0\nv 1 -1 0\nv 1 1 0\nv -1 1 0\nvn 0 0 1\nf 1//1 2//1 3//1 4//1\n");
        var panel = Mesh.FromModelFile(obj);
        var missing = Mesh.FromModelFile(Path.Combine(window.Directory, "missing.glb"));
        window.AddScene(scene =>
        {
            AddCamera(scene, new Vector3(0, 0, 4), Vector3.Zero).ClearColor = Color.Black;
            var a = AddMesh(scene, "Panel", PrimitiveType.Box, Vector3.Zero, Solid(new Color(0.9f, 0.1f, 0.1f)));
            a.Mesh = panel;
            var b = AddMesh(scene, "Missing", PrimitiveType.Box, new Vector3(1.5f, 0, 0), Solid(Color.White));
            b.Mesh = missing;
        });
        // The scene adds no sun, so the white ambient light has to light the panel.
        window.Renderer.Environment.AmbientColor = Color.White;
        window.Renderer.Bloom.Active = false;

        var shot = window.Shoot("model", frames: 4);

        Assert.True(Screenshot.Dominant(shot.At(0.5f, 0.5f), 'r'), $"panel: {shot.At(0.5f, 0.5f)}");
        Assert.Equal(2f, panel.Bounds.Size.X, 1e-3f);
        // Four frames are drawn with the missing mesh in place, so a single entry shows the error
        // is not repeated per frame.
        Assert.Single(window.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("missing.glb"));
    }
}
