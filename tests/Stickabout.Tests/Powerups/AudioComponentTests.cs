/*
 * Exercises the sequencer, checkpoint chime, pickup sounds, level and menu music, and the shipped
 * sound assets. The bare-scene tests use silent clips made by Clip, whose lengths decide when
 * playback ends, and count playback with Starts, which steps the host frame by frame. Others run
 * the playground or the menu to see the sounds react to pausing, winning and button clicks. The
 * last test loads sound files from the repository and examines their samples directly.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Audio;
using Stickabout.Engine.Physics;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Powerups;

/// <summary>The small music and sound components, in bare scenes and in the playground.</summary>
public sealed class AudioComponentTests
{
    /// <summary>
    /// Silence at 8000 samples per second in one channel, so 0.25 s is 2000 samples. The tests care
    /// about when a clip ends, not how it sounds.
    /// </summary>
    private static AudioClip Clip(float seconds) => new(new short[(int)(seconds * 8000)], 1, 8000);

    /// <summary>Which entry of <paramref name="watched"/>'s list each start of a sound on <paramref name="source"/> played.</summary>
    private static List<int> Starts(HeadlessHost host, AudioSource source, Func<int> current, int frames)
    {
        var starts = new List<int>();
        // Starts as false, so a source that is already playing in the first frame counts as a
        // start.
        bool was = false;
        for (int i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            // Counts only the change from silent to playing, seen once per frame. A new clip that
            // began with no silent frame after the last would therefore go uncounted.
            if (source.IsPlaying && !was)
                starts.Add(current());
            was = source.IsPlaying;
        }
        return starts;
    }

    /// <summary>
    /// The three clips last 0.75 s together, so six starts need about 1.25 s in either mode; 100
    /// frames at 60 per second give about 1.67 s. After the third clip the modes part: one returns
    /// to index 0, the other repeats index 2.
    /// </summary>
    [Theory]
    [InlineData(AudioSequencer.PlayMode.RestartOnFinish, new[] { 0, 1, 2, 0, 1, 2 })]
    [InlineData(AudioSequencer.PlayMode.LoopLastedClip, new[] { 0, 1, 2, 2, 2, 2 })]
    public void The_sequencer_plays_its_clips_in_turn_and_waits_while_its_source_is_paused(AudioSequencer.PlayMode mode, int[] order)
    {
        using var host = GameHost.Headless();
        AudioSequencer sequencer = null!;
        host.AddScene("music", scene =>
        {
            var obj = scene.CreateObject("Music");
            obj.AddComponent<AudioSource>().PlayOnAwake = false;
            sequencer = obj.AddComponent<AudioSequencer>();
            sequencer.onFinishClips = mode;
            sequencer.clips = [Clip(0.2f), Clip(0.3f), Clip(0.25f)];
        });
        var source = sequencer.GetComponent<AudioSource>()!;
        var starts = Starts(host, source, () => sequencer.currentClip, 100);
        // More starts may fit into the 100 frames, so only the expected number is compared.
        Assert.Equal(order, starts.Take(order.Length));

        source.Pause();
        int at = sequencer.currentClip;
        // About 1.5 s, far longer than any of the clips: a sequencer that took a paused source for
        // a finished one would have moved on.
        host.RunFrames(90);
        Assert.Equal(at, sequencer.currentClip);
        Assert.True(source.IsPaused);
    }

    [Fact]
    public void A_checkpoint_chimes_once_for_a_player_passing_twice_within_a_second()
    {
        using var host = GameHost.Headless();
        SceneObject player = null!;
        AudioSource source = null!;
        host.AddScene("chime", scene =>
        {
            var gate = scene.CreateObject("Gate");
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // Reaches 1 m from the gate's centre on each axis. The player's sphere of radius 0.5
            // is well clear at z -6 and inside at z 0, so moving between the two enters and leaves
            // the trigger.
            trigger.Size = new Vector3(2f, 2f, 2f);
            source = gate.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            var chime = gate.AddComponent<CheckpointSound>();
            chime.source = source;
            chime.clip = Clip(0.05f);

            player = scene.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0f, 0f, -6f);
            var body = player.AddComponent<Rigidbody>();
            // Kinematic and without gravity, so the body stays where the test puts it and still
            // takes part in trigger contacts.
            body.IsKinematic = true;
            body.UseGravity = false;
            player.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        host.RunFrames(70); // the chime is allowed a second after it is enabled
        int plays = 0;
        void Pass(float z)
        {
            player.Transform.Position = new Vector3(0f, 0f, z);
            // Twelve frames are about 0.2 s, enough for the 0.05 s chime to end, so a chime in a
            // later pass shows as a new start. It also brings the second entry only about 0.4 s
            // after the first.
            plays += Starts(host, source, () => 0, 12).Count;
        }

        Pass(0f);
        Pass(-6f);
        Pass(0f); // back within a second: quiet
        Assert.Equal(1, plays);
        Pass(-6f);
        // Together with the passes around it, this puts more than a second between the last chime
        // and the next entry.
        host.RunFrames(60);
        Pass(0f);
        Assert.Equal(2, plays);
    }

    /// <summary>
    /// Collects one disc by walking into it and follows its sound through pause, resume and
    /// removal. Then it uses a copy without a clip, which must still act but create no sound
    /// object.
    /// </summary>
    [Fact]
    public void The_pickup_sound_pauses_with_the_session_and_a_pickup_without_a_sound_still_works()
    {
        using var play = new PlaygroundPlay().Start();
        var action = play.InHost(() => play.Player.GetComponent<LPPowerUpAction>()!);
        play.Place(new Vector3(14.6f, 0f, 37f));
        Assert.True(play.Headless.RunUntil(() => action.IsActing, 30));
        var sound = play.InHost(() => play.Headless.World.FindByName(PowerUp.AudioPlayerName)!.GetComponent<AudioSource>()!);
        Assert.True(sound.IsPlaying);

        play.InHost(() =>
        {
            // The playground has no pause screen of its own: any object will do to pause it.
            play.Session.ui.pause ??= play.Host.World.CreateObject("Pause Screen");
            play.Session.SetPause(true);
        });
        play.Headless.RunFrames(3);
        Assert.True(sound.IsPaused);
        play.InHost(() =>
        {
            play.Session.SetPause(false);
        });
        play.Headless.RunFrames(2);
        Assert.True(sound.IsPlaying);
        // Time for the sound to finish after the pause; its object must then be gone, which the
        // name lookup at the end also depends on.
        play.RunSeconds(1.5f);
        Assert.True(sound.IsDestroyed);

        // A second disc with no sound at all.
        var silent = play.InHost(() =>
        {
            var pickup = play.Host.World.FindByName("DiscPickup")!;
            var copy = play.Host.World.Instantiate(pickup);
            var disc = copy.GetComponent<LPPowerUp>()!;
            disc.audioClip = null;
            // The copy is made from a disc that may already be used, so the flag is cleared to let
            // it act again.
            disc.UsedPowerUp = false;
            // A duration set only on this copy, so finding 12 on the action below proves that the
            // silent disc was the one applied.
            disc.TimeToStopPowerUpUse = 12f;
            disc._DoPowerUpAction(play.Player.SceneObject, true);
            return disc;
        });
        Assert.True(silent.UsedPowerUp);
        Assert.Equal(12f, action.CurrentPowerUpActionTime);
        Assert.Null(play.InHost(() => play.Headless.World.FindByName(PowerUp.AudioPlayerName)));
    }

    /// <summary>
    /// No session exists here, so the pickup must start its sound without one to ask about pausing,
    /// and without logging an error.
    /// </summary>
    [Fact]
    public void A_pickup_in_a_scene_without_a_session_plays_its_sound()
    {
        using var host = GameHost.Headless();
        LPPowerUp pickup = null!;
        SceneObject player = null!;
        host.AddScene("bare", scene =>
        {
            player = scene.CreateObject("Player");
            player.AddComponent<LPPowerUpAction>();
            pickup = scene.CreateObject("Disc").AddComponent<LPPowerUp>();
            pickup.audioClip = Clip(0.3f);
        });
        host.RunFrames(1);
        using (host.Host.Enter())
            pickup._DoPowerUpAction(player, true);
        host.RunFrames(2);
        Assert.True(player.GetComponent<LPPowerUpAction>()!.IsActing);
        Assert.True(host.World.FindByName(PowerUp.AudioPlayerName)!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Empty(host.Log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Adds a second music source with a volume of its own, so that lowering by a factor can be
    /// told apart from setting one fixed level.
    /// </summary>
    [Fact]
    public void The_level_music_lowers_each_source_from_its_own_volume_when_the_play_ends()
    {
        using var play = new PlaygroundPlay().Start();
        var quiet = play.InHost(() =>
        {
            var obj = play.Host.World.CreateObject("Second Music");
            obj.AddComponent<AudioSource>().Volume = 0.2f;
            var controller = obj.AddComponent<AudioController>();
            controller.audioTag = AudioController.AudioTag.MUSIC;
            return controller;
        });
        var music = play.InHost(() => play.Headless.World.FindByName("Music")!.GetComponent<AudioController>()!);
        play.Headless.RunFrames(1);
        play.InHost(() =>
        {
            play.Session.GameWin();
        });
        play.Headless.RunFrames(1);
        foreach (var controller in new[] { music, quiet })
            Assert.Equal(play.InHost(() => controller.Volume) * 0.3f, controller.AudioSource!.Volume, 4);
        Assert.NotEqual(music.AudioSource!.Volume, quiet.AudioSource!.Volume);
    }

    [Fact]
    public void Loading_a_level_twice_from_the_menu_lowers_its_music_twice()
    {
        using var host = GameHost.Headless();
        LevelSelectionManager selection = null!;
        AudioSource music = null!;
        host.AddScene("menu", scene =>
        {
            var obj = scene.CreateObject("Menu Music");
            music = obj.AddComponent<AudioSource>();
            music.Volume = 0.8f;
            selection = scene.CreateObject("Map").AddComponent<LevelSelectionManager>();
            var lower = obj.AddComponent<MainMenuSoundManagement>();
            lower.musicAudioSource = music;
            lower.levelSelection = selection;
            lower.musicVolumeOnLoadLevel = 0.5f;
        });
        host.RunFrames(1);
        // Raising the event directly stands for choosing a level, so the volume change is tested
        // alone. Each call multiplies the current volume: 0.8 becomes 0.4, then 0.2.
        selection.onLoadSelectedLevel.Invoke();
        selection.onLoadSelectedLevel.Invoke();
        Assert.Equal(0.2f, music.Volume, 4);
    }

    [Fact]
    public void The_menu_plays_its_music_and_every_button_clicks()
    {
        using var play = new Menus.MenuPlay().Boot();
        var music = play.Get<AudioSource>("MenuMusic");
        Assert.True(music.IsPlaying);
        Assert.True(music.Volume > 0.05f, "the menu music is silent");
        // The click source must be silent beforehand, or finding it playing after the button is
        // invoked would prove nothing.
        var click = play.Get<AudioSource>("UiAudio");
        Assert.False(click.IsPlaying);
        play.In(() => play.Get<Stickabout.Engine.UI.Button>("play").OnClick.Invoke());
        Assert.True(click.IsPlaying);
        Assert.Equal("click", click.Clip!.Name);
    }

    /// <summary>
    /// Checks the sound files themselves. A loop length of 0 marks a jingle, for which the length
    /// is not checked.
    /// </summary>
    [Theory]
    [InlineData("level_music", 15f)]
    [InlineData("menu_music", 20f)]
    [InlineData("checkpoint", 0f)]
    [InlineData("disc_pickup", 0f)]
    public void The_games_music_and_jingles_load_loop_at_their_bar_length_and_do_not_clip(string name, float loopLength)
    {
        var path = Path.Combine(PlaygroundPlay.RepositoryRoot, "content", "base", "sounds", name + ".json");
        var log = new GameLog();
        var capture = new LogCapture();
        log.AddSink(capture);
        var clip = AudioClipLoader.Load(path, log);
        Assert.NotNull(clip);
        // The loader reports to this log, so any entry at all fails the test, even when a clip
        // came back.
        Assert.Empty(capture.Entries);
        if (loopLength > 0f)
            Assert.Equal(loopLength, clip.Length, 2);
        // Counts samples at either end of the 16-bit range. Both -32768 and -32767 are included,
        // because a signal limited evenly on both sides stops at the latter.
        int clipped = clip.Samples.Count(s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        // Root mean square loudness as a share of full scale. The range below rejects a file that
        // is almost silent as well as one that is far too loud.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s)) / short.MaxValue;
        Assert.True(clipped == 0, $"{clipped} samples at full scale");
        Assert.InRange(rms, 0.03, 0.5);
    }
}
