/*
 * Checks what an audio source puts into the mix and how its position moves. The tests share a
 * pattern: make an AudioFixture, get a source from it, pull a number of sample frames with Mix,
 * then look at the returned samples and at Time, IsPlaying and OneShotCount. Most clips are
 * constants, so the level of the mix tells which voices are sounding. Mixing by hand moves
 * playback without running engine frames; the tests that depend on frame work, such as
 * destruction, run the engine as well.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Audio;
using static Boleia.Tests.Platform.Audio.AudioFixture;

namespace Boleia.Tests.Platform.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void Volume_scales_the_amplitude(float volume)
    {
        using var f = new AudioFixture();
        // At 44100 samples a second a 441 Hz sine has a period of exactly 100 samples, so one
        // sample lands on each crest and the measured peak equals the amplitude.
        var s = f.Source(Sine(441, 0.5f, 0.2), loop: true);
        s.Volume = volume;
        var mix = f.Mix(4410);
        Assert.Equal(0.5f * volume, Peak(Left(mix)), 3);
        Assert.Equal(0.5f * volume, Peak(Right(mix)), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Pitch_plays_the_clip_in_proportion_faster(float pitch)
    {
        using var f = new AudioFixture();
        const int frames = 4410;
        var s = f.Source(Constant(0.4f, frames));
        s.Pitch = pitch;
        // The number of output frames the clip should last: 4410 at pitch 1, 2205 at 2, 8820 at
        // 0.5 and 1470 at 3.
        int expected = (int)Math.Ceiling(frames / pitch);

        var half = f.Mix(expected / 2);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.05f, s.Time, 2); // half of the 0.1 s clip has been used up

        // The 100 extra frames carry the mix past the end of the clip, so the source has to notice
        // that it finished and the tail has to be silent.
        var rest = f.Mix(expected - expected / 2 + 100);
        Assert.False(s.IsPlaying);
        int sounding = Left(half).Count(v => v > 0.01f) + Left(rest).Count(v => v > 0.01f);
        // One frame either way is allowed for where the end of the clip falls between output
        // frames.
        Assert.InRange(sounding, expected - 1, expected + 1);
    }

    [Fact]
    public void Pitch_two_doubles_the_frequency()
    {
        using var f = new AudioFixture();
        var s = f.Source(Sine(441, 0.5f, 1), loop: true);
        s.Pitch = 2;
        var left = Left(f.Mix(Rate / 10));
        int crossings = 0;
        // Counts rising zero crossings, one per period. 882 Hz over 0.1 s is 88.2 periods; at the
        // original pitch it would be about 44.
        for (int i = 1; i < left.Length; i++) if (left[i - 1] < 0 && left[i] >= 0) crossings++;
        Assert.InRange(crossings, 87, 89); // 882 Hz for a tenth of a second
    }

    [Fact]
    public void Pitch_zero_holds_the_sound_silent_where_it_is()
    {
        using var f = new AudioFixture();
        var s = f.Source(ClipSynth.EngineLoop(), loop: true);
        f.Mix(1000);
        float at = s.Time;
        // Zero is accepted as a hold: the source gives silence and keeps its position, yet still
        // counts as playing.
        s.Pitch = 0;
        Assert.Equal(0f, Peak(f.Mix(2000)));
        Assert.Equal(at, s.Time);
        Assert.True(s.IsPlaying);
        // A pitch above zero but below the minimum is raised to MinPitch instead of being treated
        // as a hold.
        s.Pitch = 0.01f;
        Assert.Equal(AudioSource.MinPitch, s.Pitch);
    }

    [Fact]
    public void A_pitched_loop_wraps_through_its_seam_without_a_click()
    {
        // 44 whole periods of a cosine: played as a loop at any pitch it must stay one unbroken cosine.
        using var f = new AudioFixture();
        const int period = 100, frames = 44 * period;
        var data = new float[frames];
        // Whole periods make the last sample lead straight into the first, so any break heard at
        // the seam comes from the playback.
        for (int i = 0; i < frames; i++) data[i] = 0.5f * MathF.Cos(2 * MathF.PI * i / period);
        var s = f.Source(new AudioClip("cosseno", data), loop: true);
        const double pitch = 1.37;
        s.Pitch = (float)pitch;

        // Three and a half passes through the clip, so the position wraps three times. The pitch
        // of 1.37 makes it land between samples at the seam.
        var left = Left(f.Mix((int)(3.5 * frames / pitch)));
        double worst = 0;
        for (int k = 0; k < left.Length; k++)
            worst = Math.Max(worst, Math.Abs(left[k] - 0.5 * Math.Cos(2 * Math.PI * (k * pitch % frames) / period)));
        // Losing or repeating one sample at the seam would shift the phase by a hundredth of a
        // period, an error of up to about 0.03, ten times this limit.
        Assert.True(worst < 0.003, $"off by {worst}");
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_add_up_and_end()
    {
        using var f = new AudioFixture();
        var s = f.Source();
        var clip = Constant(0.2f, 1000);

        s.PlayOneShot(clip);
        Assert.All(Left(f.Mix(500)), v => Assert.Equal(0.2f, v, 5));
        // Starts when the first one-shot is halfway through its 1000 frames. They overlap for 500
        // frames at 0.2 + 0.2 * 0.5 = 0.3, then the second has 500 frames left at 0.1.
        s.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, s.OneShotCount);
        Assert.All(Left(f.Mix(500)), v => Assert.Equal(0.3f, v, 5));
        Assert.All(Left(f.Mix(250)), v => Assert.Equal(0.1f, v, 5)); // the first ended, the quieter one goes on
        Assert.Equal(1, s.OneShotCount);
        Assert.All(Left(f.Mix(250)), v => Assert.Equal(0.1f, v, 5));
        Assert.Equal(0f, Peak(f.Mix(100)));
        Assert.Equal(0, s.OneShotCount);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_main_voice_and_stop_with_it()
    {
        using var f = new AudioFixture();
        var s = f.Source(Constant(0.1f, 10_000), loop: true);
        s.PlayOneShot(Constant(0.2f, 10_000));
        Assert.Equal(0.3f, Left(f.Mix(10))[5], 5);
        // Stop ends the one-shots too, although each still had nearly 10,000 frames to play.
        s.Stop();
        Assert.Equal(0, s.OneShotCount);
        Assert.Equal(0f, Peak(f.Mix(10)));
    }

    [Fact]
    public void A_full_source_replaces_its_oldest_one_shot()
    {
        using var f = new AudioFixture();
        var s = f.Source();
        // Three more than fit. Each contributes 0.01, so the level of the mix counts the voices
        // that really sound, independently of OneShotCount.
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++) s.PlayOneShot(Constant(0.01f, 1000));
        Assert.Equal(AudioSource.MaxOneShots, s.OneShotCount);
        Assert.Equal(0.01f * AudioSource.MaxOneShots, Left(f.Mix(10))[0], 4);
    }

    public static TheoryData<string> Endings => new() { "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_source_stops_when_disabled_or_destroyed(string ending)
    {
        using var f = new AudioFixture();
        var s = f.Source(Constant(0.3f, 10_000), loop: true);
        s.PlayOneShot(Constant(0.3f, 10_000));
        // The main voice and the one-shot give 0.3 each; a peak above 0.5 proves that both were
        // sounding before the source is ended.
        Assert.True(Peak(f.Mix(100)) > 0.5f);

        switch (ending)
        {
            case "disable": s.Enabled = false; break;
            case "deactivate": s.Owner.SetActive(false); break;
            // Destroy takes effect at the end of a frame, so one has to run before the checks
            // below.
            case "destroy": SceneObject.Destroy(s.Owner); f.Engine.RunFrame(1 / 60f); break;
        }

        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.OneShotCount);
        Assert.DoesNotContain(s, f.Audio.Sources);
        Assert.Equal(0f, Peak(f.Mix(100)));
    }

    [Fact]
    public void Play_on_enable_restarts_on_each_enable_and_can_be_turned_off()
    {
        using var f = new AudioFixture();
        var o = new SceneObject("buzina");
        // On an active object AddComponent would enable the source at once, before it had a clip.
        // Keeping the object inactive lets the clip be set first.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Constant(0.3f, 10_000);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
        f.Mix(500);

        s.Enabled = false;
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        // Back at the start although 500 frames were mixed before: enabling plays from the
        // beginning and does not resume.
        Assert.Equal(0f, s.Time);

        s.PlayOnEnable = false;
        s.Enabled = false;
        s.Enabled = true;
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_says_so_once()
    {
        using var f = new AudioFixture();
        var s = f.Source(Constant(0.3f, 100), play: false);
        s.Enabled = false;
        s.Play();
        s.PlayOneShot(s.Clip);
        Assert.False(s.IsPlaying);
        // Two refused calls, Play and PlayOneShot, leave a single warning.
        Assert.Single(f.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot play"));
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        using var f = new AudioFixture();
        var s = f.Source(Constant(0.3f, Rate));
        f.Mix(Rate / 4);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, Peak(f.Mix(1000)));
        // The 1000 frames mixed while paused did not count: only the quarter second before the
        // pause did.
        Assert.Equal(0.25f, s.Time, 3);
        s.UnPause();
        f.Mix(Rate / 4);
        Assert.Equal(0.5f, s.Time, 3);
        // Unlike UnPause, Play goes back to the start.
        s.Play();
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Time_scale_zero_pauses_world_sounds_but_not_those_that_ignore_it()
    {
        using var f = new AudioFixture();
        var world = f.Source(Constant(0.2f, Rate), loop: true, name: "motor");
        var ui = f.Source(Constant(0.05f, Rate), loop: true, name: "clique");
        ui.IgnoreTimeScale = true;
        f.Mix(1000);

        f.Engine.Time.TimeScale = 0;
        float worldAt = world.Time, uiAt = ui.Time;
        var paused = Left(f.Mix(2000));
        // Only the interface sound is left at 0.05. With the world sound the level would be 0.25,
        // as it is again once the time scale returns to 1.
        Assert.All(paused, v => Assert.Equal(0.05f, v, 5));
        Assert.Equal(worldAt, world.Time);
        Assert.True(ui.Time > uiAt);
        // A source held by the time scale still counts as playing, unlike one that was paused.
        Assert.True(world.IsPlaying);

        f.Engine.Time.TimeScale = 1;
        Assert.All(Left(f.Mix(100)), v => Assert.Equal(0.25f, v, 5));
    }

    [Fact]
    public void Clip_at_point_plays_once_and_its_object_goes_when_it_ends()
    {
        using var f = new AudioFixture();
        // The clip ends only when its mix is consumed; the null output does that as the engine's
        // frames run.
        f.Audio.AttachOutput(new NullAudioOutput());
        var s = AudioSource.PlayClipAtPoint(ClipSynth.UiClick(), new Vector3(3, 0, 0));
        Assert.True(s.IsPlaying);
        f.Engine.RunSeconds(0.2f);
        Assert.False(s.IsAlive);
    }
}
