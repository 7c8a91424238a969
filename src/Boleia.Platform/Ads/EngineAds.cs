using Boleia.Platform.Ads;

namespace Boleia.Platform;

public sealed partial class Engine
{
    /// <summary>The advertising network of this platform, or null where there is none.</summary>
    public IAdProvider? Ads { get; set; }
}
