/*
 * Loads the showcase scene from the repository's content and watches its particle emitters for two
 * seconds. The template files on disk are the reference: each must be named in the showcase's
 * text, so a new template has to be placed there too. The emitters are collected once after
 * loading and then checked over many frames.
 */
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Presentation;

/// <summary>The effect templates, loaded from content through the showcase scene and played headless.</summary>
public sealed class EffectTemplateTests
{
    [Fact]
    public void Every_effect_template_loads_and_each_of_its_emitters_puts_particles_on_screen()
    {
        using var host = GameHost.Headless();
        PlaygroundPlay.AddGameContent(host.Host);
        using (host.Host.Enter())
            host.Host.Scenes.LoadScene("EffectsShowcase");
        host.RunFrames(2);
        // Strips the double extension, so a file called x.template.json gives x. The names are put
        // back into paths when the showcase text is searched.
        var templates = Directory.GetFiles(Path.Combine(PlaygroundPlay.RepositoryRoot, "content", "effects", "templates"), "*.template.json")
            .Select(f => Path.GetFileName(f).Replace(".template.json", "", StringComparison.Ordinal))
            .ToList();
        var emitters = host.World.FindAll<ParticleEmitter>();
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);

        // The showcase places every template; an emitter quiet over two seconds would be a broken one.
        string showcase = File.ReadAllText(Path.Combine(PlaygroundPlay.RepositoryRoot, "content", "effects", "scenes", "EffectsShowcase.scene.json"));
        Assert.All(templates, t => Assert.Contains($"templates/{t}.template.json", showcase, StringComparison.Ordinal));
        // Emitters need not be active at the same time, so each is noted once it has shown a
        // particle. Those left over are listed by object name, which tells the reader of a failure
        // where to look.
        var seen = new HashSet<ParticleEmitter>();
        for (int frame = 0; frame < 120; frame++)
        {
            host.RunFrames(1);
            foreach (var e in emitters)
            {
                if (e.ParticleCount > 0)
                    seen.Add(e);
            }
        }
        var quiet = emitters.Where(e => !seen.Contains(e)).Select(e => e.SceneObject.Name).ToList();
        Assert.Empty(quiet);
        Assert.True(emitters.Count >= templates.Count, $"{emitters.Count} emitters for {templates.Count} templates");
    }
}
