using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;

namespace Morvane.Backend.Http;

/// <summary>
/// Who sends a request, as the throttles count clients: the peer's IPv4 address, or the /64 network of an IPv6 one,
/// since one machine commonly holds a whole /64 and could step through it. The server meets its players directly
/// (it speaks HTTPS itself), so the connection's own peer is the client; no forwarded header is trusted.
/// </summary>
public static class ClientAddress
{
    public static string Of(HttpContext context) => Of(context.Connection.RemoteIpAddress);

    public static string Of(IPAddress? address)
    {
        if (address is null)
            return "in-process";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        bytes.AsSpan(8).Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }
}
