using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>A received message that could not be unwrapped; the message is dropped.</summary>
public sealed class EnvelopeException : Exception
{
    public EnvelopeException() { }

    public EnvelopeException(string message) : base(message) { }

    public EnvelopeException(string message, Exception innerException) : base(message, innerException) { }
}

/// <summary>
/// The request and response envelopes of the "req" and "res" events, with the optional AES
/// layer in which the whole envelope travels as {"data": Base64 text}.
/// </summary>
public static class Envelope
{
    public const string RequestEvent = "req";
    public const string ResponseEvent = "res";

    /// <summary>
    /// {"en", "did", "token", "data"} in that order. An absent token is written as ""; an absent
    /// body leaves "data" out. The body is copied, so the caller's object stays its own.
    /// </summary>
    public static JsonObject BuildRequest(string en, string? did, string? token, JsonNode? data)
    {
        var env = new JsonObject
        {
            ["en"] = en,
            ["did"] = did ?? "",
            ["token"] = token ?? "",
        };
        if (data != null) env["data"] = data.DeepClone();
        return env;
    }

    /// <summary>The object to emit as "req": the envelope itself, or {"data": its encrypted compact text}.</summary>
    public static JsonObject Seal(JsonObject envelope, bool encrypt, string? key, string? iv)
    {
        if (!encrypt) return envelope;
        var cipher = AesText.AESEncrypt(WireJson.Compact(envelope), key, iv);
        return new JsonObject { ["data"] = cipher };
    }

    /// <summary>
    /// The server message carried by a "res" event: the object unchanged when encryption is off;
    /// otherwise its "data" text (quotes at either end trimmed) decrypted and parsed. Throws
    /// <see cref="EnvelopeException"/> for anything that cannot be read.
    /// </summary>
    public static JsonObject ReadResponse(JsonObject? received, bool encrypt, string? key, string? iv)
    {
        if (received == null) throw new EnvelopeException("the message carries no object");
        if (!encrypt) return received;
        if (!received.TryGetPropertyValue("data", out var data) || data == null)
            throw new EnvelopeException("an encrypted message without \"data\"");
        if (data.GetValueKind() != JsonValueKind.String)
            throw new EnvelopeException("an encrypted message whose \"data\" is " + WireJson.TypeName(data) + ", not a text");
        var cipher = FieldReader.TrimQuotes(data.GetValue<string>());
        string plain;
        try
        {
            plain = AesText.AESDecrypt(cipher, key, iv);
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or System.Security.Cryptography.CryptographicException or DecoderFallbackException)
        {
            throw new EnvelopeException("the message cannot be decrypted: " + ex.Message, ex);
        }
        JsonNode? node;
        try
        {
            node = WireJson.Parse(plain);
        }
        catch (JsonException ex)
        {
            throw new EnvelopeException("the decrypted message is no JSON", ex);
        }
        return node as JsonObject ?? throw new EnvelopeException("the decrypted message is no JSON object");
    }

    public static bool TryReadResponse(JsonObject? received, bool encrypt, string? key, string? iv, out JsonObject? message, out string? error)
    {
        try
        {
            message = ReadResponse(received, encrypt, key, iv);
            error = null;
            return true;
        }
        catch (EnvelopeException ex)
        {
            message = null;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>The debug trace of a request before sealing (secrets masked).</summary>
    public static string SendTrace(JsonObject envelope) =>
        "<color=blue>[SocketIO] SEND : </color>" + WireJson.Indented(WireLog.RedactNode(envelope));

    /// <summary>The debug trace of a received message (secrets masked).</summary>
    public static string ReceiveTrace(JsonObject message) => "<color=green>Received: </color>" + WireLog.Redact(message);
}
