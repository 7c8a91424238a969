namespace Boleia.Platform;

/// <summary>A part of the engine that takes part in every frame. Lower <see cref="Order"/> runs first.</summary>
public interface IEngineSystem
{
    int Order { get; }
    /// <summary>Before anything else in the frame: read input devices, route pointer events.</summary>
    void BeginFrame() { }
    /// <summary>After the components' physics step.</summary>
    void PhysicsStep() { }
    /// <summary>After the components' late frame update.</summary>
    void LateFrame() { }
    void Draw() { }
    void EndFrame() { }
}
