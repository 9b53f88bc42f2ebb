/*
 * Checks the link's length-prefixed framing from both ends: which bytes HostFrameReader turns into
 * a JSON object, which it refuses with HostLinkProtocolException, and what HostFrame.Encode emits.
 * Some tests assemble frames by hand through the Frame helpers, so the reader is not judged only
 * by what Encode produces. TrickleStream then cuts the same bytes into small reads, so that frame
 * borders and read borders do not coincide. The tests share no state.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace Velagame.HostLink.Tests;

public class FrameTests
{
    /// <summary>
    /// Takes the length apart from the payload so that a header can lie: Frame(10, "{}") announces
    /// ten bytes and supplies two.
    /// </summary>
    private static byte[] Frame(uint length, byte[] payload)
    {
        var b = new byte[4 + payload.Length];
        BinaryPrimitives.WriteUInt32BigEndian(b, length);
        payload.CopyTo(b, 4);
        return b;
    }

    private static byte[] Frame(byte[] payload) => Frame((uint)payload.Length, payload);

    /// <summary>
    /// A null error means the frame must be read; otherwise the text must occur in the exception's
    /// message. The oversized rows carry no payload, so the refusal has to come from the header
    /// alone, before the reader waits for bytes. In the cut sequence, 0xE7 starts a three-byte
    /// character but a quote stands where its third byte belongs.
    /// </summary>
    public static TheoryData<string, byte[], string?> Cases() => new()
    {
        { "object", Frame(Encoding.UTF8.GetBytes("{\"t\":\"ping\"}")), null },
        { "chinese text", Frame(Encoding.UTF8.GetBytes("{\"arg\":\"网络连接已断开\"}")), null },
        { "zero length", Frame(0, []), "length 0" },
        { "one over the limit", Frame((uint)HostFrame.MaxPayloadBytes + 1, []), "over the 16 MiB limit" },
        { "largest length", Frame(uint.MaxValue, []), "over the 16 MiB limit" },
        { "bad utf-8", Frame([(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']), "not valid UTF-8" },
        { "cut utf-8 sequence", Frame([(byte)'{', (byte)'"', 0xE7, 0xBD, (byte)'"', (byte)':', (byte)'1', (byte)'}']), "not valid UTF-8" },
        { "array", Frame(Encoding.UTF8.GetBytes("[1,2]")), "not a JSON object" },
        { "string", Frame(Encoding.UTF8.GetBytes("\"hello\"")), "not a JSON object" },
        { "null", Frame(Encoding.UTF8.GetBytes("null")), "not a JSON object" },
        { "broken json", Frame(Encoding.UTF8.GetBytes("{\"t\":")), "not JSON" },
        { "trailing garbage", Frame(Encoding.UTF8.GetBytes("{} x")), "not JSON" },
        { "header cut short", [0, 0, 1], "inside a frame header" },
        { "payload cut short", Frame(10, Encoding.UTF8.GetBytes("{}")), "inside a frame" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frames_are_read_or_refused_with_the_reason(string name, byte[] bytes, string? error)
    {
        _ = name;
        // One byte at a time splits everything, three splits the four-byte header, and Length + 1
        // never limits a read.
        foreach (int chunk in new[] { 1, 3, bytes.Length + 1 })
        {
            var reader = new HostFrameReader(new TrickleStream(bytes, chunk));
            if (error == null)
            {
                Assert.NotNull(reader.Read());
                // An end of stream on a frame border is a clean end and gives null; inside a
                // header or payload it throws.
                Assert.Null(reader.Read());
            }
            else
            {
                var e = Assert.Throws<HostLinkProtocolException>(() => reader.Read());
                Assert.Contains(error, e.Message);
            }
        }
    }

    [Fact]
    public void A_frame_of_exactly_the_limit_is_read()
    {
        var sb = new StringBuilder("{\"a\":\"");
        // The text around the x's takes eight bytes, six before and two after, so the payload
        // lands exactly on the limit.
        sb.Append('x', HostFrame.MaxPayloadBytes - 8);
        sb.Append("\"}");
        byte[] payload = Encoding.ASCII.GetBytes(sb.ToString());
        Assert.Equal(HostFrame.MaxPayloadBytes, payload.Length);
        var reader = new HostFrameReader(new MemoryStream(Frame(payload)));
        Assert.Equal(HostFrame.MaxPayloadBytes - 8, reader.Read()!["a"]!.GetValue<string>().Length);
    }

    [Fact]
    public void Frames_written_back_to_back_come_out_one_by_one_whatever_the_read_sizes()
    {
        var ms = new MemoryStream();
        // Strings of 0, 100, up to 400 characters give each frame another size, so a reader that
        // loses its place misreads the next header.
        for (int i = 0; i < 5; i++) ms.Write(HostFrame.Encode(new JsonObject { ["i"] = i, ["s"] = new string('字', i * 100) }));
        byte[] all = ms.ToArray();
        foreach (int chunk in new[] { 1, 2, 7, 4096 })
        {
            var reader = new HostFrameReader(new TrickleStream(all, chunk));
            for (int i = 0; i < 5; i++)
            {
                var o = reader.Read()!;
                Assert.Equal(i, o["i"]!.GetValue<int>());
                Assert.Equal(i * 100, o["s"]!.GetValue<string>().Length);
            }
            Assert.Null(reader.Read());
        }
    }

    [Fact]
    public void The_header_is_big_endian_length_of_the_utf8_payload()
    {
        byte[] f = HostFrame.Encode(new JsonObject { ["t"] = "ping" });
        // The length leaves out its own four bytes: this payload has 12 bytes, so the frame has 16
        // and the header says 12.
        Assert.Equal(f.Length - 4, (int)BinaryPrimitives.ReadUInt32BigEndian(f));
        Assert.Equal("{\"t\":\"ping\"}", Encoding.UTF8.GetString(f, 4, f.Length - 4));
    }
}
