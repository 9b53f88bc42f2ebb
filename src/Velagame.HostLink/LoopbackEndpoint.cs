using System.Globalization;
using System.Net;

namespace Velagame.HostLink;

/// <summary>
/// Host addresses the game accepts: loopback only (127.0.0.0/8, ::1, or the name "localhost", which is taken as
/// 127.0.0.1 without asking a resolver). Anything else is refused, so the carrier never leaves the machine.
/// </summary>
public static class LoopbackEndpoint
{
    /// <summary>Parses "HOST:PORT" ("127.0.0.1:5000", "localhost:5000", "[::1]:5000"); false with the reason.</summary>
    public static bool TryParse(string? text, out IPEndPoint? endpoint, out string error)
    {
        endpoint = null;
        string t = (text ?? string.Empty).Trim();
        int colon = t.LastIndexOf(':');
        if (colon <= 0 || colon == t.Length - 1)
        {
            error = "expected HOST:PORT";
            return false;
        }
        string host = t[..colon];
        string portText = t[(colon + 1)..];
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port < 1 || port > 65535)
        {
            error = "bad port '" + portText + "'";
            return false;
        }
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        IPAddress? address;
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) address = IPAddress.Loopback;
        else if (!IPAddress.TryParse(host, out address))
        {
            error = "'" + host + "' is not a loopback address";
            return false;
        }
        if (!IsLoopback(address))
        {
            error = "'" + host + "' is not a loopback address";
            return false;
        }
        endpoint = new IPEndPoint(address, port);
        error = string.Empty;
        return true;
    }

    /// <summary>127.0.0.0/8 and ::1 (also as IPv4-mapped addresses).</summary>
    public static bool IsLoopback(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        return IPAddress.IsLoopback(address);
    }
}
