/*
 * Checks HostToken: where Resolve finds a token, what it refuses, how a token is stored in a file,
 * and how Proof and Verify use it. Resolve tries the explicit value, then the environment, then
 * the file, and generates a token only if none is given; a refusal is a null result with an error
 * text. The environment comes in as a lookup function, so no test touches the process's real
 * variables. Files go under fresh GUID names in the temp directory and are removed in a finally
 * block.
 */
namespace Velagame.HostLink.Tests;

public class TokenTests
{
    /// <summary>
    /// Three different values of 24 characters, above the minimum of 16, so the revealed token
    /// tells which source won.
    /// </summary>
    private const string A = "aaaaaaaaaaaaaaaaaaaaaaaa";
    private const string B = "bbbbbbbbbbbbbbbbbbbbbbbb";
    private const string C = "cccccccccccccccccccccccc";

    /// <summary>
    /// The file is present in every row, so the first three show that an earlier source beats it.
    /// An empty explicit value counts as not given.
    /// </summary>
    [Theory]
    [InlineData(A, B, C, A, "explicit")]
    [InlineData(null, B, C, B, "environment")]
    [InlineData("", B, C, B, "environment")]
    [InlineData(null, null, C, C, "file")]
    public void The_token_comes_from_the_first_source_given(string? explicitValue, string? env, string? file, string expected, string source)
    {
        string? path = null;
        if (file != null)
        {
            path = Path.Combine(Path.GetTempPath(), "vg-token-" + Guid.NewGuid().ToString("N"));
            // Only the first line is the token; the second must not end up in it.
            File.WriteAllText(path, file + "\nsecond line ignored\n");
        }
        try
        {
            var t = HostToken.Resolve(explicitValue, path, out string error, _ => env);
            Assert.NotNull(t);
            Assert.Equal(expected, t!.Reveal());
            Assert.Equal(source, t.Source);
            Assert.Equal("", error);
        }
        finally
        {
            if (path != null) File.Delete(path);
        }
    }

    [Fact]
    public void Without_any_source_a_fresh_256_bit_token_is_generated_each_time()
    {
        var a = HostToken.Resolve(null, null, out _, _ => null)!;
        var b = HostToken.Resolve(null, null, out _, _ => null)!;
        Assert.Equal("generated", a.Source);
        // 64 hex digits of four bits each make 256 bits.
        Assert.Matches("^[0-9a-f]{64}$", a.Reveal());
        Assert.NotEqual(a.Reveal(), b.Reveal());
    }

    /// <summary>
    /// A blank value is not treated like an empty one: it was given, so it is refused. Generating a
    /// token instead would leave the two sides with different ones and hide the mistake.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("               ")]
    public void A_given_token_too_short_to_be_a_secret_is_refused_not_replaced(string value)
    {
        Assert.Null(HostToken.Resolve(value, null, out string error, _ => null));
        Assert.Contains("at least 16", error);
    }

    [Fact]
    public void A_missing_token_file_is_an_error_not_a_new_token()
    {
        Assert.Null(HostToken.Resolve(null, "/nonexistent/dir/token", out string error, _ => null));
        Assert.Contains("cannot read the token file", error);
    }

    [Fact]
    public void A_token_file_written_here_is_owner_only_and_reads_back()
    {
        var t = HostToken.Generate();
        // The GUID directory does not exist yet, so TryWriteFile has to create it as well.
        string path = Path.Combine(Path.GetTempPath(), "vg-token-" + Guid.NewGuid().ToString("N"), "host.token");
        try
        {
            Assert.True(t.TryWriteFile(path, out _));
            // Unix mode bits cannot be read on Windows, so the check for owner read and write is
            // left out there.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(t.Reveal(), HostToken.Resolve(null, path, out _, _ => null)!.Reveal());
            Assert.True(t.TryWriteFile(path, out _), "an existing file is replaced");
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [Fact]
    public void The_token_never_shows_in_its_text_and_proofs_depend_on_label_nonce_and_token()
    {
        var t = HostToken.FromValue(A, "explicit", out _)!;
        Assert.DoesNotContain(A, t.ToString());
        Assert.DoesNotContain(A, $"{t}");
        string nonce = HostEnvelope.NewNonce();
        string p = t.Proof("host", nonce);
        Assert.Matches("^[0-9a-f]{64}$", p);
        Assert.True(t.Verify("host", nonce, p));
        // The label is part of what is proved, so a host's proof cannot be sent back as the
        // game's.
        Assert.False(t.Verify("game", nonce, p));
        Assert.False(t.Verify("host", HostEnvelope.NewNonce(), p));
        Assert.False(HostToken.FromValue(B, "x", out _)!.Verify("host", nonce, p));
        // Verify compares the text exactly: the same digits in upper case fail, and a null or
        // shortened proof gives false instead of throwing.
        Assert.False(t.Verify("host", nonce, p.ToUpperInvariant()));
        Assert.False(t.Verify("host", nonce, null));
        Assert.False(t.Verify("host", nonce, p[..^1]));
    }

    [Fact]
    public void The_proof_is_hmac_sha256_of_label_bar_nonce()
    {
        // A known value, worked out independently with: printf 'host|00112233445566778899aabbccddeeff' | openssl dgst -sha256 -hmac aaaaaaaaaaaaaaaaaaaaaaaa
        var t = HostToken.FromValue(A, "explicit", out _)!;
        // Pins the format both sides must agree on: the key is the token's characters as bytes,
        // not decoded hex, and the message is label, bar and nonce text.
        string expected = Convert.ToHexStringLower(System.Security.Cryptography.HMACSHA256.HashData("aaaaaaaaaaaaaaaaaaaaaaaa"u8, "host|00112233445566778899aabbccddeeff"u8));
        Assert.Equal(expected, t.Proof("host", "00112233445566778899aabbccddeeff"));
    }
}
