/*
 * Exercises the configuration manager against the host's settings store and renderer. The static
 * properties write to the store and mark what changed; an apply pass then carries the marked
 * settings over to the renderer and the speakers. The first pass on a store without a saved
 * configuration writes the reset values, so most tests run one pass before they change anything.
 * The tests also cover deletion, a second run on the same directory, a missing effect volume and
 * two hosts side by side.
 */
using Stickabout.Engine;
using Stickabout.Engine.Audio;

namespace Stickabout.Tests.Settings;

public sealed class GameConfigManagerTests
{
    [Fact]
    public void First_apply_on_a_fresh_device_stores_the_reset_values_and_applies_them()
    {
        AudioSource speaker = null!;
        using var s = new ConfigScene(build: scene => speaker = ConfigScene.Speaker(scene, "Speaker", 0.5f));
        // Bloom and quality start at values other than the reset ones, so the checks below can
        // pass only if the apply pass changed them.
        s.Host.Renderer.Bloom.Active = false;
        s.Host.Renderer.Quality.Level = 5;
        s.Headless.RunFrames(2);
        Assert.Equal(0f, speaker.Volume); // keys missing: silent until the first reset

        s.ApplyThroughFrames();

        var store = s.Host.Settings;
        Assert.Equal(1, store.GetInt("save_config_exist"));
        Assert.Equal(1, store.GetInt("post_process_bloom_enabled"));
        Assert.Equal(2, store.GetInt("quality"));
        Assert.Equal(2, store.GetInt("quality_render_scale"));
        Assert.Equal(1f, store.GetFloat("main_audio_volume"));
        Assert.Equal(1f, store.GetFloat("music_audio_volume"));
        Assert.Equal(1f, store.GetFloat("effecs_audio_volume"));
        Assert.True(s.Host.Renderer.Bloom.Active);
        Assert.Equal(2, s.Host.Renderer.Quality.Level);
        Assert.Equal(0.75f, s.Host.Renderer.RenderScale);
        Assert.Equal(60, s.Host.Time.TargetFrameRate);
        Assert.Equal(0.5f, speaker.Volume);
        Assert.Equal(1, s.Applied); // the first-run pass raises nothing; the normal pass it runs raises once
    }

