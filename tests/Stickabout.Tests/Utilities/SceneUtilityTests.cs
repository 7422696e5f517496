/*
 * Runs timers, spawners, trigger callers and lifecycle events from JSON scenes and checks what
 * they did and when. Scene adds a probe object to the scene under test, and Hit writes event
 * entries that call that probe with a name. The tests then move game time forward with RunSeconds,
 * change objects through InHost, and compare the names and times the probe has recorded. The tag
 * filter test is the exception: it calls the filter directly on an object made in code.
 */
using System.Numerics;
using Stickabout.Engine;

namespace Stickabout.Tests.Utilities;

/// <summary>The scene utility components, authored in a scene file and run headless through the frame loop.</summary>
public sealed class SceneUtilityTests
{
    /// <summary>
    /// Gives one entry for a component's event list. It targets the object with id "probe", so it
    /// works only inside a scene built by Scene.
    /// </summary>
    private static string Hit(string name)
        => $$"""{ "target": "probe", "kind": "UtilityProbe", "operation": "Hit", "argument": "string", "value": "{{name}}" }""";

    /// <summary>
    /// A comma follows the probe, so the caller must pass at least one object. The probe is an
    /// object of its own, which lets it go on recording after the objects under test are disabled
    /// or destroyed.
    /// </summary>
    private static string Scene(string objects) => $$"""
        { "format": 1, "objects": [
          { "id": "probe", "components": [ { "kind": "UtilityProbe" } ] },
          {{objects}}
        ] }
        """;

    [Fact]
    public void Timed_destroy_disable_enable_and_delayed_events_fire_on_game_time()
    {
        using var play = new UtilityScene(Scene($$"""
            { "id": "doomed", "components": [ { "kind": "AutoDestroy", "settings": { "SecondsToDestroy": 2 } } ] },
            { "id": "blinker", "components": [
              { "kind": "AutoDisable", "settings": { "SecondsToDisable": 1 } },
              { "kind": "OnEnableOnDisableEvent", "settings": { "OnEnableEvent": [ {{Hit("blinker-on")}} ], "OnDisableEvent": [ {{Hit("blinker-off")}} ] } } ] },
            { "id": "waker", "components": [
              { "kind": "AutoDisable", "settings": { "ObjectToDisable": { "ref": "sleeper" }, "EnableObject": true, "SecondsToDisable": 1.5 } } ] },
            { "id": "sleeper", "active": false, "components": [
              { "kind": "OnEnableOnDisableEvent", "settings": { "OnEnableEvent": [ {{Hit("sleeper-on")}} ] } } ] },
            { "id": "delayer", "components": [
              { "kind": "CallEventDeleyed", "settings": { "delay": 1, "events": [ {{Hit("delayed")}} ] } } ] }
            """));
        // The references are taken before time runs, because a lookup by name would fail once the
        // object is gone, while the held reference can still report IsDestroyed.
        var doomed = play.Object("doomed");
        var blinker = play.Object("blinker");
        var sleeper = play.Object("sleeper");
        var delayer = play.Object("delayer").GetComponent<CallEventDeleyed>()!;
        float start = play.Headless.Host.Time.Time;

        // Two calls half a second apart run two independent delays.
        play.InHost(delayer.CallDeleyed);
        play.RunSeconds(0.5f);
        play.InHost(delayer.CallDeleyed);
        // At 0.8 s nothing is due yet: the blinker switches off at 1 s, the first delayed call
        // lands at 1 s and the sleeper wakes at 1.5 s.
        play.RunSeconds(0.3f);
        Assert.True(blinker.ActiveSelf);
        Assert.False(sleeper.ActiveSelf);
        Assert.Equal(0, play.Probe.Count("delayed"));

        // This brings the time to about 2.2 s, past the last deadline, the 2 s destroy.
        play.RunSeconds(1.4f);
        Assert.True(doomed.IsDestroyed);
        Assert.False(blinker.ActiveSelf);
        Assert.True(sleeper.ActiveSelf, "EnableObject switches the target on instead of off");
        Assert.Equal(1, play.Probe.Count("sleeper-on"));
        var delayed = play.Probe.Heard.Where(h => h.name == "delayed").Select(h => h.time - start).ToList();
        Assert.Equal(2, delayed.Count);
        // The calls were made at 0 s and 0.5 s with a delay of 1 s, so they land near 1.0 s and
        // 1.5 s. The upper bounds leave room for a few frames of lateness.
        Assert.InRange(delayed[0], 0.99f, 1.05f);
        Assert.InRange(delayed[1], 1.49f, 1.55f);

        // Every enable schedules the switch again.
        play.InHost(() => blinker.SetActive(true));
        // 0.5 s after the new enable the blinker is still on, and at 1.1 s its 1 s delay has
        // passed again. The first "blinker-on" in the list below came from loading the scene.
        play.RunSeconds(0.5f);
        Assert.True(blinker.ActiveSelf);
        play.RunSeconds(0.6f);
        Assert.False(blinker.ActiveSelf);
        Assert.Equal(["blinker-on", "blinker-off", "blinker-on", "blinker-off"], play.Probe.Names.Where(n => n.StartsWith("blinker", StringComparison.Ordinal)));
    }

