using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// Message handler of the ten-seat "Classic10" table: the five-seat table's handler, message for
/// message, with its own game key and screen; permanent so it gets the first snapshot.
/// </summary>
public sealed class Classic10_ServerEvents : Teen_ServerEvents
{
#pragma warning disable CA1000 // the static access form X.Inst is the point
    public static new Classic10_ServerEvents? Inst => WorldSingle<Classic10_ServerEvents>.Inst;
#pragma warning restore CA1000

    public override string GameKey => "Classic10";

    protected override TableScreen? CreateScreen() => Classic10_PlayUI.Create(World!, gameObject, Row, this);
}
