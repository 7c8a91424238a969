/*
 * Checks the synthesised clips and the AudioClip constructor they rest on. The theories take their
 * cases from ClipSynth's own name lists, so a name added there is tested without a change here,
 * except for the one-shot list, which is written out by hand.
 */
using Boleia.Platform.Audio;

namespace Boleia.Tests.Platform.Audio;

public class ClipSynthTests
{
    public static TheoryData<string> Clips => new(ClipSynth.Names);
    public static TheoryData<string> Loops => new(ClipSynth.LoopNames);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_finite_normalised_audible_and_the_same_each_time(string name)
    {
        Assert.True(ClipSynth.TryGet(name, out var clip));
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.02f, 5f);
        Assert.All(clip.Data, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(clip.Peak, 0.5f, ClipSynth.PeakLevel);
        Assert.True(AudioFixture.Rms(clip.Samples) > 0.05);

        var again = ClipSynth.Build(name);
        // Compared sample for sample with no tolerance, so any noise in a clip has to repeat
        // exactly from one synthesis to the next.
        Assert.True(clip.Samples.SequenceEqual(again.Samples), "a second synthesis differs");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_their_end_to_their_start_without_a_step(string name)
    {
        Assert.True(ClipSynth.TryGet(name, out var clip));
        var d = clip.Data;
        var steps = new float[d.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(d[i + 1] - d[i]);
        // Sorted so that the seam can be held against the clip's own steps: it may not exceed the
        // step at the 99 % position. A fixed limit would be too strict for noisy loops or too
        // loose for smooth ones.
        Array.Sort(steps);
        // The jump playback makes from the last sample back to the first, which the steps above do
        // not include.
        float seam = MathF.Abs(d[0] - d[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"seam step {seam}");
    }

    [Theory]
    [InlineData("indicator-tick")]
    [InlineData("crash")]
    [InlineData("ui-click")]
    [InlineData("notification-chime")]
    [InlineData("coin")]
    public void One_shot_clips_start_and_end_at_rest(string name)
    {
        Assert.True(ClipSynth.TryGet(name, out var clip));
        Assert.True(MathF.Abs(clip.Data[0]) < 0.01f);
        Assert.True(MathF.Abs(clip.Data[^1]) < 0.01f);
    }

    [Fact]
    public void Unknown_names_are_not_found()
    {
        Assert.False(ClipSynth.TryGet("trombeta", out _));
        Assert.False(ClipSynth.TryGet(null, out _));
    }

    [Fact]
    public void Clips_from_arrays_are_copies_and_lose_bad_samples()
    {
        var data = new[] { 0.5f, float.NaN, -0.25f, float.PositiveInfinity };
        var clip = new AudioClip("x", data, 22050);
        // Changing the source array afterwards must not reach the clip.
        data[0] = 0;
        // NaN and infinity both become silence; the good samples keep their places.
        Assert.Equal(new[] { 0.5f, 0f, -0.25f, 0f }, clip.Samples.ToArray());
        Assert.Equal(4 / 22050f, clip.Length, 6);
        // Length counts samples across channels: four samples in stereo are two frames, and three
        // cannot be divided into whole frames.
        Assert.Equal(2, new AudioClip("st", new float[4], channels: 2).Frames);
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], channels: 2));
    }
}
