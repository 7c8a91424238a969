using Boleia.Platform;

namespace Boleia.Game;

/// <summary>Marks an object (and its children) whose meshes must stay apart when a root is merged: moving parts such as barrier arms.</summary>
public sealed class NaoAssar : Component { }
