/*
 * Runs AudioSource inside a HeadlessHost and checks when sources play, pause, loop, overlap and
 * fade. Some tests keep the host's own silent audio and look only at the source's state and clock;
 * others pass a RecordingDevice to UseDevice before the scene is made, then read which voices were
 * started, paused or stopped. MakeSource builds a one-speaker scene, Clip makes silent audio of a
 * given length, and PlayedFor measures how long a source goes on, with up to two frames of slack
 * allowed in the comparisons.
 */
using Stickabout.Engine.Audio;

namespace Stickabout.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A silent device that remembers which voices are sounding, to see overlap and pauses.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// Voice numbers count up from 0 and are not reused, so a stopped voice can't be mistaken
        /// for a later one.
        /// </summary>
        private int nextVoice;
        public HashSet<int> Sounding { get; } = [];
        public HashSet<int> Paused { get; } = [];
        /// <summary>
        /// Written by Set alone; the volume and pan given to Start are not kept, so this stays at
        /// zeros until a voice is updated.
        /// </summary>
        public (float Volume, float Pan) Last { get; private set; }
        public int MostAtOnce { get; private set; }
        public bool IsAudible => false;

        public int Start(AudioClip clip, float volume, float pitch, float pan)
        {
            Sounding.Add(nextVoice);
            MostAtOnce = Math.Max(MostAtOnce, Sounding.Count);
            return nextVoice++;
        }

        public void Stop(int voice)
        {
            Sounding.Remove(voice);
            // A voice stopped while paused must leave both sets, or Paused would go on counting
            // it.
            Paused.Remove(voice);
        }

        public void Pause(int voice) => Paused.Add(voice);
        public void Resume(int voice) => Paused.Remove(voice);
        public void Set(int voice, float volume, float pitch, float pan) => Last = (volume, pan);
        public void Restart(int voice) { }
        public void SetMasterVolume(float volume) { }
        public void Dispose() { }
    }

    /// <summary>
    /// At 1000 samples a second in one channel, the sample count is the length in milliseconds:
    /// 0.25 s gives 250 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(new short[(int)(seconds * 1000)], 1, 1000) { Name = name };

    /// <summary>
    /// The builder passed to AddScene has to run before AddScene returns, as source is assigned
    /// inside it. PlayOnAwake and Clip are set after AddComponent and still take effect, so the
    /// component does not start before the builder has set them.
    /// </summary>
    private static AudioSource MakeSource(HeadlessHost h, AudioClip? clip = null, bool playOnAwake = false)
    {
        AudioSource source = null!;
        h.AddScene("s", scene =>
        {
            source = scene.CreateObject("speaker").AddComponent<AudioSource>();
            source.PlayOnAwake = playOnAwake;
            source.Clip = clip;
        });
        return source;
    }

    /// <summary>Game time from the frame a sound started until the frame its source stopped playing.</summary>
    private static float PlayedFor(HeadlessHost h, AudioSource source)
    {
        float start = h.Host.Time.Time;
        Assert.True(h.RunUntil(() => !source.IsPlaying, 1000));
        return h.Host.Time.Time - start;
    }

    /// <summary>
    /// Expected time is length divided by pitch: 1.2 s at pitch 0.5 lasts 2.4 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 2f, 0.25f)]
    [InlineData(1.2f, 0.5f, 2.4f)]
    public void PlayingStateEndsAfterTheClipLengthWithNoDevice(float length, float pitch, float expected)
    {
        using var h = new HeadlessHost();
        Assert.False(h.Host.Audio.IsAudible);
        var source = MakeSource(h, Clip(length));
        source.Pitch = pitch;
        h.RunFrames(1);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.InRange(PlayedFor(h, source), expected, expected + 2 * Frame);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndDisablingStops()
    {
        using var h = new HeadlessHost();
        var source = MakeSource(h, Clip(1f), playOnAwake: true);
        Assert.True(source.IsPlaying);
        h.RunFrames(10);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Single(h.Log.Texts(LogLevel.Warning), t => t.Contains("disabled AudioSource of 'speaker'", StringComparison.Ordinal));
        // Enabling again starts the clip from the beginning through PlayOnAwake; the ten frames
        // played earlier are not resumed.
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    private sealed class Pickup : Component
    {
        public AudioSource? Spawned;

        protected internal override void Update()
        {
            // Only the first Update spawns a sound; without this check a new player would be added
            // each frame.
            if (Spawned is not null)
                return;
            var player = World.CreateObject("power up audio player");
            Spawned = player.AddComponent<AudioSource>();
            Spawned.PlayOnAwake = false;
            Spawned.Clip = Clip(0.3f);
            Spawned.Play();
            // The object outlives its clip by 0.1 s: 0.3 + 0.1 = 0.4 s, or 24 frames, within the
            // 40 the test allows.
            Destroy(player, Spawned.Clip.Length + 0.1f);
        }
    }

    [Fact]
    public void SourceMadeAtRunTimePlaysAtOnceAndGoesWithItsObject()
    {
        using var h = new HeadlessHost();
        Pickup pickup = null!;
        h.AddScene("s", scene => pickup = scene.CreateObject("pickup").AddComponent<Pickup>());
        h.RunFrames(1);
        var source = pickup.Spawned!;
        Assert.True(source.IsPlaying);
        Assert.Equal(1, h.Host.Audio.SourceCount);
        Assert.True(h.RunUntil(() => source.IsDestroyed, 40));
        Assert.Equal(0, h.Host.Audio.SourceCount);
    }

    [Fact]
    public void LoopKeepsPlayingAndWrapsTime()
    {
        using var h = new HeadlessHost();
        var source = MakeSource(h, Clip(0.5f));
        source.Loop = true;
        source.Play();
        h.RunFrames(100);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotOverlapsAPlayingClip()
    {
        using var h = new HeadlessHost();
        var device = new RecordingDevice();
        h.Host.Audio.UseDevice(device);
        var source = MakeSource(h, Clip(1f, "music"));
        source.Play();
        h.RunFrames(12); // 0.2 s in
        float before = source.Time;
        source.PlayOneShot(Clip(0.25f, "click"));
        source.PlayOneShot(Clip(0.25f, "click"), 0.5f);
        h.RunFrames(6);
        Assert.Equal(3, device.MostAtOnce);
        Assert.True(source.Time > before, "the main clip goes on under the one-shots");

        Assert.True(h.RunUntil(() => device.Sounding.Count == 1, 200));
        Assert.True(source.IsPlaying && source.Time < 1f, "the main clip outlives the one-shots");

        // A one-shot started near the end of the main clip keeps the source playing past it.
        h.RunUntil(() => source.Time > 0.9f, 200);
        // Under 0.1 s of the main clip is left, so it is the 0.5 s one-shot that decides when
        // IsPlaying ends.
        source.PlayOneShot(Clip(0.5f, "late"));
        Assert.InRange(PlayedFor(h, source), 0.5f, 0.5f + 2 * Frame);
        Assert.Empty(device.Sounding);
    }

    [Fact]
    public void PauseHoldsTimeForMainClipAndOneShotsAndResumeContinues()
    {
        using var h = new HeadlessHost();
        var device = new RecordingDevice();
        h.Host.Audio.UseDevice(device);
        var source = MakeSource(h, Clip(1f));
        source.Play();
        source.PlayOneShot(Clip(0.5f));
        h.RunFrames(15);
        source.Pause();
        float held = source.Time;
        // Two seconds is longer than both sounds, so either would have ended had its clock kept
        // running.
        h.RunFrames(120);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(held, source.Time);
        Assert.Equal(2, device.Paused.Count);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.Empty(device.Paused);
        // After 0.25 s the one-shot has 0.25 s left and the main clip 0.75 s, so the main clip
        // sets the end.
        Assert.InRange(PlayedFor(h, source), 1f - held, 1f - held + 2 * Frame);
    }

    /// <summary>
    /// Pan runs from 0 at the right to 1 at the left, with 0.5 in the centre. At 4 m the full 3D
    /// volume is 1/4; a blend of 0.5 averages that with the flat volume, (1 + 0.25) / 2 = 0.625,
    /// and averages pan 0 with 0.5 to get 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 1f, 0.5f)] // flat: distance does not matter
    [InlineData(1f, 0.5f, 1f, 0f)] // close, on the listener's right
    [InlineData(1f, -4f, 0.25f, 1f)] // 4 m to the left with a 1 m minimum distance
    [InlineData(1f, 60f, 0f, 0f)] // beyond the maximum distance
    [InlineData(0.5f, 4f, 0.625f, 0.25f)]
    public void SpatialSourcesFadeWithDistanceAndPanTowardsTheirSide(float blend, float x, float volume, float pan)
    {
        using var h = new HeadlessHost();
        var device = new RecordingDevice();
        h.Host.Audio.UseDevice(device);
        AudioSource source = null!;
        h.AddScene("s", scene =>
        {
            scene.CreateObject("camera").AddComponent<AudioListener>();
            var speaker = scene.CreateObject("speaker");
            speaker.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
            source = speaker.AddComponent<AudioSource>();
            source.Clip = Clip(1f);
            source.SpatialBlend = blend;
            source.Volume = 1f;
        });
        h.RunFrames(3);
        Assert.Equal(volume, device.Last.Volume, 3);
        Assert.Equal(pan, device.Last.Pan, 3);
    }

    [Fact]
    public void SoundsIgnoreTheTimeScale()
    {
        using var h = new HeadlessHost();
        var source = MakeSource(h, Clip(0.5f));
        h.Host.Time.TimeScale = 0f;
        source.Play();
        Assert.True(h.RunUntil(() => !source.IsPlaying, 40));
    }

    [Fact]
    public void ResumeOnAStoppedSourceDoesNothing()
    {
        using var h = new HeadlessHost();
        var source = MakeSource(h, Clip(0.1f));
        source.Resume();
        Assert.False(source.IsPlaying);
        source.Play();
        // 20 frames pass the end of the 0.1 s clip, so the second Resume meets a source that has
        // finished rather than one never played.
        h.RunFrames(20);
        source.Resume();
        Assert.False(source.IsPlaying);
    }
}
