using System.Numerics;

namespace Boleia.Platform.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light. Directional lights shine along the object's forward (+Z) from infinitely far; point lights from the
/// object's position out to <see cref="Range"/>; spot lights along forward within <see cref="SpotAngle"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Metres; point and spot lights fade to nothing at this distance.</summary>
    public float Range = 10f;
    /// <summary>Full cone angle in degrees (spot lights).</summary>
    public float SpotAngle = 30f;
    public bool Shadows;
    /// <summary>Drawn before every light that is not important, whatever their distances (a truck's headlights).</summary>
    public bool Important;

    public Vector3 Direction => Transform.Forward;
    public Vector3 Position => Transform.Position;

    protected override void OnEnable() => RenderRegistry.Add(Owner.Engine.RenderRegistry.Lights, this);
    protected override void OnDisable() => Owner.Engine.RenderRegistry.Lights.Remove(this);
}
