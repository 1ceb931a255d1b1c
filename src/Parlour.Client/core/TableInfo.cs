/*
 * Turns a table's JSON snapshot into typed fields, naming a fallback for each value it reads. The
 * blind and buy-in limits are then derived from the small blind, and the host flag from the local
 * player's id. All of this happens once, in the constructor, so later changes to sbAmount or the
 * player's details update nothing here.
 */
using System.Text.Json.Nodes;

namespace Parlour.Client;

public enum Varient { normal = 0, privateTable = 0 }

/// <summary>The table the player is at, built from its snapshot.</summary>
public sealed class TableInfo
{
    public string _id = "";
    public Varient _varient;
    public int _bagAmount = 10;
    public int _minPoint = -100;
    public int _maxPoint = 100;
    public int minSeat;
    public int maxSeat;
    public int ap;
    public double boot_amount = 2;
    public double bv;
    public string? game_mode;
    public double sbAmount;
    public double bbAmount;
    public double minBuyAmount;
    public double maxBuyAmount;
    public bool isHostTable;

    public TableInfo() { }

    public TableInfo(JsonObject? data)
    {
        _id = GS.STRING_ParseAndGetValue(data, "_id", "");
        boot_amount = GS.DOUBLE_ParseAndGetValue(data, "tblBootedAmount", 10);
        _minPoint = GS.INT_ParseAndGetValue(data, "minPoint", -100);
        _maxPoint = GS.INT_ParseAndGetValue(data, "maxPoint", 100);
        maxSeat = GS.INT_ParseAndGetValue(data, "ms", 4);
        minSeat = GS.INT_ParseAndGetValue(data, "mins", 2);
        bv = GS.DOUBLE_ParseAndGetValue(data, "bv", 0);
        sbAmount = GS.DOUBLE_ParseAndGetValue(data, "min_blind", 0);
        _bagAmount = 0;
        _varient = 0;
        // Needs sbAmount read first: a min_blind of 5 gives a big blind of 10 and buy-ins from 250
        // to 5000.
        bbAmount = 2 * sbAmount;
        minBuyAmount = 50 * sbAmount;
        maxBuyAmount = 1000 * sbAmount;
        game_mode = GS.STRING_ParseAndGetValue(data, "game_mode", "");
        ap = GS.INT_ParseAndGetValue(data, "ap", 0);
        isHostTable = false;
        // Without a hostData object holding a uid, the flag stays false.
        if (GS.OBJECT_Get(data, "hostData") is { } host && host.ContainsKey("uid"))
        {
            var me = GS.Inst?._myDetail._id ?? "";
            isHostTable = GS.STRING_ParseAndGetValue(host, "uid", "") == me;
        }
    }
}
