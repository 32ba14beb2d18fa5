namespace Kovesk;

/// <summary>The server's verdict on a pet use.</summary>
public enum PetUseResult : byte
{
    None = 0,
    /// <summary>The player has no pet loadout or no pet state.</summary>
    NotInitialized = 1,
    /// <summary>The requested side is not ready.</summary>
    NotAllowed = 2,
    Success = 3,
}
