namespace Boleia.Platform.Storage;

/// <summary>How opening the store went differently from usual.</summary>
public enum StoreRecoveryKind
{
    /// <summary>The file was damaged: it was moved aside and a fresh file took its place.</summary>
    MovedAside,
    /// <summary>The file was damaged and moved aside, but no fresh file could be made: the session lives in memory.</summary>
    MovedAsideInMemory,
    /// <summary>The file is damaged and could not be moved aside: it is left as it was and the session lives in memory.</summary>
    DamagedLeftInPlace,
    /// <summary>The file was read but cannot be written: the saved values are loaded and the session lives in memory.</summary>
    ReadOnly,
    /// <summary>No file could be opened or made: the session lives in memory.</summary>
    CannotOpen,
}

/// <summary>
/// What happened when the store could not open as usual, for the game to tell the player.
/// </summary>
/// <param name="Kind">Which recovery took place.</param>
/// <param name="FilePath">The database file concerned (the path as given when even its folder could not be used).</param>
/// <param name="MovedAsidePath">Where the damaged file was moved to; null when it was not moved.</param>
public sealed record StoreRecovery(StoreRecoveryKind Kind, string FilePath, string? MovedAsidePath = null)
{
    /// <summary>True when nothing of this session will be saved (the store lives in memory).</summary>
    public bool SessionInMemory => Kind != StoreRecoveryKind.MovedAside;
}
