using System.Diagnostics;
using System.Net.Sockets;

namespace Octoleap.Tests.Reliability;

/// <summary>Puts something other than a regular file where the game reads one: a device, a FIFO, a socket, a directory.</summary>
internal static class NonRegularFiles
{
    public static readonly string[] Kinds = ["zero", "urandom", "fifo", "socket", "directory"];

    /// <summary>Makes <paramref name="path"/> the kind named; the socket stays bound while its handle lives.</summary>
    public static IDisposable? Make(string path, string kind)
    {
        switch (kind)
        {
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                return null;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }

                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            default:
                Directory.CreateDirectory(path);
                return null;
        }
    }
}
