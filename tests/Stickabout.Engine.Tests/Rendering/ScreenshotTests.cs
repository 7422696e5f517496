/*
 * Draws small scenes in a real window and checks the pictures by the dominant colour at chosen
 * points, not by comparing whole images. The drawing tests build a scene through WindowHost and
 * the TestScenes helpers, switch bloom off where it could matter, take a shot and sample it by
 * fractions of its width and height, counted from the top left. One test lets the host run itself
 * and write the picture. The last two change the display variables of the process to check the
 * errors for a missing display, and put them back afterwards.
 */
using System.Numerics;
using Stickabout.Engine.Rendering;
using static Stickabout.Engine.Tests.Rendering.TestScenes;

namespace Stickabout.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because some of them
/// change DISPLAY for the whole process, which would upset a window being opened at the same
/// moment.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests
{
    [Fact]
    public void Scene_draws_with_plus_x_on_the_right_and_the_ground_below()
    {
        using var window = new WindowHost();
        window.AddScene(scene =>
        {
            // The camera looks along +Z, and from there +X must come out on the right; a mirrored
            // projection would swap the red box and the blue sphere.
            AddCamera(scene, new Vector3(0, 1, -6), new Vector3(0, 1, 0));
            AddSun(scene, new Vector3(50, 30, 0));
            AddMesh(scene, "Left", PrimitiveType.Box, new Vector3(-2, 1, 0), Solid(new Color(0.9f, 0.1f, 0.1f)), new Vector3(1.5f));
            AddMesh(scene, "Right", PrimitiveType.Sphere, new Vector3(2, 1, 0), Solid(new Color(0.1f, 0.2f, 0.9f)), new Vector3(1.5f));
            AddMesh(scene, "Ground", PrimitiveType.Plane, Vector3.Zero, Solid(new Color(0.1f, 0.7f, 0.1f)), new Vector3(40, 1, 40));
        });
        // Bloom spreads bright areas into their surroundings, which could tint the sampled points.
        window.Renderer.Bloom.Active = false;
        // The sky takes the material's Color towards the top and _HorizonColor near the horizon,
        // so a blue top over a pale band proves both are used.
        var sky = new Material { Name = "Sky", Color = new Color(0.1f, 0.2f, 0.6f) };
        sky.SetColor("_HorizonColor", new Color(0.9f, 0.9f, 0.9f));
        window.Renderer.Environment.Skybox = sky;

        var shot = window.Shoot("axes");

        Assert.Equal(640, shot.Width);
        Assert.True(shot.DistinctColours() > 20, "the frame looks blank");
        Assert.True(Screenshot.Dominant(shot.At(0.31f, 0.5f), 'r'), $"left: {shot.At(0.31f, 0.5f)}");
        Assert.True(Screenshot.Dominant(shot.At(0.665f, 0.5f), 'b'), $"right: {shot.At(0.665f, 0.5f)}");
        Assert.True(Screenshot.Dominant(shot.At(0.5f, 0.95f), 'g'), $"ground: {shot.At(0.5f, 0.95f)}");
        var zenithward = shot.At(0.5f, 0.02f);
        var horizon = shot.At(0.5f, 0.45f);
        // By the colours set above, red rises from 0.1 at the top to 0.9 at the horizon and blue
        // leads red by 0.5 at the top, so a margin of 0.2 leaves room for blending.
        Assert.True(zenithward.B > zenithward.R + 0.2f && horizon.R > zenithward.R + 0.2f, $"sky gradient: {zenithward} above {horizon}");
        Assert.DoesNotContain(window.Log.Entries, e => e.Level == LogLevel.Error);
    }

    // Far spheres are drawn with fewer segments (software GL pays for every vertex), but still
    // where they stand and in their colour; a near one keeps its full detail.
    [Fact]
    public void Far_round_things_are_drawn_coarser_and_still_where_they_stand()
    {
        using var window = new WindowHost();
        Camera camera = null!;
        // One mesh serves the near sphere and all the far ones, so the choice of detail has to be
        // made per object drawn and not once per mesh.
        var sphere = Mesh.CreatePrimitive(PrimitiveType.Sphere, 16);
        window.AddScene(scene =>
        {
            camera = AddCamera(scene, new Vector3(0, 1, -6), new Vector3(0, 1, 0));
            AddSun(scene, new Vector3(50, 30, 0));
            AddMesh(scene, "Near", PrimitiveType.Sphere, new Vector3(-1.5f, 1, 0), Solid(new Color(0.9f, 0.1f, 0.1f)), new Vector3(2f)).Mesh = sphere;
            for (int i = 0; i < 20; i++)
                AddMesh(scene, "Far", PrimitiveType.Sphere, new Vector3(4f + (i * 1.2f), 3f, 80f), Solid(new Color(0.1f, 0.2f, 0.9f)), new Vector3(0.6f)).Mesh = sphere;
        });
        window.Renderer.Bloom.Active = false;

        var shot = window.Shoot("far-coarser");

        int full = sphere.TriangleCount;
        // With F triangles in the full sphere the limit is 11F, while drawing all 21 in full would
        // take 21F. The far spheres must therefore average less than half detail.
        Assert.True(window.Renderer.Stats.Triangles < full + (20 * full / 2), $"{window.Renderer.Stats.Triangles} triangles for one near and 20 far spheres of {full}");
        var near = camera.WorldToScreenPoint(new Vector3(-1.5f, 1, 0));
        // This is the far sphere with i = 5, at x = 10. WorldToScreenPoint gives pixels but At
        // takes fractions, hence the division by the last pixel index.
        var far = camera.WorldToScreenPoint(new Vector3(4f + (5 * 1.2f), 3f, 80f));
        Assert.True(Screenshot.Dominant(shot.At(near.X / (shot.Width - 1), near.Y / (shot.Height - 1)), 'r'), "the near sphere");
        Assert.True(Screenshot.Dominant(shot.At(far.X / (shot.Width - 1), far.Y / (shot.Height - 1)), 'b'), $"a far sphere: {shot.At(far.X / (shot.Width - 1), far.Y / (shot.Height - 1))}");
    }

    /// <summary>
    /// A mesh built in code with a colour per vertex draws each part in its own colour, times the
    /// material's; meshes without colours beside it keep their material's colour.
    /// </summary>
    [Fact]
    public void Vertex_colours_tint_each_part_of_one_mesh_and_meshes_without_them_stay_as_they_were()
    {
        using var window = new WindowHost();
        window.AddScene(scene =>
        {
            AddCamera(scene, new Vector3(0, 1, -6), new Vector3(0, 1, 0));
            AddSun(scene, new Vector3(50, 30, 0));
            // Two boxes in one mesh: red on the left, blue on the right, on a white material.
            var box = Mesh.CreatePrimitive(PrimitiveType.Box);
            // Every array holds two copies of the box back to back, so vertex i of the right-hand
            // copy is found at n + i.
            int n = box.Vertices.Length;
            var vertices = new Vector3[2 * n];
            var normals = new Vector3[2 * n];
            var colors = new Color[2 * n];
            var indices = new ushort[2 * box.Indices.Length];
            for (int side = 0; side < 2; side++)
            {
                for (int i = 0; i < n; i++)
                {
                    vertices[(side * n) + i] = box.Vertices[i] + new Vector3(side == 0 ? -0.8f : 0.8f, 0, 0);
                    normals[(side * n) + i] = box.Normals[i];
                    colors[(side * n) + i] = side == 0 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.2f, 0.9f);
                }
                // The second copy's indices are shifted by n to reach its own vertices; without
                // the shift its triangles would draw the left box again. The sum is an int, so it
                // is cast back to ushort.
                for (int i = 0; i < box.Indices.Length; i++)
                    indices[(side * box.Indices.Length) + i] = (ushort)(box.Indices[i] + (side * n));
            }
            var twoColours = new Mesh { Name = "Two colours" };
            twoColours.SetData(vertices, indices, normals, null, colors);
            // White leaves the vertex colours as they are when multiplied in.
            AddMesh(scene, "Coloured", PrimitiveType.Box, new Vector3(0, 1.8f, 0), Solid(Color.White)).Mesh = twoColours;
            // Drawn in the same frame as the coloured mesh, so colours carried over from one draw
            // to the next would show up here.
            AddMesh(scene, "Plain", PrimitiveType.Box, new Vector3(0, 0.2f, 0), Solid(new Color(0.1f, 0.8f, 0.1f)));
        });
        window.Renderer.Bloom.Active = false;

        var shot = window.Shoot("vertex-colours");

        var left = shot.At(0.42f, 0.32f);
        var right = shot.At(0.58f, 0.32f);
        var plain = shot.At(0.5f, 0.62f);
        Assert.True(Screenshot.Dominant(left, 'r'), $"left box: {left}");
        Assert.True(Screenshot.Dominant(right, 'b'), $"right box: {right}");
        Assert.True(Screenshot.Dominant(plain, 'g'), $"the box without colours: {plain}");
        Assert.DoesNotContain(window.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Run_with_frames_and_screenshot_writes_the_last_frame()
    {
        string path = Path.Combine(Path.GetTempPath(), "stickabout-run-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The host is set up to stop by itself after four frames and save a picture, so Run
            // can be called directly and must return 0.
            using var window = new WindowHost(configure: o =>
            {
                o.Frames = 4;
                o.Screenshot = path;
            });
            window.AddScene(scene =>
            {
                // Yellow is found nowhere else in the scene, so the corner pixel shows the
                // camera's clear colour reached the file.
                AddCamera(scene, new Vector3(0, 0, -4), Vector3.Zero).ClearColor = new Color(1f, 1f, 0f);
                AddMesh(scene, "Box", PrimitiveType.Box, Vector3.Zero, Solid(new Color(0.9f, 0.1f, 0.1f)));
            });

            Assert.Equal(0, window.Host.Run());

            var shot = new Screenshot(path);
            Assert.Equal(4, window.Host.Time.FrameCount);
            Assert.True(Screenshot.Dominant(shot.At(0.5f, 0.5f), 'r'));
            var corner = shot.At(0.02f, 0.02f);
            Assert.True(corner.R > 0.9f && corner.G > 0.9f && corner.B < 0.1f, $"clear colour: {corner}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Display_that_does_not_answer_is_an_error_not_a_crash()
    {
        // The old value is put back in the finally block, since later window tests in the same
        // process need the real display.
        string? display = System.Environment.GetEnvironmentVariable("DISPLAY");
        string directory = Path.Combine(Path.GetTempPath(), "stickabout-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // DISPLAY names a display that does not answer. A value is present, so the constructor
            // accepts it and the failure comes only from Initialize, unlike the test below where
            // the constructor itself throws.
            System.Environment.SetEnvironmentVariable("DISPLAY", ":9876");
            using var host = new EngineHost(new HostOptions { LogToConsole = false, DataDirectory = directory, ConfigDirectory = directory }, new SimulatedClock());
            var e = Assert.Throws<Stickabout.Engine.Rendering.Raylib.NoDisplayException>(host.Initialize);
            Assert.Contains("':9876' does not answer", e.Message);
            Assert.Contains("--headless", e.Message);
        }
        finally
        {
            System.Environment.SetEnvironmentVariable("DISPLAY", display);
            // The host is declared inside the try block, so it has been disposed by the time its
            // directory is deleted.
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void Windowed_host_without_a_display_says_how_to_run_instead()
    {
        string? display = System.Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting a variable to null removes it. Both go, because either one could offer the
            // host a display.
            System.Environment.SetEnvironmentVariable("DISPLAY", null);
            System.Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            // The exception comes out of the constructor, so there is no host to dispose.
            var e = Assert.Throws<Stickabout.Engine.Rendering.Raylib.NoDisplayException>(
                () => new EngineHost(new HostOptions { LogToConsole = false, DataDirectory = Path.GetTempPath(), ConfigDirectory = Path.GetTempPath(), LogFile = "/dev/null" }));
            Assert.Contains("xvfb-run", e.Message);
            Assert.Contains("--headless", e.Message);
        }
        finally
        {
            System.Environment.SetEnvironmentVariable("DISPLAY", display);
            System.Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
