/*
 * Pins the client's AES text encryption and the request and response envelopes built on it. The
 * AesText tests come first: fixed ciphertexts, round trips, a leading byte order mark, and the
 * order in which arguments are checked. The envelope tests then build requests as JSON, seal them
 * into a single encrypted "data" member, and read responses back through the same key and IV.
 * Expected results are compared as exact compact JSON text, so member order and unescaped scripts
 * count as part of the wire format.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Parlour.Client;

namespace Parlour.Client.Tests;

public class AesEnvelopeTests
{
    // Test values only; the app takes its key and IV from settings.
    private const string Key16 = "0123456789abcdef";
    private const string Key24 = "0123456789abcdef01234567";
    private const string Key32 = "0123456789abcdef0123456789ABCDEF";
    private const string Iv = "fedcba9876543210";
    /// <summary>
    /// Each letter here takes three bytes in UTF-8, so the 9 characters become 23 bytes, and code
    /// that confuses character and byte counts fails.
    /// </summary>
    private const string Name = "राज ਰਾਜ ₹";

    [Theory]
    [InlineData(Key16, "{\"en\":\"GAME_LOGIN\",\"name\":\"राज ਰਾਜ ₹\"}", "pLE+A6NMGZoESANMo9uSjfqOG1FSfhVlf16EzL9RABCQxEnVJcFZUR3a0abGdysJlnP7gsPDruBNje5btQx2XA==")]
    [InlineData(Key32, "hello", "LJKpp0PjxPCe7o8U4hPgyg==")]
    public void Encryption_matches_standard_aes_cbc(string key, string plain, string cipher)
    {
        // Both directions are checked against the fixed text, because a round trip alone would
        // also pass if both sides shared the same mistake. "hello" is padded from 5 to 16 bytes,
        // which gives 24 Base64 characters.
        Assert.Equal(cipher, AesText.AESEncrypt(plain, key, Iv));
        Assert.Equal(plain, AesText.AESDecrypt(cipher, key, Iv));
    }

    [Theory]
    [InlineData(Key16)]
    [InlineData(Key24)]
    [InlineData(Key32)]
    public void Every_key_length_round_trips_text_in_any_script(string key)
    {
        // The text is 139 bytes, padded to 144, so its Base64 runs to 192 characters. That is well
        // past the 76 at which some encoders break lines, which gives the newline check below
        // something to catch.
        var plain = "{\"name\":\"" + Name + "\",\"n\":" + new string('x', 100) + "}";
        var cipher = AesText.AESEncrypt(plain, key, Iv);
        Assert.DoesNotContain("\n", cipher);
        Assert.Equal(plain, AesText.AESDecrypt(cipher, key, Iv));
    }

    [Fact]
    public void A_leading_byte_order_mark_is_skipped()
    {
        // The ciphertext is made with the framework's own AES so that the three mark bytes EF BB
        // BF stand in front of the text. If they survived decryption, the result would start with
        // U+FEFF and differ from the name.
        using var aes = Aes.Create();
        aes.Key = System.Text.Encoding.ASCII.GetBytes(Key16);
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(Name)).ToArray();
        var cipher = Convert.ToBase64String(aes.EncryptCbc(bytes, System.Text.Encoding.ASCII.GetBytes(Iv)));
        Assert.Equal(Name, AesText.AESDecrypt(cipher, Key16, Iv));
    }

    [Theory]
    [InlineData(null, Key16, Iv, "plainText")]
    [InlineData("", Key16, Iv, "plainText")]
    [InlineData("x", "", Iv, "Key")]
    [InlineData("x", Key16, "", "Key")]
    [InlineData("x", null, null, "Key")]
    [InlineData("x", "short", Iv, "Key")]
    [InlineData("x", Key16, "shortiv", "Key")]
    public void Encrypt_argument_errors_name_the_argument(string? plain, string? key, string? iv, string param)
    {
        // ThrowsAny also accepts subclasses such as ArgumentNullException, so the parameter name
        // is what tells the cases apart. A bad IV is reported under "Key" as well.
        var ex = Assert.ThrowsAny<ArgumentException>(() => AesText.AESEncrypt(plain, key, iv));
        Assert.Equal(param, ex.ParamName);
    }

    [Fact]
    public void Decrypt_checks_the_text_then_base64_then_the_key()
    {
        // Each call has several bad arguments, and the error that surfaces shows which check runs
        // first: empty text, then Base64, then the key.
        Assert.Equal("cipherText", Assert.ThrowsAny<ArgumentException>(() => AesText.AESDecrypt("", "", "")).ParamName);
        Assert.Throws<FormatException>(() => AesText.AESDecrypt("not base64!", "", ""));
        var good = AesText.AESEncrypt("x", Key16, Iv);
        Assert.Equal("Key", Assert.ThrowsAny<ArgumentException>(() => AesText.AESDecrypt(good, "", Iv)).ParamName);
        // A wrong key of valid length passes the argument checks and fails only when the padding
        // is removed. Key, IV and text are all fixed, so the outcome is the same on each run.
        Assert.ThrowsAny<CryptographicException>(() => AesText.AESDecrypt(good, "ffffffffffffffff", Iv));
    }

    /// <summary>
    /// A null body leaves "data" out, while an empty array or object is kept as [] or {}.
    /// </summary>
    public static TheoryData<JsonNode?, string> Bodies => new()
    {
        { null, "{\"en\":\"shopList\",\"did\":\"dev-1\",\"token\":\"\"}" },
        { new JsonArray(), "{\"en\":\"shopList\",\"did\":\"dev-1\",\"token\":\"\",\"data\":[]}" },
        { new JsonObject(), "{\"en\":\"shopList\",\"did\":\"dev-1\",\"token\":\"\",\"data\":{}}" },
        { new JsonObject { ["bv"] = 1000.5, ["name"] = Name, ["ok"] = false }, "{\"en\":\"shopList\",\"did\":\"dev-1\",\"token\":\"\",\"data\":{\"bv\":1000.5,\"name\":\"" + Name + "\",\"ok\":false}}" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Request_envelope_has_its_members_in_order(JsonNode? body, string expected)
    {
        // The null token must come out as an empty string, not as null or a missing member.
        var env = Envelope.BuildRequest("shopList", "dev-1", null, body);
        Assert.Equal(expected, WireJson.Compact(env));
    }

    [Fact]
    public void A_body_held_elsewhere_is_copied_not_moved()
    {
        // A JsonNode can have only one parent, and adding one that already has a parent throws.
        // The body must therefore be cloned, and the holder must still own the first one
        // afterwards.
        var kept = new JsonObject { ["tbId"] = "T1" };
        var holder = new JsonObject { ["leaveObj"] = kept };
        var env = Envelope.BuildRequest("selectTableAndJoin", "d", "tok", kept);
        Assert.Same(holder, kept.Parent);
        Assert.Equal("T1", (string?)env["data"]!["tbId"]);
    }

    [Fact]
    public void Sealed_request_carries_only_the_encrypted_envelope()
    {
        var env = Envelope.BuildRequest("GAME_LOGIN", "dev-1", "tok", new JsonObject { ["name"] = Name });
        var sealedReq = Envelope.Seal(env, true, Key16, Iv);
        Assert.Single(sealedReq);
        var cipher = (string)sealedReq["data"]!;
        Assert.DoesNotContain("GAME_LOGIN", cipher);
        Assert.Equal(WireJson.Compact(env), AesText.AESDecrypt(cipher, Key16, Iv));
        // With encryption off the same object comes back, and the null key and IV do no harm.
        Assert.Same(env, Envelope.Seal(env, false, null, null));
    }

    [Fact]
    public void Plain_response_passes_unchanged()
    {
        var msg = new JsonObject { ["en"] = "UC" };
        Assert.Same(msg, Envelope.ReadResponse(msg, false, null, null));
    }

    [Theory]
    [InlineData("{0}")]
    [InlineData("\"{0}\"")]
    [InlineData("\"\"{0}\"")]
    public void Encrypted_response_is_decrypted_with_extra_quotes_trimmed(string wrap)
    {
        // The third wrapping has two quotes in front and one behind, so trimming cannot depend on
        // matching pairs.
        var cipher = AesText.AESEncrypt("{\"en\":\"UC\",\"name\":\"" + Name + "\"}", Key16, Iv);
        var received = new JsonObject { ["data"] = string.Format(System.Globalization.CultureInfo.InvariantCulture, wrap, cipher) };
        var msg = Envelope.ReadResponse(received, true, Key16, Iv);
        Assert.Equal(Name, (string?)msg["name"]);
    }

    [Fact]
    public void Escaped_slashes_in_encrypted_data_still_decrypt()
    {
        // Servers may write "/" as "\/"; the text is read decoded, so the Base64 stays intact.
        string cipher;
        // With key and IV fixed, the same text always gives the same ciphertext, so the counter
        // changes the text until a "/" turns up.
        int n = 0;
        do cipher = AesText.AESEncrypt("{\"en\":\"UC\",\"n\":" + n++ + "}", Key16, Iv);
        while (!cipher.Contains('/'));
        var wire = "{\"data\":\"" + cipher.Replace("/", "\\/") + "\"}";
        var msg = Envelope.ReadResponse(WireJson.ParseObject(wire), true, Key16, Iv);
        Assert.Equal("UC", (string?)msg["en"]);
    }

    /// <summary>
    /// The rows follow the stages of reading: no message, no "data", "data" of the wrong kind, text
    /// that is not Base64 or was sealed with another key, and finally decrypted text that is not a
    /// JSON object.
    /// </summary>
    public static TheoryData<string?, string> BadEncrypted => new()
    {
        { null, "no object" },
        { "{}", "without \"data\"" },
        { "{\"data\":{\"en\":\"UC\"}}", "OBJECT" },
        { "{\"data\":\"%%%\"}", "cannot be decrypted" },
        { "{\"data\":\"" + AesText.AESEncrypt("{\"en\":\"UC\"}", "ffffffffffffffff", Iv) + "\"}", "cannot be decrypted" },
        { "{\"data\":\"" + AesText.AESEncrypt("not json", Key16, Iv) + "\"}", "no JSON" },
        { "{\"data\":\"" + AesText.AESEncrypt("[1,2]", Key16, Iv) + "\"}", "no JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadEncrypted))]
    public void Unreadable_encrypted_responses_are_refused_with_a_reason(string? received, string reason)
    {
        // Failure is reported by the return value, with a null message and a filled error, and not
        // by an exception.
        Assert.False(Envelope.TryReadResponse(WireJson.ParseObject(received), true, Key16, Iv, out var msg, out var error));
        Assert.Null(msg);
        Assert.Contains(reason, error);
    }
}
