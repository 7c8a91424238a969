/*
 * Checks the mixer and spatial sound by reading the mix sample by sample. AudioMixerTests covers
 * the named master parameters, gain easing, filters, the limiter, allocation and buffer filling;
 * SpatialAudioTests covers distance, direction and which listener hears. Most tests play a
 * constant level or a sine, so the expected output is simply level times gain. Parameters are set
 * between Mix calls and judged on the samples that follow.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Audio;
using static Boleia.Tests.Platform.Audio.AudioFixture;

namespace Boleia.Tests.Platform.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The gain is 10^(dB/20): -6 dB gives 10^-0.3, or 0.50119.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.50119f)]
    [InlineData(-10f, 0.31623f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)] // clamped to -80
    public void Master_volume_in_decibels_scales_everything(float decibels, float gain)
    {
        using var f = new AudioFixture();
        f.Source(Sine(441, 0.5f, 0.2), loop: true);
        // Set before anything is mixed. The peak covers the whole buffer, so this gain must hold
        // from the first sample and not ease in from full volume.
        Assert.True(f.Audio.Mixer.SetFloat("MasterVolume", decibels));
        var mix = f.Mix(4410);
        Assert.Equal(0.5f * gain, Peak(Left(mix)), 3);
        Assert.Equal(0.5f * gain, Peak(Right(mix)), 3);
    }

    [Fact]
    public void Parameters_are_found_by_name_and_unknown_names_are_refused()
    {
        var m = new AudioMixer();
        Assert.True(m.GetFloat("MasterVolume", out var v));
        Assert.Equal(0f, v);
        Assert.True(m.GetFloat("MasterLowpass", out var lp));
        Assert.Equal(22000f, lp);

        Assert.True(m.SetFloat("MasterLowpass", 3000));
        Assert.True(m.GetFloat("MasterLowpass", out lp));
        Assert.Equal(3000f, lp);

        Assert.False(m.SetFloat("MusicVolume", -3));
        Assert.False(m.GetFloat("MusicVolume", out v));
        // NaN is refused although the name is known, and the earlier value stays, as the next read
        // shows.
        Assert.False(m.SetFloat("MasterVolume", float.NaN));
        Assert.True(m.GetFloat("MasterVolume", out v));
        Assert.Equal(0f, v);
        Assert.True(m.ClearFloat("MasterLowpass"));
        Assert.Equal(AudioMixer.OpenLowpass, m.MasterLowpassHz);
    }

    [Fact]
    public void A_volume_jump_is_eased_over_one_block_instead_of_clicking()
    {
        using var f = new AudioFixture();
        f.Source(Constant(0.4f, Rate), loop: true);
        // Plays one block at full gain first, so the jump has a level to ease from.
        f.Mix(AudioSystem.BlockFrames);
        f.Audio.Mixer.SetFloat("MasterVolume", -80);
        var ramp = Left(f.Mix(AudioSystem.BlockFrames));
        Assert.Equal(0.4f, ramp[0], 3);
        // A straight ramp from 0.4 to 0 passes 0.2 halfway. A ramp even in decibels would already
        // be down to 0.004 there.
        Assert.True(ramp[AudioSystem.BlockFrames / 2] is > 0.15f and < 0.25f);
        // Exactly zero: a gain of 10^-4 would still leave 0.00004, so -80 dB has to mean full
        // silence.
        Assert.Equal(0f, Peak(f.Mix(100)));
    }

    public enum Filter { LowPassComponent, HighPassComponent, MasterLowpass }

    [Theory]
    [InlineData(Filter.LowPassComponent, 200, 8000)]
    [InlineData(Filter.MasterLowpass, 200, 8000)]
    [InlineData(Filter.HighPassComponent, 8000, 200)]
    public void Filters_keep_the_passband_and_cut_the_other_side(Filter filter, double kept, double cut)
    {
        // Returns the share of a tone that gets through: the measured RMS over that of the
        // unfiltered sine, 0.5/√2 or about 0.354. Each call has its own fixture, so no filter
        // state leaks between tones.
        double Through(double hz)
        {
            using var f = new AudioFixture();
            var s = f.Source(Sine(hz, 0.5f, 1), loop: true);
            switch (filter)
            {
                case Filter.LowPassComponent: s.Owner.AddComponent<LowPassFilter>().CutoffFrequency = 1000; break;
                case Filter.HighPassComponent: s.Owner.AddComponent<HighPassFilter>().CutoffFrequency = 1000; break;
                case Filter.MasterLowpass: f.Audio.Mixer.SetFloat("MasterLowpass", 1000); break;
            }
            f.Mix(4410); // let the filter settle
            return Rms(Left(f.Mix(4410))) / (0.5 / Math.Sqrt(2));
        }

        double pass = Through(kept), stop = Through(cut);
        Assert.InRange(pass, 0.9, 1.05);
        // With the cutoff at 1000 Hz, a first-order filter would let through about 0.12 at 8000 Hz
        // or 0.2 at 200 Hz, so this bound calls for a steeper slope.
        Assert.True(stop < 0.05, $"{cut} Hz came through at {stop:0.000}");
    }

    [Fact]
    public void A_disabled_filter_lets_everything_through()
    {
        using var f = new AudioFixture();
        var s = f.Source(Sine(8000, 0.5f, 1), loop: true);
        var lp = s.Owner.AddComponent<LowPassFilter>();
        lp.CutoffFrequency = 500;
        lp.Enabled = false;
        // The tone lies four octaves above the cutoff, so its full 0.5 can survive only if the
        // disabled filter is skipped.
        Assert.Equal(0.5, Peak(Left(f.Mix(2000))), 2);
    }

    [Fact]
    public void The_limiter_holds_many_loud_sources_under_full_scale()
    {
        using var f = new AudioFixture();
        for (int i = 0; i < 8; i++) f.Source(ClipSynth.Horn(), loop: true);
        var mix = f.Mix(Rate / 2);
        Assert.All(mix, v => Assert.True(float.IsFinite(v)));
        // The tiny allowance is for float rounding.
        Assert.True(Peak(mix) <= AudioMixer.LimiterThreshold + 1e-6f);
        Assert.True(Rms(mix) > 0.2); // limited, not silenced
    }

    [Fact]
    public void Quiet_material_passes_the_limiter_untouched()
    {
        using var f = new AudioFixture();
        f.Source(Constant(0.9f, Rate), loop: true);
        // On a constant level any gain reduction would show in the samples, so comparing them all
        // to five decimals proves the limiter idle.
        Assert.All(Left(f.Mix(2000)), v => Assert.Equal(0.9f, v, 5));
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        using var f = new AudioFixture();
        var listener = new SceneObject("camera").AddComponent<AudioListener>();
        // Brings the costlier paths into play together: a spatial loop with its own filter, a
        // one-shot and the master low-pass.
        var engine = f.Source(ClipSynth.EngineLoop(), loop: true);
        engine.SpatialBlend = 1;
        engine.Owner.AddComponent<LowPassFilter>().CutoffFrequency = 3000;
        f.Source().PlayOneShot(ClipSynth.Crash());
        f.Audio.Mixer.SetFloat("MasterLowpass", 3000);
        var buffer = new float[4096];
        // Warm up past the runtime's tiered recompilation, which may allocate on the calling thread.
        for (int i = 0; i < 200; i++) f.Audio.Read(buffer);

        // A real allocation in the mix shows in every round; the runtime's own one-off work does not.
        long fewest = long.MaxValue;
        // Stops at the first round that allocates nothing. The counter covers only the calling
        // thread, so tests running in parallel do not disturb it.
        for (int round = 0; round < 3 && fewest > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) f.Audio.Read(buffer);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Read_fills_the_whole_span_and_counts_frames()
    {
        using var f = new AudioFixture();
        f.Source(Constant(0.3f, Rate), loop: true);
        // 3001 floats hold 1500 stereo frames and one sample over. The fill with 9 exposes any
        // sample left unwritten.
        var buf = new float[2 * 1500 + 1];
        buf.AsSpan().Fill(9f);
        Assert.Equal(buf.Length, f.Audio.Read(buf));
        Assert.Equal(0.3f, buf[^2], 5);
        // The odd sample cannot hold a frame, so it is zeroed and counted in the returned length
        // but not in FramesMixed.
        Assert.Equal(0f, buf[^1]);
        Assert.Equal(1500, f.Audio.FramesMixed);
    }
}

public class SpatialAudioTests
{
    /// <summary>
    /// Places a constant 0.5 source, fully spatial and fading between 5 and 50, before a listener
    /// left at its starting position. The caller must dispose the returned fixture.
    /// </summary>
    static (AudioFixture f, AudioSource s) Scene(Vector3 sourceAt, AudioRolloff rolloff = AudioRolloff.Logarithmic)
    {
        var f = new AudioFixture();
        new SceneObject("camera").AddComponent<AudioListener>();
        var s = f.Source(Constant(0.5f, Rate), loop: true);
        s.SpatialBlend = 1;
        s.MinDistance = 5;
        s.MaxDistance = 50;
        s.Rolloff = rolloff;
        s.Transform.Position = sourceAt;
        return (f, s);
    }

    /// <summary>
    /// Up to 5 the gain is full and from 50 on it is zero. Linear rolloff at 27.5 gives (50 - 27.5)
    /// / (50 - 5) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 3f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 10f, 0.444f)] // (5/10 - 5/50) / (1 - 5/50)
    [InlineData(AudioRolloff.Logarithmic, 50f, 0f)]
    [InlineData(AudioRolloff.Linear, 27.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 80f, 0f)]
    public void Distance_fades_a_spatial_source_between_its_limits(AudioRolloff rolloff, float distance, float gain)
    {
        var (f, _) = Scene(new Vector3(0, 0, distance), rolloff); // straight ahead: both ears alike
        using (f)
        {
            var mix = f.Mix(1000);
            // Only the last frame is judged, leaving the gain time to settle.
            Assert.Equal(0.5f * gain, Left(mix)[^1], 3);
            Assert.Equal(0.5f * gain, Right(mix)[^1], 3);
        }
    }

    [Fact]
    public void A_source_on_the_right_is_louder_in_the_right_ear_and_follows_the_listener_turning()
    {
        // At distance 4 the source is inside MinDistance, so any difference between the ears comes
        // from direction alone.
        var (f, s) = Scene(new Vector3(4, 0, 0));
        using (f)
        {
            var mix = f.Mix(600);
            Assert.Equal(0.5f, Right(mix)[^1], 3);
            Assert.True(Left(mix)[^1] < 0.15f);

            f.Audio.Listener!.Transform.Rotation = MathX.Euler(0, 180, 0); // now it is on the left
            mix = f.Mix(600);
            Assert.Equal(0.5f, Left(mix)[^1], 3);
            Assert.True(Right(mix)[^1] < 0.15f);
        }
    }

    [Fact]
    public void Spatial_blend_zero_ignores_the_distance_and_no_listener_plays_flat()
    {
        var (f, s) = Scene(new Vector3(0, 0, 500));
        using (f)
        {
            // 500 is far past MaxDistance, so the source is silent until its blend drops to 0.
            Assert.Equal(0f, Peak(f.Mix(600)));
            s.SpatialBlend = 0;
            Assert.Equal(0.5f, Left(f.Mix(600))[^1], 3);
            s.SpatialBlend = 1;
            f.Audio.Listener!.Enabled = false;
            // Disabling the only listener leaves none, and the source, though fully spatial again,
            // is then heard at its plain level.
            Assert.Null(f.Audio.Listener);
            Assert.Equal(0.5f, Left(f.Mix(600))[^1], 3);
        }
    }

    [Fact]
    public void The_listener_enabled_last_is_the_one_that_hears()
    {
        var (f, _) = Scene(new Vector3(0, 0, 100));
        using (f)
        {
            // The camera is 100 from the source and hears nothing, while this listener is 1 away
            // and hears it in full.
            var near = new SceneObject("cabine");
            near.Transform.Position = new Vector3(0, 0, 99);
            var l = near.AddComponent<AudioListener>();
            Assert.Same(l, f.Audio.Listener);
            Assert.Equal(0.5f, Left(f.Mix(600))[^1], 3);
            near.SetActive(false);
            // Silence shows that hearing went back to the camera; with no listener at all the
            // source would play flat at 0.5.
            Assert.Equal(0f, Left(f.Mix(600))[^1]);
        }
    }
}
