namespace Boleia.Platform.UI;

/// <summary>
/// Fades a subtree and controls whether it can be touched. Effects multiply down the hierarchy unless
/// <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class OpacityGroup : Component
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = float.IsFinite(value) ? MathX.Clamp01(value) : 1f; }
    /// <summary>False disables every button, toggle, slider and field inside (they still catch the pointer).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False makes the group and everything inside transparent to the pointer.</summary>
    public bool BlocksPointer { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
