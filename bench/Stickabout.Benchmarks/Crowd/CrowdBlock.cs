using System.Numerics;
using Kvnav.AI;
using KvSystem.KvInputManager;
using Stickabout.Engine;
using Stickabout.Engine.Navigation;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

namespace Stickabout.Benchmarks.Crowd;

/// <summary>
/// A city block for the crowd benchmarks: a 60 × 60 m square with a building on each corner and
/// along its sides (walls, layer 8), a baked navigation mesh, four sidewalk paths, the player
/// template walking a square with scripted keys, and 400 fluffy people from the real template:
/// 185 strollers on the paths, 185 wanderers and 30 zombies hunting the player.
/// </summary>
internal sealed class CrowdBlock
{
    public const int Fluffies = 400;
    public const int Zombies = 30;
    public const int Strollers = 185;

    private static readonly string[] Keys = ["<Keyboard>/w", "<Keyboard>/d", "<Keyboard>/s", "<Keyboard>/a"];
    private static readonly Vector3[] Corners = [new(0, 0, 9), new(9, 0, 9), new(9, 0, 0), new(0, 0, 0)];
    private readonly Stickabout.Engine.Input.InputControl[] controls;
    private int frame;

    private CrowdBlock(EngineHost host)
    {
        Host = host;
        controls = [.. Keys.Select(k => host.Input.ControlAt(k))];
    }

    public EngineHost Host { get; }

    public SceneObject Player { get; private set; } = null!;

    public static void AddContent(EngineHost host) => BenchPaths.AddGameContent(host);

    /// <summary>Builds the block in a live scene of <paramref name="host"/> and lets it settle (unless told not to: then call <see cref="Settle"/>).</summary>
    public static CrowdBlock Build(EngineHost host, bool withCamera, bool settle = true)
    {
        var block = new CrowdBlock(host);
        using (host.Enter())
        {
            var scene = host.World.CreateStagingScene("Block");
            scene.CreateObject("Input").AddComponent<KvInputManager>();
            Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(70, 1, 70), 0, "#9ED9A0");
            Box(scene, "Road", new Vector3(0, 0.005f, 0), new Vector3(8, 0.01f, 70), -1, "#6F7390");
            string[] colours = ["#FFB5A7", "#B8E0D2", "#EAC4D5", "#95B8D1", "#FFE5A5", "#C3B1E1"];
            int n = 0;
            for (int side = -1; side <= 1; side += 2)
            {
                for (float z = -28f; z < 28f; z += 9f)
                {
                    float h = 6f + (3f * (n % 4));
                    Box(scene, "Building", new Vector3(side * 14f, h / 2f, z + 4f), new Vector3(6, h, 8.4f), 8, colours[n++ % colours.Length]);
                }
            }
            var nav = scene.CreateObject("NavMesh").AddComponent<NavMeshSurface>();
            nav.Layers = LayerMask.GetMask("Default") | (1 << 8);
            nav.CellSize = 0.5f;
            var paths = new List<WaypointPath>();
            foreach (float x in new[] { -9f, -6f, 6f, 9f })
            {
                var path = scene.CreateObject("SidewalkPath").AddComponent<WaypointPath>();
                for (int i = 0; i < 6; i++)
                    scene.CreateObject(i == 0 ? "Waypoint" : $"Waypoint ({i})", path.SceneObject).Transform.Position = new Vector3(x + (0.4f * (i % 2)), 0, -27 + (i * 10.8f));
                paths.Add(path);
            }
            if (withCamera)
            {
                var cam = scene.CreateObject("Camera");
                cam.Tag = "MainCamera";
                cam.Transform.SetPositionAndRotation(new Vector3(0, 9, -34), Rotation.Euler(18, 0, 0));
                cam.AddComponent<Camera>().FieldOfView = 60f;
                var sun = scene.CreateObject("Sun");
                sun.Transform.Rotation = Rotation.Euler(50, -30, 0);
                sun.AddComponent<Light>();
            }
            host.World.ActivateScene(scene);

            var playerTemplate = host.Scenes.Loader.LoadTemplate("templates/Player.template.json");
            block.Player = host.World.Instantiate(playerTemplate, new Vector3(0, 0.02f, 0), Quaternion.Identity);
            block.Player.GetComponent<CharacterLocomotionController>()!.PlayerControlsEnabled = true;

            var fluffy = host.Scenes.Loader.LoadTemplate("templates/Fluffy.template.json");
            var random = new Random(4);
            for (int i = 0; i < Fluffies; i++)
            {
                Vector3 at;
                if (i < Strollers)
                    at = new Vector3(paths[i % 4].Transform.GetChild(0).Position.X, 0, -27 + (54f * (i / 4) / (Strollers / 4)));
                else if (i < Fluffies - Zombies)
                    at = new Vector3((float)(random.NextDouble() * 16) - 8f, 0, (float)(random.NextDouble() * 56) - 28f);
                else
                    at = new Vector3((float)(random.NextDouble() * 12) - 6f, 0, (float)(random.NextDouble() * 12) - 6f);
                var person = host.World.Instantiate(fluffy, at, Rotation.Euler(0, random.Next(360), 0)).GetComponent<FluffyPeople>()!;
                if (i < Strollers)
                    person.Waypoint = paths[i % 4];
                else if (i >= Fluffies - Zombies)
                    person.CurrentState = FluffyPeople.FPBehaviour.ZombieBehaviour;
            }
        }
        if (settle)
            block.Settle();
        return block;
    }

    /// <summary>Five seconds of frames, so every walker is under way.</summary>
    public void Settle()
    {
        for (int i = 0; i < 300; i++)
            Frame();
    }

    /// <summary>
    /// One frame; the player walks a square, a side every two seconds. It steers for the side's end
    /// with the keys turned to the camera (the controls are camera-relative): pushed about by the
    /// crowd, or with a camera looking round, fixed keys walked it out of the block and off the world.
    /// </summary>
    public void Frame()
    {
        int side = (frame++ / 120) % 4;
        using (Host.Enter())
        {
            var to = Corners[side] - Player.Transform.Position;
            to.Y = 0f;
            var look = Host.Renderer.MainCamera?.Transform.Rotation ?? Quaternion.Identity;
            var local = to.LengthSquared() < 0.25f ? Vector3.Zero : Vector3.Transform(Vector3.Normalize(to), Quaternion.Inverse(look));
            for (int k = 0; k < controls.Length; k++)
            {
                // w, d, s, a: ahead, right, back, left of the camera.
                float along = k switch { 0 => local.Z, 1 => local.X, 2 => -local.Z, _ => -local.X };
                controls[k].Write(along > 0.38f ? 1f : 0f);
            }
        }
        Host.RunFrame();
    }

    private static void Box(Scene scene, string name, Vector3 position, Vector3 size, int layer, string colour)
    {
        var box = scene.CreateObject(name);
        box.Transform.Position = position;
        box.Transform.LocalScale = size;
        var look = box.AddComponent<PrimitiveLook>();
        look.Shape = PrimitiveType.Box;
        look.Tint = Color.TryParseHex(colour, out var tint) ? tint : Color.White;
        look.CastShadows = false;
        if (layer >= 0)
        {
            box.Layer = layer;
            box.AddComponent<BoxCollider>();
        }
    }
}
