using System.ComponentModel;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Storyloom.Backend.Storage;

/// <summary>
/// Puts a file's written data on disk. On Linux it is <c>fdatasync</c>, as SQLite itself uses: a log rewritten in
/// place changes no size, so the sync skips the file system's journal commit that a full <c>fsync</c> would wait for
/// on every call (about twice as long here). Elsewhere the runtime's full flush.
/// </summary>
internal static partial class DataSync
{
    public static void Flush(SafeFileHandle file)
    {
        if (!OperatingSystem.IsLinux())
        {
            RandomAccess.FlushToDisk(file);
            return;
        }

        var added = false;
        try
        {
            // Held for the call, so a handle closed meanwhile cannot hand its number to another file.
            file.DangerousAddRef(ref added);
            if (fdatasync((int)file.DangerousGetHandle()) != 0)
            {
                throw new IOException("the save log could not be synced to disk", new Win32Exception(Marshal.GetLastPInvokeError()));
            }
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fdatasync(int fd);
}
