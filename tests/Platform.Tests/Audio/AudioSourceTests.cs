/*
 * Checks audio sources by playing clips on a headless engine and asking the null backend what
 * reached the device. Every test gets its own engine and parts, built before the test body runs,
 * and the tests drive time by hand with RunFrames, which advances about 1/60 s a frame. Assertions
 * pair what the source reports (playing, paused, playback time) with the backend's live voice
 * count, so a voice left behind after a stop shows up. Engine exceptions are rethrown, so an error
 * inside a frame fails the test.
 */
using TankerPark.Platform.Audio;
using TankerPark.Platform.Core;
using TankerPark.Platform.Hosting;

namespace TankerPark.Platform.Tests.Audio;

public class AudioSourceTests
{
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly PlatformParts _parts;
    /// <summary>
    /// Half a second of silence, 30 frames at pitch 1; the frame counts below fall on either side
    /// of that.
    /// </summary>
    private readonly AudioClip _half = new("half", new float[AudioClip.SampleRate / 2]);

    public AudioSourceTests() { _parts = PlatformSystems.AddHeadless(_engine); }

    private NullAudioBackend Device => (NullAudioBackend)_parts.Audio.Backend;

    /// <summary>
    /// The configure step runs after the defaults, so a test can override them, for example with a
    /// null clip.
    /// </summary>
    private AudioSource Source(Action<AudioSource>? configure = null) =>
        _engine.CreateObject("Speaker").AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = _half; configure?.Invoke(s); });

    [Fact]
    public void A_clip_plays_to_its_end_then_stops_and_frees_its_voice()
    {
        var s = Source();
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(1, Device.LiveVoices);
        _engine.RunFrames(20);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PlaybackTime, 0.3f, 0.35f);
        // 20 + 12 = 32 frames is about 0.53 s, just past the clip's 0.5 s end.
        _engine.RunFrames(12);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, Device.LiveVoices);
    }

    /// <summary>
    /// At pitch 2 the clip lasts 0.25 s, or 15 frames, so 16 is past its end. At pitch 0.5 it lasts
    /// 60 frames, so it still plays at 40, where normal pitch would have ended.
    /// </summary>
    [Theory]
    [InlineData(2f, 16, false)]
    [InlineData(0.5f, 40, true)]
    public void Pitch_sets_the_speed(float pitch, int frames, bool stillPlaying)
    {
        var s = Source(x => x.Pitch = pitch);
        s.Play();
        _engine.RunFrames(frames);
        Assert.Equal(stillPlaying, s.IsPlaying);
    }

    [Fact]
    public void Looping_wraps_and_pause_holds_the_clock()
    {
        var s = Source(x => x.Loop = true);
        s.Play();
        // 45 frames is 0.75 s, which wraps once to about 0.25 s.
        _engine.RunFrames(45);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PlaybackTime, 0.2f, 0.3f);

        s.Pause();
        float held = s.PlaybackTime;
        _engine.RunFrames(30);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(held, s.PlaybackTime);

        s.UnPause();
        _engine.RunFrames(1);
        Assert.True(s.IsPlaying);
        Assert.True(s.PlaybackTime > held);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
        Assert.Equal(0, Device.LiveVoices);
    }

    [Fact]
    public void One_shots_count_as_playing_until_they_finish()
    {
        // With no clip, Play starts nothing, so the playing state seen later comes from the
        // one-shots alone.
        var s = Source(x => x.Clip = null);
        s.Play();
        Assert.False(s.IsPlaying);
        s.PlayOneShot(_half);
        s.PlayOneShot(_half, 0.5f);
        Assert.True(s.IsPlaying);
        Assert.Equal(2, Device.LiveVoices);
        _engine.RunFrames(35);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, Device.LiveVoices);
    }

    [Fact]
    public void Sound_runs_on_while_game_time_is_stopped()
    {
        var s = Source();
        s.Play();
        _engine.Time.TimeScale = 0f;
        _engine.RunFrames(40);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Enabling_plays_on_awake_and_disabling_stops()
    {
        var go = _engine.CreateObject("Music");
        // Deactivated before the component is added, so play-on-awake has to wait for the
        // activation below.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>(x => { x.Clip = _engine.Audio().Clip(ClipSynth.MenuMusic); x.Loop = true; });
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(ClipSynth.MenuMusic, Device.LastClip);
        go.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, Device.LiveVoices);
    }

    [Fact]
    public void Listener_volume_and_pause_reach_the_device()
    {
        _parts.Audio.Volume = 0.25f;
        // The master volume is read from the device after a frame has run; the clamp of 3 to 1
        // below is read back without one.
        _engine.RunFrames(1);
        Assert.Equal(0.25f, Device.MasterVolume);
        _engine.Audio().Paused = true;
        _engine.RunFrames(1);
        Assert.Equal(0f, Device.MasterVolume);
        _parts.Audio.Volume = 3f;
        Assert.Equal(1f, _engine.Audio().Volume);
    }
}