    [Fact]
    public void Stored_settings_outlive_the_run_and_the_next_run_is_not_a_first_run()
    {
        string directory = Path.Combine(Path.GetTempPath(), "stickabout-config-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first host before the second opens the same directory, as two
            // runs of the game would follow each other.
            using (var first = new ConfigScene(directory: directory))
            {
                first.ApplyThroughFrames();
                first.In(() => GameConfigManager.MusicAudioVolume = 0.3f);
                first.In(() => GameConfigManager.Quality = 4);
                // No apply pass follows the two setters, so what the second run reads was stored
                // by the setters themselves.
                first.Headless.RunFrames(1);
            }
            using var second = new ConfigScene(directory: directory);
            second.ApplyThroughFrames();

            // Had the second run counted as a first run, its apply pass would have reset these to
            // 1 and 2.
            Assert.Equal(0.3f, second.In(() => GameConfigManager.MusicAudioVolume));
            Assert.Equal(4, second.Host.Renderer.Quality.Level);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// The fraction is (index + 1) x 0.25, so index 2, the reset value, gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.75f)]
    [InlineData(3, 1f)]
    public void Render_scale_index_gives_a_quarter_step_of_the_window_size(int index, float fraction)
    {
        using var s = new ConfigScene();
        // Uses up the first-run reset, which would otherwise put the index back to 2 and hide the
        // value under test.
        s.ApplyThroughFrames();
        s.In(() => GameConfigManager.RenderScale = index);
        s.ApplyThroughFrames();

        Assert.Equal(fraction, s.Host.Renderer.RenderScale);
    }

    [Fact]
    public void Reading_the_render_scale_on_an_empty_store_writes_the_default()
    {
        using var s = new ConfigScene();
        Assert.False(s.Host.Settings.HasKey("quality_render_scale"));

        // Reading the render scale has a side effect: a missing key is stored as 2. The other
        // getters return zero or false for a missing key, and reading the quality leaves its key
        // absent.
        Assert.Equal(2, s.In(() => GameConfigManager.RenderScale));
        Assert.Equal(2, s.Host.Settings.GetInt("quality_render_scale"));
        Assert.Equal(0, s.In(() => GameConfigManager.Quality));
        Assert.False(s.In(() => GameConfigManager.BloomEnabled));
        Assert.Equal(0f, s.In(() => GameConfigManager.MainAudioVolume));
        Assert.False(s.Host.Settings.HasKey("quality"));
    }

    [Fact]
    public void Checks_reset_for_a_new_scene_reapply_bloom_and_quality_but_not_volumes()
    {
        AudioSource speaker = null!;
        using var s = new ConfigScene(build: scene => speaker = ConfigScene.Speaker(scene, "Speaker", 0.5f));
        s.ApplyThroughFrames();
        // These go straight to the renderer and the speaker, past the manager, so nothing is
        // marked as changed and the stored values stay as they were.
        s.Host.Renderer.Bloom.Active = false;
        s.Host.Renderer.Quality.Level = 0;
        s.Host.Renderer.RenderScale = 1f;
        speaker.Volume = 0.9f;

        s.ApplyThroughFrames();
        Assert.False(s.Host.Renderer.Bloom.Active); // nothing marked: nothing re-applied

        // Marks bloom, quality and render scale for the next pass although their stored values did
        // not change.
        s.In(GameConfigManager.ResetConfigChecks);
        s.ApplyThroughFrames();

        Assert.True(s.Host.Renderer.Bloom.Active);
        Assert.Equal(2, s.Host.Renderer.Quality.Level);
        Assert.Equal(0.75f, s.Host.Renderer.RenderScale);
        // The speaker keeps 0.9; a volume pass would have brought it back to the authored 0.5.
        Assert.Equal(0.9f, speaker.Volume);
        // Each of the three passes raises the event, including the one that had nothing to apply.
        Assert.Equal(3, s.Applied);
    }

    [Fact]
    public void Deleting_the_config_brings_back_the_first_run_and_its_reset_values()
    {
        using var s = new ConfigScene();
        s.ApplyThroughFrames();
        s.In(() =>
        {
            GameConfigManager.BloomEnabled = false;
            GameConfigManager.RenderScale = 0;
            GameConfigManager.MainAudioVolume = 0.2f;
        });
        // The language sits in the same store but is not one of the manager's properties used
        // here; it shows below that deletion reaches beyond those.
        s.Host.Settings.SetString("USER_LANGUAGE", "Japanese");
        s.ApplyThroughFrames();
        Assert.False(s.Host.Renderer.Bloom.Active);

        // Deleting clears the store and leaves the renderer alone; the next pass then counts as a
        // first run and brings the reset values back.
        s.In(s.Manager.DeleteConfig);
        Assert.False(s.Host.Settings.HasKey("USER_LANGUAGE"));
        s.ApplyThroughFrames();

        Assert.True(s.Host.Renderer.Bloom.Active);
        Assert.Equal(0.75f, s.Host.Renderer.RenderScale);
        Assert.Equal(1f, s.In(() => GameConfigManager.MainAudioVolume));
        Assert.True(s.In(() => GameConfigManager.SaveConfigExist));
    }

    [Fact]
    public void Without_a_screen_effect_volume_bloom_is_skipped_with_a_warning_and_the_rest_applies()
    {
        using var s = new ConfigScene(withVolume: false);
        // Starts as false so that the check below shows bloom was left untouched, while the render
        // scale still reaches 0.75.
        s.Host.Renderer.Bloom.Active = false;
        s.ApplyThroughFrames();

        Assert.True(s.Headless.Log.Contains(LogLevel.Warning, "ScreenEffectVolume not finded on scene"));
        Assert.False(s.Host.Renderer.Bloom.Active);
        Assert.Equal(0.75f, s.Host.Renderer.RenderScale);
        Assert.Equal(1, s.Applied);

        s.ApplyThroughFrames(); // the mark was cleared: no second look-up
        Assert.Equal(1, s.Headless.Log.Count(LogLevel.Warning, "ScreenEffectVolume not finded on scene"));
    }

    [Fact]
    public void Each_host_has_its_own_settings_and_changed_marks()
    {
        using var a = new ConfigScene();
        using var b = new ConfigScene();
        a.ApplyThroughFrames();
        a.In(() => GameConfigManager.RenderScale = 0);
        a.ApplyThroughFrames();

        Assert.Equal(0.25f, a.Host.Renderer.RenderScale);
        // Host b has not run a pass yet, so the configuration saved in a must not be visible here.
        Assert.False(b.In(() => GameConfigManager.SaveConfigExist));
        b.ApplyThroughFrames();
        Assert.Equal(0.75f, b.Host.Renderer.RenderScale);
        // Checked again after b's pass, which wrote its own reset values and must not have touched
        // a.
        Assert.Equal(0.25f, a.Host.Renderer.RenderScale);
    }

    [Fact]
    public void Accessors_outside_any_running_host_fail_clearly()
    {
        var e = Assert.Throws<InvalidOperationException>(() => GameConfigManager.Quality);
        Assert.Contains("engine host", e.Message);
    }
}
