/*
 * Checks how an AudioController sets the volume of the AudioSource beside it from the stored
 * settings. Each test builds a ConfigScene, changes settings inside the host and applies them
 * through the frame loop, then reads the speaker's volume. It also covers controllers on inactive
 * objects and controllers with no source at all.
 */
using Stickabout.Engine;
using Stickabout.Engine.Audio;

namespace Stickabout.Tests.Settings;

public sealed class AudioControllerTests
{
    /// <summary>
    /// In the first row, 0.5 main x 0.8 effects x 0.5 authored gives 0.2, and the music volume of 1
    /// plays no part because the tag is EFFECTS.
    /// </summary>
    [Theory]
    [InlineData(AudioController.AudioTag.EFFECTS, 0.5f, 0.8f, 1f, 0.5f, 0.2f)]
    [InlineData(AudioController.AudioTag.MUSIC, 0.5f, 1f, 0.4f, 1f, 0.2f)]
    [InlineData(AudioController.AudioTag.EFFECTS, 1f, 1f, 1f, 0f, 0f)] // authored silent stays silent
    [InlineData(AudioController.AudioTag.MUSIC, 0f, 1f, 1f, 0.7f, 0f)]
    public void Volume_is_group_times_main_times_authored(AudioController.AudioTag tag, float main, float effects, float music, float authored, float expected)
    {
        AudioSource speaker = null!;
        using var s = new ConfigScene(build: scene => speaker = ConfigScene.Speaker(scene, "Speaker", authored, tag));
        // The first apply on an empty store writes the reset values, so it must come before the
        // volumes are set or it would overwrite them.
        s.ApplyThroughFrames();
        s.In(() =>
        {
            GameConfigManager.MainAudioVolume = main;
            GameConfigManager.EffectsAudioVolume = effects;
            GameConfigManager.MusicAudioVolume = music;
        });
        s.ApplyThroughFrames();

        var controller = speaker.SceneObject.GetComponent<AudioController>()!;
        Assert.Equal(expected, speaker.Volume, 5);
        Assert.Equal(expected, s.In(() => controller.Volume), 5);
        Assert.Equal(authored, controller.DefaultAudio);
        Assert.Same(s.Manager, controller.ConfigManager);
    }

    [Fact]
    public void Apply_reaches_controllers_on_inactive_objects()
    {
        AudioSource speaker = null!;
        using var s = new ConfigScene(build: scene =>
        {
            speaker = ConfigScene.Speaker(scene, "Hidden", 0.5f);
            speaker.SceneObject.SetActive(false);
        });
        s.ApplyThroughFrames();
        // The main volume is 1 after the first-run reset, so 0.5 authored x 0.4 effects gives the
        // 0.2 expected below.
        s.In(() => GameConfigManager.EffectsAudioVolume = 0.4f);
        s.ApplyThroughFrames();

        Assert.Equal(0.2f, speaker.Volume, 5);
    }

    [Fact]
    public void Controller_without_an_audio_source_logs_an_error_on_each_access_and_changes_nothing()
    {
        const string error = "The gameobject Speaker dont have Stickabout.Engine.Audio.AudioSource component";
        AudioController controller = null!;
        using var s = new ConfigScene(build: scene => controller = scene.CreateObject("Speaker").AddComponent<AudioController>());
        // Creation alone logs the error a number of times that does not matter here, so later
        // counts are taken relative to it.
        int atCreation = s.Headless.Log.Count(LogLevel.Error, error);
        Assert.True(atCreation > 0);

        s.ApplyThroughFrames();
        Assert.Null(s.In(() => controller.AudioSource));

        // Two more accesses since creation: one by the apply pass and one by the read just above.
        // The pass still completes and raises its event once.
        Assert.Equal(atCreation + 2, s.Headless.Log.Count(LogLevel.Error, error));
        Assert.Equal(1, s.Applied);
    }
}
