namespace Platform.Storage;

/// <summary>
/// Whether the save file holds what the game has saved. While a write keeps failing, the values stay in memory and
/// every later save tries to write the whole document again.
/// </summary>
/// <param name="Cause">Why the last write failed; <see cref="SaveFailure.None"/> when it succeeded.</param>
/// <param name="Detail">The system's own words for the last failure.</param>
/// <param name="FailedWrites">Writes that have failed in a row.</param>
public sealed record SaveHealth(SaveFailure Cause, string Detail, int FailedWrites)
{
    public static readonly SaveHealth Ok = new(SaveFailure.None, "", 0);

    public bool IsOk => Cause == SaveFailure.None;

    /// <summary>A short reason a player can read, e.g. "the disk is full".</summary>
    public string Reason => Cause switch
    {
        SaveFailure.None => "",
        SaveFailure.DiskFull => "the disk is full",
        SaveFailure.ReadOnly => "the save folder is read-only",
        SaveFailure.NoPermission => "the game may not write to the save folder",
        _ => "the save file could not be written",
    };

    public static SaveFailure Classify(Exception ex) => ex switch
    {
        UnauthorizedAccessException => SaveFailure.NoPermission,
        // Unix reports errno as the result code (ENOSPC, EDQUOT, EROFS, EACCES, EPERM); Windows its own codes.
        IOException { HResult: 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => SaveFailure.DiskFull,
        IOException { HResult: 30 or unchecked((int)0x80070013) } => SaveFailure.ReadOnly,
        IOException { HResult: 13 or 1 or unchecked((int)0x80070005) } => SaveFailure.NoPermission,
        _ => SaveFailure.Other,
    };
}
