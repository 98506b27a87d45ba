namespace CityPatrol.Engine.Storage;

/// <summary>What loading the settings had to do about a file it could not read.</summary>
public enum StoreRecovery
{
    /// <summary>Nothing: the file was read (single bad values aside), or there was none yet.</summary>
    None,

    /// <summary>The file was damaged and the backup was read instead.</summary>
    FromBackup,

    /// <summary>The file (and any backup) was damaged: the store started empty.</summary>
    Fresh,
}
