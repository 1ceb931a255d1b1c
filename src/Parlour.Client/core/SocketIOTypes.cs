/*
 * Carries the socket layer's data: packets with their two type codes, received events, and
 * callbacks waiting for a reply. Events and acknowledgements are fixed once constructed, while a
 * packet's public fields can be filled in step by step. Both text forms pass JSON through
 * WireLog.Redact, so keep that call when changing them.
 */
using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// The numbers 0 to 6 are the Engine.IO packet codes, so renumbering a member breaks the protocol;
/// -1 lies outside them.
/// </summary>
public enum EnginePacketType
{
    UNKNOWN = -1,
    OPEN = 0,
    CLOSE = 1,
    PING = 2,
    PONG = 3,
    MESSAGE = 4,
    UPGRADE = 5,
    NOOP = 6,
}

public enum SocketPacketType
{
    UNKNOWN = -1,
    CONNECT = 0,
    DISCONNECT = 1,
    EVENT = 2,
    ACK = 3,
    ERROR = 4,
    BINARY_EVENT = 5,
    BINARY_ACK = 6,
    CONTROL = 7,
}

/// <summary>One received event: its name and its data object, when it carried one.</summary>
public sealed class SocketIOEvent
{
    public SocketIOEvent(string name, JsonObject? data = null)
    {
        this.name = name;
        this.data = data;
    }

    public string name { get; }

    public JsonObject? data { get; }

    public override string ToString() => data == null ? $"[SocketIOEvent: {name}]" : $"[SocketIOEvent: {name}, {WireLog.Redact(data)}]";
}

/// <summary>An acknowledgement waiting for the server's reply.</summary>
public sealed class Ack
{
    public Ack(int packetId, DateTime time, Action<JsonNode?> action)
    {
        this.packetId = packetId;
        this.time = time;
        this.action = action;
    }

    public int packetId { get; }

    public DateTime time { get; }

    public Action<JsonNode?> action { get; }

    /// <summary>
    /// Runs the callback synchronously on the calling thread, so an exception it throws reaches the
    /// caller.
    /// </summary>
    public void Invoke(JsonNode? json) => action(json);
}

/// <summary>One Engine.IO / Socket.IO packet.</summary>
public sealed class Packet
{
    /// <summary>
    /// Set explicitly because the enum's zero value is OPEN, which an untouched packet would
    /// otherwise claim to be.
    /// </summary>
    public EnginePacketType enginePacketType = EnginePacketType.UNKNOWN;
    public SocketPacketType socketPacketType = SocketPacketType.UNKNOWN;
    public int attachments = -1;
    public string nsp = "/";
    public int id = -1;
    public JsonNode? json;

    public Packet() { }

    /// <summary>
    /// The other fields keep their initializers: a PING built here has socketPacketType UNKNOWN,
    /// attachments -1, nsp "/", id -1 and null json.
    /// </summary>
    public Packet(EnginePacketType enginePacketType) => this.enginePacketType = enginePacketType;

    public Packet(EnginePacketType enginePacketType, SocketPacketType socketPacketType, int attachments, string nsp, int id, JsonNode? json)
    {
        this.enginePacketType = enginePacketType;
        this.socketPacketType = socketPacketType;
        this.attachments = attachments;
        this.nsp = nsp;
        this.id = id;
        this.json = json;
    }

    public override string ToString() =>
        $"[Packet: enginePacketType={enginePacketType}, socketPacketType={socketPacketType}, attachments={attachments}, nsp={nsp}, id={id}, json={(json == null ? "null" : WireLog.Redact(json))}]";
}

/// <summary>An error of the packet encoder, decoder or parser.</summary>
public sealed class SocketIOException : Exception
{
    public SocketIOException() { }

    public SocketIOException(string message) : base(message) { }

    public SocketIOException(string message, Exception innerException) : base(message, innerException) { }
}
