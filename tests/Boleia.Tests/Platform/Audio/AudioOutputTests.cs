/*
 * Checks how the audio system treats the output that consumes its mix. Running the engine's frames
 * drives the attached output, and the tests read the result from FramesMixed, the source's
 * position, the log and the type of the current output. FakeOutput stands at the device end,
 * counting updates and disposals and failing on demand, while NullAudioOutput is what the engine
 * starts with and falls back to.
 */
using Boleia.Platform;
using Boleia.Platform.Audio;

namespace Boleia.Tests.Platform.Audio;

public class AudioOutputTests
{
    /// <summary>
    /// Update counts the call before it throws, so a failing update still shows in Updates.
    /// </summary>
    sealed class FakeOutput(bool opens, bool throwsOnUpdate = false) : IAudioOutput
    {
        public int Updates, Disposals;
        public bool Open() => opens;
        public void Update(AudioSystem audio)
        {
            Updates++;
            if (throwsOnUpdate) throw new InvalidOperationException("dispositivo sumiu");
        }
        public void Dispose() => Disposals++;
    }

    [Fact]
    public void The_default_output_consumes_the_mix_in_real_time_so_sounds_end_headless()
    {
        using var engine = new Engine();
        Assert.IsType<NullAudioOutput>(engine.Audio.Output);
        var s = new SceneObject("bipe").AddComponent<AudioSource>();
        // A quarter of a second of sound: still playing after 12 frames (0.2 s), over after 18
        // (0.3 s).
        s.Clip = AudioFixture.Constant(0.3f, AudioSystem.SampleRate / 4);
        s.Play();

        engine.RunFrames(12, 1 / 60f); // 0.2 s
        Assert.True(s.IsPlaying);
        Assert.Equal(0.2f, s.Time, 2);
        engine.RunFrames(6, 1 / 60f);
        Assert.False(s.IsPlaying);
        // At 44100 samples a second, one frame of 1/60 s takes 44100 / 60 = 735 sample frames.
        Assert.Equal(18 * 735, engine.Audio.FramesMixed);
    }

    [Fact]
    public void An_output_that_cannot_open_is_replaced_by_silence_with_the_same_timing()
    {
        using var engine = new Engine();
        var dead = new FakeOutput(opens: false);
        Assert.False(engine.Audio.AttachOutput(dead));
        Assert.Equal(1, dead.Disposals);
        Assert.IsType<NullAudioOutput>(engine.Audio.Output);
        engine.RunFrames(2, 1 / 60f);
        Assert.Equal(2 * 735, engine.Audio.FramesMixed);
    }

    [Fact]
    public void An_output_that_fails_while_running_is_dropped_once_and_the_game_goes_on()
    {
        using var engine = new Engine();
        var flaky = new FakeOutput(opens: true, throwsOnUpdate: true);
        Assert.True(engine.Audio.AttachOutput(flaky));
        engine.RunFrames(5, 1 / 60f);
        // Five frames ran but only the first reached the output: its exception led to the swap.
        Assert.Equal(1, flaky.Updates);
        Assert.Equal(1, flaky.Disposals);
        Assert.IsType<NullAudioOutput>(engine.Audio.Output);
        Assert.Single(engine.Log.Entries, e => e.Message.Contains("Sound output failed"));
    }

    [Fact]
    public void Disposing_the_engine_closes_the_output()
    {
        // Disposed by hand below, because the count is read after disposal.
        var engine = new Engine();
        var out1 = new FakeOutput(opens: true);
        engine.Audio.AttachOutput(out1);
        engine.RunFrame(1 / 60f);
        Assert.Equal(1, out1.Updates);
        engine.Dispose();
        Assert.Equal(1, out1.Disposals);
    }
}
