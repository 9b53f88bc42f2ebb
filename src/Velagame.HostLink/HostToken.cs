using System.Security.Cryptography;
using System.Text;

namespace Velagame.HostLink;

/// <summary>
/// The secret the game and its host share. It never crosses the wire (each side proves it knows it with an HMAC of
/// the other side's nonce), is never logged (<see cref="ToString"/> hides it) and a token file written here is
/// readable by its owner only.
/// </summary>
public sealed class HostToken
{
    public const string EnvName = "VELAGAME_HOST_TOKEN";
    public const int MinLength = 16;

    private readonly string _value;

    private HostToken(string value, string source)
    {
        _value = value;
        Source = source;
    }

    /// <summary>Where the token came from ("explicit", "environment", "file", "generated"), for log lines.</summary>
    public string Source { get; }

    /// <summary>The token itself: hand it only to a child process's environment or a 0600 file.</summary>
    public string Reveal() => _value;

    public override string ToString() => "HostToken(" + Source + ")";

    /// <summary>A fresh random 256-bit token in lowercase hexadecimal.</summary>
    public static HostToken Generate() => new(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)), "generated");

    /// <summary>A token from a given text; null (and the reason) when it is too short to be a secret.</summary>
    public static HostToken? FromValue(string? value, string source, out string error)
    {
        string v = (value ?? string.Empty).Trim();
        if (v.Length < MinLength)
        {
            error = "the token must be at least " + MinLength + " characters";
            return null;
        }
        error = string.Empty;
        return new HostToken(v, source);
    }

    /// <summary>
    /// The token in this order: the explicit value, else the environment variable <see cref="EnvName"/>, else the
    /// first line of <paramref name="filePath"/>, else a freshly generated one. Null with the reason when a source
    /// that was given is unusable (too short, file unreadable): a wrong secret must not silently become a new one.
    /// </summary>
    public static HostToken? Resolve(string? explicitValue, string? filePath, out string error, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(explicitValue)) return FromValue(explicitValue, "explicit", out error);
        string? fromEnv = env(EnvName);
        if (!string.IsNullOrEmpty(fromEnv)) return FromValue(fromEnv, "environment", out error);
        if (!string.IsNullOrEmpty(filePath))
        {
            string text;
            try
            {
                text = File.ReadAllText(filePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = "cannot read the token file " + filePath + ": " + e.Message;
                return null;
            }
            int nl = text.IndexOfAny(['\r', '\n']);
            return FromValue(nl >= 0 ? text[..nl] : text, "file", out error);
        }
        error = string.Empty;
        return Generate();
    }

    /// <summary>
    /// Writes the token to a new file readable and writable by its owner only (0600 from the moment it exists, so it
    /// is never briefly world-readable); an existing file is replaced. False with the reason on failure.
    /// </summary>
    public bool TryWriteFile(string path, out string error)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path)) File.Delete(path);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(path, options))
            {
                byte[] bytes = Encoding.ASCII.GetBytes(_value + "\n");
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>HMAC-SHA256 of <paramref name="label"/> + "|" + <paramref name="nonce"/> under this token, lowercase hex.</summary>
    public string Proof(string label, string nonce)
    {
        using var hmac = new HMACSHA256(Encoding.UTF8.GetBytes(_value));
        return Convert.ToHexStringLower(hmac.ComputeHash(Encoding.UTF8.GetBytes(label + "|" + nonce)));
    }

    /// <summary>Whether <paramref name="proof"/> is this token's proof for the label and nonce, compared in constant time.</summary>
    public bool Verify(string label, string nonce, string? proof)
    {
        if (proof == null) return false;
        byte[] expected = Encoding.ASCII.GetBytes(Proof(label, nonce));
        byte[] given = Encoding.UTF8.GetBytes(proof);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
