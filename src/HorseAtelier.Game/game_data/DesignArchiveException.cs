namespace HorseAtelier.GameData;

/// <summary>A designs archive that is refused as a whole: damaged, made by something else, or holding
/// what must not be unpacked. <see cref="Exception.Message"/> says why in the player's words; nothing
/// of the archive has been kept.</summary>
public sealed class DesignArchiveException(string message, Exception? inner = null) : Exception(message, inner);