    [Fact]
    public void Spawners_keep_one_live_copy_by_default_and_repeat_on_their_rate()
    {
        using var play = new UtilityScene(
            Scene($$"""
                { "id": "spawner", "position": [5, 1, 5], "components": [
                  { "kind": "AutoInstantiate", "settings": { "PrefabToInstantiate": { "template": "templates/Crate.template.json" },
                    "RandomLocalArea": 2, "RandomRotation": true, "onInstantiate": [ {{Hit("spawned")}} ] } } ] },
                { "id": "dropper", "position": [-5, 0, 0], "components": [
                  { "kind": "KvAutoInstantiate", "settings": { "Prefab": { "template": "templates/Bolt.template.json" }, "Repeat": true } } ] }
                """),
            ("templates/Crate.template.json", """{ "format": 1, "objects": [ { "id": "crate", "components": [ { "kind": "UtilitySpawned", "settings": { "Kind": "crate" } } ] } ] }"""),
            ("templates/Bolt.template.json", """{ "format": 1, "objects": [ { "id": "bolt", "components": [ { "kind": "UtilitySpawned", "settings": { "Kind": "bolt" } } ] } ] }"""));
        // Quarter-second frames keep the minute-long waits cheap: 60 s takes 240 frames. They also
        // make RunSeconds overshoot, so 4.6 s really runs 4.75 s.
        play.Headless.Clock.FrameSeconds = 0.25;
        // Copies already marked for destruction are left out, and the kind keeps the growing
        // number of bolts out of the crate counts.
        List<UtilitySpawned> Live(string kind) => play.World.FindAll<UtilitySpawned>().Where(s => s.Kind == kind && !s.SceneObject.IsDestroying).ToList();

        // The repeating dropper: first after 2 s, then every second.
        play.RunSeconds(4.6f);
        // Bolts fall due at 2, 3 and 4 s. All three are alive together, so repeating does not wait
        // for the earlier copy to go.
        Assert.Equal(3, Live("bolt").Count);
        Assert.All(Live("bolt"), b => Assert.Equal(new Vector3(-5f, 0f, 0f), b.Transform.Position));

        // The scene sets no wait for the crate, so its default applies. The crate is still missing
        // at about 58.75 s and present at about 60.75 s.
        play.RunSeconds(54f);
        Assert.Empty(Live("crate"));
        play.RunSeconds(2f);
        var first = Assert.Single(Live("crate"));
        var offset = first.Transform.Position - new Vector3(5f, 1f, 5f);
        // The random area spreads copies up to 2 units either way on X and Z, and leaves the
        // height of the spawner unchanged.
        Assert.Equal(0f, offset.Y);
        Assert.InRange(MathF.Abs(offset.X), 0f, 2f);
        Assert.InRange(MathF.Abs(offset.Z), 0f, 2f);

        // While the copy lives the timer waits; never more than one.
        play.RunSeconds(130f);
        Assert.Single(Live("crate"));
        Assert.Equal(1, play.Probe.Count("spawned"));

        // Removing the copy starts a full new wait: nothing after 59 s, one crate after 60.5 s.
        // The 130 s spent waiting beside the live copy did not count towards it.
        play.InHost(() => play.World.Destroy(first.SceneObject));
        play.RunSeconds(59f);
        Assert.Empty(Live("crate"));
        play.RunSeconds(1.5f);
        Assert.Single(Live("crate"));
        Assert.Equal(2, play.Probe.Count("spawned"));
    }

