using System.Runtime.InteropServices;

namespace Platform.Services.Network;

/// <summary>
/// Linux's own announcements of link and address changes, read from a route netlink socket by a small background
/// thread. The runtime's network-change events do the same through its socket engine, which brings its own thread
/// and about a megabyte of code for a handful of messages a day. A burst of messages (one change announces several)
/// wakes the callback once.
/// </summary>
internal sealed unsafe partial class NetlinkWatch : IDisposable
{
    private const int AfNetlink = 16;
    private const int SockRaw = 3;
    private const int SockCloexec = 0x80000;
    private const int NetlinkRoute = 0;
    private const uint LinkGroup = 0x1;
    private const uint Ipv4AddressGroup = 0x10;
    private const uint Ipv4RouteGroup = 0x40;
    private const uint Ipv6AddressGroup = 0x100;
    private const uint Ipv6RouteGroup = 0x400;
    private const short PollIn = 1;
    private const int DontWait = 0x40;

    /// <summary>How long the thread waits for a message before it looks whether it should stop.</summary>
    private const int WakeMilliseconds = 250;

    private readonly int _socket;
    private readonly Action _changed;
    private readonly Thread _thread;
    private volatile bool _stopping;

    private NetlinkWatch(int socket, Action changed)
    {
        _socket = socket;
        _changed = changed;
        _thread = new Thread(Run, maxStackSize: 256 * 1024) { IsBackground = true, Name = "Network watch" };
        _thread.Start();
    }

    /// <summary>A running watch that calls <paramref name="changed"/> on its own thread, or null where there is none to be had.</summary>
    public static NetlinkWatch? TryStart(Action changed)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        int fd;
        try
        {
            fd = socket(AfNetlink, SockRaw | SockCloexec, NetlinkRoute);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (fd < 0)
            return null;
        var address = new SocketAddress
        {
            Family = AfNetlink,
            Groups = LinkGroup | Ipv4AddressGroup | Ipv4RouteGroup | Ipv6AddressGroup | Ipv6RouteGroup,
        };
        if (bind(fd, &address, (uint)sizeof(SocketAddress)) != 0)
        {
            close(fd);
            return null;
        }
        return new NetlinkWatch(fd, changed);
    }

    /// <summary>True while the watch's thread runs.</summary>
    public bool IsRunning => _thread.IsAlive;

    private void Run()
    {
        var buffer = new byte[8192];
        try
        {
            var wait = new PollSlot { Descriptor = _socket, Events = PollIn };
            while (!_stopping)
            {
                int ready = poll(&wait, 1, WakeMilliseconds);
                if (ready < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Errno.Interrupted)
                        continue;
                    return;
                }
                if (ready == 0 || _stopping)
                    continue;
                bool any = false;
                fixed (byte* p = buffer)
                {
                    // Take every message that is waiting, so one change is one call.
                    while (recv(_socket, p, (nuint)buffer.Length, DontWait) > 0)
                        any = true;
                }
                int error = Marshal.GetLastPInvokeError();
                if (any)
                    _changed();
                else if (error is not (Errno.Again or Errno.Interrupted or Errno.NoBufferSpace))
                    return;
            }
        }
        finally
        {
            // Closed by the thread that reads it, so the number is never reused under a read in flight.
            close(_socket);
        }
    }

    public void Dispose() => _stopping = true;

    private static class Errno
    {
        public const int Interrupted = 4;
        public const int Again = 11;
        public const int NoBufferSpace = 105;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SocketAddress
    {
        public ushort Family;
        public ushort Pad;
        public uint Pid;
        public uint Groups;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollSlot
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int bind(int fd, SocketAddress* address, uint length);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int poll(PollSlot* fds, nuint count, int timeout);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint recv(int fd, byte* buffer, nuint length, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
