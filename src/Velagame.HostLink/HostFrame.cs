using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velagame.HostLink;

/// <summary>
/// One frame on the wire: a 4-byte big-endian length, then that many bytes of UTF-8 JSON holding one object. A zero
/// length, a length over <see cref="MaxPayloadBytes"/>, bytes that are not UTF-8 or text that is not a JSON object are
/// protocol errors, and the connection that sent them is closed.
/// </summary>
public static class HostFrame
{
    public const int HeaderBytes = 4;
    public const int MaxPayloadBytes = 16 * 1024 * 1024;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole frame (header and payload) for a JSON object.</summary>
    public static byte[] Encode(JsonObject obj)
    {
        byte[] payload = JsonSerializer.SerializeToUtf8Bytes(obj);
        if (payload.Length > MaxPayloadBytes) throw new HostLinkProtocolException("frame of " + payload.Length + " bytes is over the limit");
        var frame = new byte[HeaderBytes + payload.Length];
        BinaryPrimitives.WriteUInt32BigEndian(frame, (uint)payload.Length);
        payload.CopyTo(frame, HeaderBytes);
        return frame;
    }

    /// <summary>Checks a length read from a header; an error text, or null when the length is acceptable.</summary>
    public static string? CheckLength(uint length)
    {
        if (length == 0) return "frame of length 0";
        if (length > MaxPayloadBytes) return "frame of " + length + " bytes is over the 16 MiB limit";
        return null;
    }

    /// <summary>Decodes a payload into its JSON object; false with the reason when it is not one.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> payload, out JsonObject? obj, out string error)
    {
        obj = null;
        string text;
        try
        {
            text = s_strictUtf8.GetString(payload);
        }
        catch (DecoderFallbackException)
        {
            error = "frame is not valid UTF-8";
            return false;
        }
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            error = "frame is not JSON";
            return false;
        }
        if (node is not JsonObject o)
        {
            error = "frame is not a JSON object";
            return false;
        }
        obj = o;
        error = string.Empty;
        return true;
    }
}

/// <summary>A peer broke the frame or handshake rules; the connection is closed.</summary>
public sealed class HostLinkProtocolException : Exception
{
    public HostLinkProtocolException(string message) : base(message) { }
}

/// <summary>Reads whole frames from a stream, however the bytes arrive (one at a time or many frames at once).</summary>
public sealed class HostFrameReader
{
    private readonly Stream _stream;
    private readonly byte[] _header = new byte[HostFrame.HeaderBytes];

    public HostFrameReader(Stream stream) => _stream = stream;

    /// <summary>The next frame's object; null when the peer closed the stream cleanly between frames.</summary>
    /// <exception cref="HostLinkProtocolException">a broken frame, or the stream ended inside one</exception>
    /// <exception cref="IOException">the stream failed</exception>
    public JsonObject? Read()
    {
        int got = ReadFully(_header, 0, HostFrame.HeaderBytes);
        if (got == 0) return null;
        if (got < HostFrame.HeaderBytes) throw new HostLinkProtocolException("stream ended inside a frame header");
        uint length = BinaryPrimitives.ReadUInt32BigEndian(_header);
        string? lengthError = HostFrame.CheckLength(length);
        if (lengthError != null) throw new HostLinkProtocolException(lengthError);
        var payload = new byte[length];
        if (ReadFully(payload, 0, (int)length) < length) throw new HostLinkProtocolException("stream ended inside a frame");
        if (!HostFrame.TryDecode(payload, out var obj, out string error)) throw new HostLinkProtocolException(error);
        return obj;
    }

    private int ReadFully(byte[] buffer, int offset, int count)
    {
        int total = 0;
        while (total < count)
        {
            int n = _stream.Read(buffer, offset + total, count - total);
            if (n <= 0) break;
            total += n;
        }
        return total;
    }
}