    [Fact]
    public void Trigger_callers_filter_by_tag_and_fire_once_unless_told_otherwise()
    {
        // A kinematic body without gravity stays where the test puts it, so enters and exits come
        // from MoveTo alone.
        const string mover = """{ "kind": "BoxCollider" }, { "kind": "Rigidbody", "settings": { "IsKinematic": true, "UseGravity": false } }""";
        using var play = new UtilityScene(Scene($$"""
            { "id": "gate", "components": [
              { "kind": "BoxCollider", "settings": { "IsTrigger": true } },
              { "kind": "TriggerEventCaller", "settings": { "TriggerEnter": [ {{Hit("player-in")}} ], "TriggerExit": [ {{Hit("player-out")}} ] } },
              { "kind": "TriggerEventCaller", "settings": { "JustOneTime": false, "AllowedTags": [], "TriggerEnter": [ {{Hit("any-in")}} ], "TriggerExit": [ {{Hit("any-out")}} ] } },
              { "kind": "Rvx_MonobehaviourEvents", "settings": { "onTriggerEnter": [ {{Hit("rvx-in")}} ], "onTriggerExit": [ {{Hit("rvx-out")}} ] } } ] },
            { "id": "hero", "tag": "Player", "position": [10, 0, 0], "components": [ {{mover}} ] },
            { "id": "crate", "position": [-10, 0, 0], "components": [ {{mover}} ] }
            """));
        var hero = play.Object("hero");
        var crate = play.Object("crate");
        void MoveTo(SceneObject o, Vector3 p)
        {
            // The 0.1 s after the move gives physics frames in which to notice the overlap or its
            // end. Two moves without it could pass through the gate unnoticed.
            play.InHost(() => o.Transform.Position = p);
            play.RunSeconds(0.1f);
        }

        for (int round = 0; round < 2; round++)
        {
            MoveTo(crate, Vector3.Zero);
            MoveTo(crate, new Vector3(-10f, 0f, 0f));
            MoveTo(hero, Vector3.Zero);
            MoveTo(hero, new Vector3(10f, 0f, 0f));
        }

        // Two rounds with two objects make four passes. The first caller keeps its defaults, so it
        // ignores the crate and fires for the hero's first pass only; the other caller and the
        // Rvx_MonobehaviourEvents component report all four.
        Assert.Equal(1, play.Probe.Count("player-in"));
        Assert.Equal(1, play.Probe.Count("player-out"));
        Assert.Equal(4, play.Probe.Count("any-in"));
        Assert.Equal(4, play.Probe.Count("any-out"));
        Assert.Equal(4, play.Probe.Count("rvx-in"));
        Assert.Equal(4, play.Probe.Count("rvx-out"));
        // The untagged crate went first, so the player's events did not fire for it.
        Assert.True(play.Probe.Names.IndexOf("player-in") > play.Probe.Names.IndexOf("any-out"));
    }

    [Fact]
    public void Lifecycle_events_follow_the_object_from_creation_to_destruction()
    {
        string[] moments = ["onAwake", "onEnable", "onStart", "onDisable", "onDestroy"];
        // Builds one setting per moment, named after the event and reporting that same name, so
        // the probe's list reads as the order of the events.
        string settings = string.Join(", ", moments.Select(m => $$"""
            "{{m}}": [ {{Hit(m)}} ]
            """));
        using var play = new UtilityScene(Scene($$"""
            { "id": "life", "components": [ { "kind": "Rvx_MonobehaviourEvents", "settings": { {{settings}} } } ] }
            """));
        // The frame run while loading has already raised onAwake, onEnable and onStart. Switching
        // the object off and on adds a disable and an enable but no second awake or start, and
        // destroying it while active disables it first.
        var life = play.Object("life");
        play.InHost(() => life.SetActive(false));
        play.InHost(() => life.SetActive(true));
        play.RunSeconds(0.1f);
        play.InHost(() => play.World.Destroy(life));
        play.RunSeconds(0.1f);

        Assert.Equal(["onAwake", "onEnable", "onStart", "onDisable", "onEnable", "onDisable", "onDestroy"], play.Probe.Names);
    }

    [Theory]
    [InlineData("Player", new string[0], true)]
    [InlineData("Untagged", new[] { "Player" }, false)]
    [InlineData("Enemy", new[] { "Player", "Enemy" }, true)]
    public void Tag_filter_allows_every_object_when_its_list_is_empty(string tag, string[] tags, bool allowed)
    {
        using var host = GameHost.Headless();
        SceneObject obj = null!;
        host.AddScene("Tags", s => obj = s.CreateObject("thing"));
        obj.Tag = tag;
        // The filter is called directly, so no colliders or frames are needed. An empty list lets
        // any tag through; otherwise the tag must be in the list, as "Enemy" is in the third case.
        Assert.Equal(allowed, TriggerEventCaller.IsObjectAllowed(obj, [.. tags]));
    }
}

/// <summary>Marks a spawned copy with the template it came from.</summary>
public sealed class UtilitySpawned : Component
{
    /// <summary>
    /// Filled from the "Kind" setting in the crate and bolt templates, which is how the spawner
    /// test tells their copies apart.
    /// </summary>
    public string Kind = "";
}
