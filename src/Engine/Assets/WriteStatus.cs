namespace Engine;

/// <summary>Whether the files handed to a <see cref="BackgroundWriter"/> reach the disk, and if not, why in a few words.</summary>
public readonly record struct WriteStatus(bool Failing, string Reason)
{
    public static readonly WriteStatus Ok = new(false, "");

    /// <summary>The system's whole message, for the log; two failures of one reason are the same status whatever it says.</summary>
    public string Detail { get; init; } = "";

    public bool Equals(WriteStatus other) => Failing == other.Failing && Reason == other.Reason;

    public override int GetHashCode() => HashCode.Combine(Failing, Reason);

    // The errno values of the failures a player can do something about, the same on Linux and macOS
    // except where noted; the runtime puts the raw errno in an IOException's HResult on Unix.
    const int NoPermission = 13, ReadOnlyDisk = 30, DiskFull = 28, QuotaLinux = 122, QuotaMac = 69, IsAFolder = 21;

    /// <summary>The status after <paramref name="e"/> stopped a write: the reason short enough for one line on screen.</summary>
    public static WriteStatus Failed(Exception e) => new(true, ReasonOf(e)) { Detail = e.Message };

    static string ReasonOf(Exception e)
    {
        switch (e)
        {
            case UnauthorizedAccessException:
                return "no permission to write the save folder";
            case DirectoryNotFoundException:
                return "the save folder is gone";
            case PathTooLongException:
                return "the save folder's name is too long";
            case IOException when !OperatingSystem.IsWindows():
                switch (e.HResult)
                {
                    case DiskFull:
                        return "the disk is full";
                    case QuotaLinux when OperatingSystem.IsLinux():
                    case QuotaMac when OperatingSystem.IsMacOS():
                        return "the disk quota is used up";
                    case ReadOnlyDisk:
                        return "the disk is read-only";
                    case NoPermission:
                        return "no permission to write the save folder";
                    case IsAFolder:
                        return "the save file's place is a folder";
                }
                break;
            case IOException when e.HResult == unchecked((int)0x80070070): // ERROR_DISK_FULL
                return "the disk is full";
        }
        var message = e.Message;
        // A message past this would wrap on a phone-sized screen; the whole of it goes to the log.
        const int MaxReason = 80;
        return message.Length <= MaxReason ? message : string.Concat(message.AsSpan(0, MaxReason - 1), "…");
    }
}
