using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Rendering;

namespace Stickabout.Benchmarks.Rendering;

/// <summary>
/// The city scene dressed in the game's look: windows on the buildings, tiles on the ground, the
/// cloudy sky with soft shading, a contact shadow under every character and 2,000 live particles
/// in 40 emitters along the street; or the same city with all of that switched off.
/// </summary>
internal static class CityLook
{
    public const int Emitters = 40;
    public const int ParticlesEach = 50;

    public static void Build(Scene scene, bool effects)
    {
        CityScene.Build(scene, overview: false);
        var ground = scene.CreateObject("Ground collider");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(400, 1, 400);
        ground.AddComponent<BoxCollider>();
        if (!effects)
            return;

        scene.CreateObject("Sky").AddComponent<SkyAndLight>();
        foreach (var obj in scene.RootObjects)
        {
            if (obj.Name == "Character")
                obj.AddComponent<ContactShadow>().Radius = 0.5f;
        }
        var random = new Random(3);
        for (int i = 0; i < Emitters; i++)
        {
            var o = scene.CreateObject("Fountain");
            o.Transform.Position = new Vector3(4f + ((float)random.NextDouble() * 8f), 0.5f, -60f + (i * 1.5f));
            var e = o.AddComponent<ParticleEmitter>();
            e.MaxParticles = ParticlesEach;
            e.Lifetime = new Vector2(2f, 2f);
            e.Rate = ParticlesEach / 1.9f;
            e.Speed = new Vector2(1f, 2f);
            e.Gravity = 0.3f;
            e.Size = new Vector2(0.2f, 0.35f);
            e.ColorOverLife = Gradient.Between(new Color(1f, 0.8f, 0.9f), new Color(0.6f, 0.8f, 1f, 0f));
        }
    }

    /// <summary>Patterns on the city's shared materials (the buildings' concrete, the ground).</summary>
    public static void Pattern(IEnumerable<MeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            var m = r.SharedMaterial!;
            if (m.Name == "Concrete" && m.Pattern == MaterialPattern.None)
            {
                m.Pattern = MaterialPattern.Windows;
                m.PatternColor = new Color(0.45f, 0.65f, 0.95f);
                m.PatternScale = new Vector2(0.4f, 0.33f);
                m.PatternWidth = 0.5f;
            }
            else if (m.Name == "Asphalt" && m.Pattern == MaterialPattern.None)
            {
                m.Pattern = MaterialPattern.Tiles;
                m.PatternColor = new Color(0.4f, 0.4f, 0.42f);
                m.PatternScale = new Vector2(0.5f, 0.5f);
                m.PatternWidth = 0.06f;
            }
        }
    }
}
