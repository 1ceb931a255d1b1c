/*
 * Translates between Packet objects and the text frames of the WebSocket, where type digits come
 * first, then an optional namespace, id and JSON payload, in that order. SocketIOComponent runs
 * Encoder on what it sends. On receipt, Decoder reads the bytes back in the same order, and Parser
 * turns the payload of an EVENT packet into the SocketIOEvent that handlers get. Malformed input
 * surfaces as SocketIOException, which the component logs before it drops that one message.
 * Nothing is remembered between calls except the PayloadError callback.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>Writes a packet as one text message.</summary>
public sealed class Encoder
{
    /// <summary>
    /// Appends each part only when the packet has it, so a DISCONNECT with namespace "/", id -1 and
    /// no payload becomes just "41". The checks throw inside the try, so callers meet a single
    /// exception type that names the packet and carries the cause.
    /// </summary>
    public string Encode(Packet packet)
    {
        try
        {
            if (packet.enginePacketType is < EnginePacketType.OPEN or > EnginePacketType.NOOP)
                throw new SocketIOException("unknown engine packet type");
            var sb = new StringBuilder();
            sb.Append((int)packet.enginePacketType);
            if (packet.enginePacketType == EnginePacketType.MESSAGE)
            {
                if (packet.socketPacketType is < SocketPacketType.CONNECT or > SocketPacketType.CONTROL)
                    throw new SocketIOException("unknown socket packet type");
                sb.Append((int)packet.socketPacketType);
                // The dash ends the attachment count; without it, a count of 1 followed by id 7
                // would read as 17.
                if (packet.socketPacketType is SocketPacketType.BINARY_EVENT or SocketPacketType.BINARY_ACK)
                {
                    sb.Append(packet.attachments.ToString(CultureInfo.InvariantCulture));
                    sb.Append('-');
                }
            }
            // The default namespace is implied by its absence. The comma marks where a named one
            // ends, which Decoder relies on.
            if (!string.IsNullOrEmpty(packet.nsp) && packet.nsp != "/")
            {
                sb.Append(packet.nsp);
                sb.Append(',');
            }
            // A negative id means that no acknowledgement is wanted; 0 is written as a real id.
            if (packet.id >= 0) sb.Append(packet.id.ToString(CultureInfo.InvariantCulture));
            if (packet.json != null)
            {
                var text = WireJson.Compact(packet.json);
                // A payload that is only null is left out, while a null inside an array, as in
                // ["hb",null], is still sent.
                if (text != "null") sb.Append(text);
            }
            return sb.ToString();
        }
        catch (Exception ex)
        {
            throw new SocketIOException("Packet encoding failed: " + packet, ex);
        }
    }
}

/// <summary>Reads one received text message into a packet.</summary>
public sealed class Decoder
{
    /// <summary>Called with the text of a payload that is no JSON (it is left absent).</summary>
    public Action<string, string>? PayloadError { get; set; }

    public Packet Decode(string? text)
    {
        if (string.IsNullOrEmpty(text)) throw new SocketIOException("Packet decoding failed: " + text);
        return Decode(Encoding.UTF8.GetBytes(text), text, default);
    }

    /// <summary>The same reading straight from the received UTF-8 bytes (no text is made unless it fails).</summary>
    public Packet Decode(ReadOnlySpan<byte> utf8) => Decode(utf8, null, default);

    /// <summary>
    /// The same from bytes handed over for good (never changed or reused afterwards): the
    /// payload's tree reads them in place instead of copying them.
    /// </summary>
    public Packet DecodeOwned(ReadOnlyMemory<byte> utf8) => Decode(utf8.Span, null, utf8);

    /// <summary>
    /// Both other inputs are optional: original is quoted in the failure message, and owned, when
    /// given, covers the same bytes as text.
    /// </summary>
    private Packet Decode(ReadOnlySpan<byte> text, string? original, ReadOnlyMemory<byte> owned)
    {
        try
        {
            if (text.IsEmpty) throw new FormatException("empty text");
            var packet = new Packet();
            // Index of the last byte consumed, so each later step starts reading at pos + 1.
            int pos = 0;
            packet.enginePacketType = EngineType(Digit(text[0]));
            if (packet.enginePacketType == EnginePacketType.MESSAGE)
            {
                pos = 1;
                if (text.Length < 2) throw new FormatException("no socket packet type");
                packet.socketPacketType = SocketType(Digit(text[1]));
            }
            // Frames such as "41" or "3" end here, which also keeps the read of text[pos + 1]
            // below within bounds.
            if (text.Length <= 2) return packet;

            if (text[pos + 1] == (byte)'/')
            {
                int start = pos + 1;
                int comma = text[start..].IndexOf((byte)',');
                int end = comma < 0 ? text.Length : start + comma;
                packet.nsp = Encoding.UTF8.GetString(text[start..end]);
                // Rests on the comma, or on the last byte when there is none, which leaves nothing
                // for the id and payload steps.
                pos = comma < 0 ? text.Length - 1 : end;
            }

            if (pos + 1 < text.Length && IsDigit(text[pos + 1]))
            {
                int start = pos + 1;
                int end = start;
                while (end < text.Length && IsDigit(text[end])) end++;
                // In 4212["a"] the digits at 2 and 3 give id 12, and the payload starts at 4. An
                // id too large for an int overflows and fails the whole packet.
                packet.id = int.Parse(text[start..end], NumberStyles.None, CultureInfo.InvariantCulture);
                pos = end - 1;
            }

            // The shortest object or array takes two bytes, so a single leftover byte is ignored.
            if (text.Length - (pos + 1) >= 2)
            {
                var payload = text[(pos + 1)..];
                try
                {
                    // Without owned bytes the length is 0 and can't match the non-empty text, so
                    // the payload is parsed from the span.
                    packet.json = owned.Length == text.Length ? WireJson.ParseOwned(owned[(pos + 1)..]) : WireJson.Parse(payload);
                }
                catch (JsonException ex)
                {
                    // Bad JSON doesn't fail the packet: it is returned with its type and id but a
                    // null json.
                    PayloadError?.Invoke(Encoding.UTF8.GetString(payload), ex.Message);
                }
            }
            return packet;
        }
        catch (Exception ex)
        {
            throw new SocketIOException("Packet decoding failed: " + (original ?? Encoding.UTF8.GetString(text)), ex);
        }
    }

    private static bool IsDigit(byte b) => b is >= (byte)'0' and <= (byte)'9';

    private static int Digit(byte b) => IsDigit(b) ? b - '0' : throw new FormatException("not a digit");

    /// <summary>
    /// A digit past the last known type becomes UNKNOWN instead of throwing, so the receiver can
    /// ignore that packet.
    /// </summary>
    private static EnginePacketType EngineType(int d) => d <= (int)EnginePacketType.NOOP ? (EnginePacketType)d : EnginePacketType.UNKNOWN;

    private static SocketPacketType SocketType(int d) => d <= (int)SocketPacketType.CONTROL ? (SocketPacketType)d : SocketPacketType.UNKNOWN;
}

/// <summary>Turns an event payload ["name"] or ["name", {...}] into an event.</summary>
public sealed class Parser
{
    public SocketIOEvent Parse(JsonNode? json)
    {
        // Anything but an array counts as 0 and is refused by the same check as an empty one.
        int count = json is JsonArray a ? a.Count : 0;
        if (json is not JsonArray arr || count < 1 || count > 2)
            throw new SocketIOException("Invalid number of parameters received: " + count.ToString(CultureInfo.InvariantCulture));
        var first = arr[0];
        if (first is not JsonValue || first.GetValueKind() != JsonValueKind.String)
            throw new SocketIOException("Invalid parameter type. " + WireJson.TypeName(first) + " received while expecting STRING");
        var name = first.GetValue<string>();
        if (count == 1) return new SocketIOEvent(name);
        var second = arr[1];
        // A null argument is an event without data: servers that echo the heartbeat as sent use it.
        if (second == null) return new SocketIOEvent(name);
        if (second is not JsonObject obj)
            throw new SocketIOException("Invalid argument type. " + WireJson.TypeName(second) + " received while expecting OBJECT");
        // Detach from the payload array so handlers may keep or re-parent it.
        arr.Clear();
        WireJson.Unfold(obj);
        return new SocketIOEvent(name, obj);
    }
}
