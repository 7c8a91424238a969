namespace Boleia.Platform;

/// <summary>A key of an <see cref="AnimationCurve"/>: time, value and the slopes on each side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keys, cubic Hermite between neighbours; before the first key and after the last it
/// holds the end value. <see cref="EaseInOut"/> with the default ends gives 3t² − 2t³ on [0, 1].
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public CurveKey[] Keys;

    public AnimationCurve(params CurveKey[] keys)
    {
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static AnimationCurve EaseInOut(float t0 = 0, float v0 = 0, float t1 = 1, float v1 = 1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static AnimationCurve Linear(float t0 = 0, float v0 = 0, float t1 = 1, float v1 = 1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    public static AnimationCurve Constant(float value) => new(new CurveKey(0, value));

    public float Evaluate(float t)
    {
        var keys = Keys;
        if (keys.Length == 0) return 0f;
        if (float.IsNaN(t) || t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
