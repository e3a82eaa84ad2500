using System.Runtime.InteropServices;

namespace Velmora.Engine;

/// <summary>
/// Tells a regular file from a device, a FIFO or a socket before it is opened (opening a FIFO waits for a writer; a
/// device such as /dev/zero reads without end). .NET has no call for the file type, so on Linux this asks the kernel
/// (statx, whose record has the same layout on every architecture); elsewhere every existing non-folder counts as
/// regular. Any thread.
/// </summary>
internal static class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;   // stx_mode, a 16-bit field of the 256-byte record, in the machine's byte order
    private const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;
    private const int NoEntry = 2, NotFolder = 20;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);

    private static bool s_statxMissing;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !s_statxMissing)
        {
            try
            {
                var record = new byte[256];
                if (Statx(AtFdCwd, path, 0, StatxType, record) != 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error is NoEntry or NotFolder) return FileKind.Missing;
                    throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(error)}");
                }
                return (BitConverter.ToUInt16(record, ModeOffset) & TypeMask) switch
                {
                    Regular => FileKind.Regular,
                    Folder => FileKind.Folder,
                    _ => FileKind.Special,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_statxMissing = true; // a C library without statx: what .NET can tell
            }
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }
}
