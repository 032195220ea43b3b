using System.Net;
using System.Net.Sockets;

namespace Cindervault.Ladder.Tests.Support;

public static class TestPorts
{
    /// <summary>A port free on loopback right now (for a silo's or gateway's fixed port).</summary>
    public static int Free()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
