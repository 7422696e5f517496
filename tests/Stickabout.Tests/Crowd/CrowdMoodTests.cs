/*
 * Checks how the behaviour manager sets the state of the FluffyPeople in a scene and how
 * FluffysSoundManagement chooses a clip from the ones near it. The mood tests run on a plain
 * CrowdStage, while VoiceStage adds a voice object and a recording audio device, so a test can
 * read back the names of the started clips. The pause test boots a LevelPlay session instead and
 * toggles its Pause between runs of frames.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Tests.Abilities;

namespace Stickabout.Tests.Crowd;

/// <summary>The whole crowd's moods and its voice.</summary>
public sealed class CrowdMoodTests
{
    [Fact]
    public void TheStartBehaviourReachesOnlyTheCrowdPresentAtTheStart()
    {
        // The three template copies are made while the scene is being built, so they are already
        // there when the manager starts. Nothing sets their state by hand.
        using var stage = new CrowdStage(scene =>
        {
            scene.CreateObject("Moods").AddComponent<FluffyPeopleBehaviourManager>().StartBehaviour = FluffyPeople.FPBehaviour.FearBehaviour;
            var template = scene.World!.Host.Scenes.Loader.LoadTemplate(CrowdStage.FluffyTemplate);
            for (int i = 0; i < 3; i++)
                scene.World.Instantiate(template, new Vector3(i * 2, 0, 0), Quaternion.Identity);
        });
        // With the frame run by the stage's constructor, seven frames have passed before the late
        // one spawns, so the start behaviour has already been handed out.
        stage.Run(0.1f);
        var late = stage.Spawn(new Vector3(0, 0, 6), FluffyPeople.FPBehaviour.DesperateBehaviour);
        stage.Run(0.1f);
        // There are four members by now. A manager that applied its start behaviour again would
        // make this count four and overwrite the late one's state.
        Assert.Equal(3, stage.Crowd.Members.Count(f => f.CurrentState == FluffyPeople.FPBehaviour.FearBehaviour));
        Assert.Equal(FluffyPeople.FPBehaviour.DesperateBehaviour, late.CurrentState);
    }

    [Fact]
    public void TheMoodCommandsSwitchTheWholeCrowdAndSaySo()
    {
        using var stage = new CrowdStage();
        var crowd = Enumerable.Range(0, 6).Select(i => stage.Spawn(new Vector3(i * 2, 0, 0))).ToList();
        (Action Command, FluffyPeople.FPBehaviour State, string Line)[] commands =
        [
            (FluffyPeopleBehaviourManager._MakeFluffiesFeelZombie, FluffyPeople.FPBehaviour.ZombieBehaviour, "Fluffies are hipnotized by COTTO to attack you. Caution!!!"),
            (FluffyPeopleBehaviourManager._MakeFluffiesFeelFear, FluffyPeople.FPBehaviour.FearBehaviour, "Now fluffies are scared!!!"),
            (FluffyPeopleBehaviourManager._MakeFluffiesDesperate, FluffyPeople.FPBehaviour.DesperateBehaviour, "Now fluffies are desperate!!!"),
            (FluffyPeopleBehaviourManager._MakeFluffiesBehaveNormal, FluffyPeople.FPBehaviour.NormalBehaviour, "Fluffies behave normal now"),
        ];
        foreach (var (command, state, line) in commands)
        {
            stage.InHost(command);
            Assert.All(crowd, f => Assert.Equal(state, f.CurrentState));
            // Read before any further frame runs, so the last entry is the one the command has
            // just written.
            Assert.Equal(line, stage.Headless.Log.Entries[^1].Text);
            stage.Run(0.2f);
        }

        // With the crowd destroyed and three frames run, the same command has nobody to switch and
        // must log a warning in place of its usual line.
        foreach (var f in crowd)
            stage.InHost(() => stage.Host.World.Destroy(f.SceneObject));
        stage.Run(0.05f);
        stage.InHost(FluffyPeopleBehaviourManager._MakeFluffiesFeelFear);
        Assert.Equal(new LogEntry(LogLevel.Warning, "There's no Fluffy in current scene"), stage.Headless.Log.Entries[^1]);
    }

    /// <summary>
    /// 2205 mono samples at 22050 per second make a silent clip a tenth of a second long. The tests
    /// tell clips apart by name alone.
    /// </summary>
    private static AudioClip Clip(string name) => new(new short[2205], 1, 22050) { Name = name };

    private sealed class VoiceStage : IDisposable
    {
        public VoiceStage(Vector3 voiceAt, bool withSession = false)
        {
            // The build callback runs inside the CrowdStage constructor and fills Voices, so the
            // property is set before a test can read it. The device is attached after the first
            // frame, when no fluffy has been spawned yet.
            Stage = new CrowdStage(scene =>
            {
                var obj = scene.CreateObject("Voices");
                obj.Transform.Position = voiceAt;
                obj.AddComponent<AudioSource>().PlayOnAwake = false;
                Voices = obj.AddComponent<FluffysSoundManagement>();
                Voices.findFluffysInRange = 5f;
                Voices.sleepAudioTime = 0.5f;
                Voices.repeatFluffySearchInTime = 0.25f;
                Voices.normalSoundClips = [Clip("normal 1"), Clip("normal 2")];
                Voices.fearSoundClips = [Clip("fear 1")];
                Voices.desesperedSoundClips = [Clip("desperate 1"), Clip("desperate 2")];
                Voices.zombieSoundClips = [Clip("zombie 1"), Clip("zombie 2")];
                if (withSession)
                    scene.CreateObject("Session").AddComponent<GameManager>();
            });
            Stage.Headless.Host.Audio.UseDevice(Device);
        }

        public CrowdStage Stage { get; }

        public FluffysSoundManagement Voices { get; private set; } = null!;

        public RecordingAudioDevice Device { get; } = new();

        public void Dispose() => Stage.Dispose();
    }

    /// <summary>
    /// Both desperate states share one clip list. Lists with two clips give them a common prefix,
    /// so whichever clip is picked passes the StartsWith check.
    /// </summary>
    [Theory]
    [InlineData(FluffyPeople.FPBehaviour.ZombieBehaviour, "zombie")]
    [InlineData(FluffyPeople.FPBehaviour.DesesperateWithDestination, "desperate")]
    [InlineData(FluffyPeople.FPBehaviour.DesperateBehaviour, "desperate")]
    [InlineData(FluffyPeople.FPBehaviour.FearBehaviour, "fear")]
    [InlineData(FluffyPeople.FPBehaviour.NormalBehaviour, "normal")]
    public void TheVoiceFollowsTheMoodOfTheFluffyInRange(FluffyPeople.FPBehaviour mood, string clips)
    {
        using var voice = new VoiceStage(Vector3.Zero);
        var fluffy = voice.Stage.Spawn(new Vector3(1, 0, 0), mood);
        voice.Stage.Run(0.05f);
        // Standing still keeps the fluffy about one unit from the voice, well within the search
        // range of 5, whatever its mood would make it do.
        voice.Stage.InHost(fluffy.DisableMovement);
        Assert.True(voice.Stage.RunUntil(() => voice.Device.Started.Count > 0, 2f), "No voice within two seconds.");
        Assert.StartsWith(clips, voice.Device.Started[0].Name, StringComparison.Ordinal);
    }

    [Fact]
    public void NoOneInRangeMeansNoVoice()
    {
        using var voice = new VoiceStage(Vector3.Zero);
        var far = voice.Stage.Spawn(new Vector3(30, 0, 0), FluffyPeople.FPBehaviour.ZombieBehaviour);
        // Three seconds is longer than the two that the test above allows for a voice to start,
        // and 30 units is far outside the range of 5.
        voice.Stage.Run(3f);
        Assert.Empty(voice.Device.Started);
        // The fluffy still exists, so the silence came from distance and not from an empty crowd.
        Assert.False(far.SceneObject.IsDestroyed);
    }

    // In a real level, through the session's own pause.
    [Fact]
    public void WhilePausedNoVoiceStartsAndOneThatPlaysIsHeld()
    {
        using var play = new Session.LevelPlay();
        Character.PlaygroundPlay.AddGameContent(play.Host);
        var device = new RecordingAudioDevice();
        play.Host.Audio.UseDevice(device);
        play.Boot();
        FluffysSoundManagement voices = null!;
        AudioSource source = null!;
        using (play.Host.Enter())
        {
            var player = play.Player.Transform.Position;
            var obj = play.Host.World.CreateObject("Voices");
            obj.Transform.Position = player;
            source = obj.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            voices = obj.AddComponent<FluffysSoundManagement>();
            voices.findFluffysInRange = 6f;
            voices.sleepAudioTime = 0.2f;
            voices.repeatFluffySearchInTime = 0.2f;
            // 44100 samples at 22050 per second last two seconds, so the voice is still playing
            // when the later pause arrives two frames after it is needed.
            voices.fearSoundClips = [new AudioClip(new short[44100], 1, 22050) { Name = "fear long" }];
            var template = play.Host.Scenes.Loader.LoadTemplate(CrowdStage.FluffyTemplate);
            var fluffy = play.Host.World.Instantiate(template, player + new Vector3(3, 0, 0), Quaternion.Identity).GetComponent<FluffyPeople>()!;
            fluffy.CurrentState = FluffyPeople.FPBehaviour.FearBehaviour;
            // With both speeds at zero the scared fluffy stays three units from the voice, inside
            // the range of 6, through all the pauses.
            fluffy.WalkSpeed = fluffy.ScaredWalkSpeed = 0f;
        }
        // Pause is a toggle: the first and third calls pause the game, the second and fourth
        // resume it.
        using (play.Host.Enter())
            play.Session.Pause();
        Assert.True(play.Session.IsGamePaused);
        // This silent stretch is longer than the 120 frames allowed for a voice after resuming, so
        // a search that ignored the pause would show up here.
        play.Headless.RunFrames(180);
        // The level's hero has its own footstep loop: only the crowd's voice counts here.
        Assert.DoesNotContain(device.Started, clip => clip.Name == "fear long");

        using (play.Host.Enter())
            play.Session.Pause();
        Assert.True(play.Headless.RunUntil(() => device.Started.Any(clip => clip.Name == "fear long"), 120), "No voice after the pause.");
        using (play.Host.Enter())
            play.Session.Pause();
        play.Headless.RunFrames(2);
        Assert.True(source.IsPaused, "The voice went on during the pause.");
        using (play.Host.Enter())
            play.Session.Pause();
        play.Headless.RunFrames(2);
        Assert.True(source.IsPlaying);
    }
}
