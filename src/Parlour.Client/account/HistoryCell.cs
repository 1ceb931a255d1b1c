/*
 * Builds one row of the transfer table and fills it from a record. Create makes a label for each
 * entry of Columns, which HistoryUI also reads for its headings, so a changed position or width
 * moves heading and values together. Init then writes the formatted record into those labels.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>One row of the transfer history.</summary>
public sealed class HistoryCell : Component
{
    public Label? receiver, id, prevChips, transferChips, Balance, date;

    /// <summary>The columns: field, heading, left edge and width in the row.</summary>
    internal static readonly (string key, string text, float x, float width)[] Columns =
    [
        ("receiver", "Receiver", 14, 200), ("id", "ID", 220, 140), ("prevChips", "Before", 366, 130),
        ("transferChips", "Sent", 502, 130), ("Balance", "Balance", 638, 130), ("date", "Date", 774, 196),
    ];

    public static HistoryCell Create(SceneObject parent)
    {
        var o = parent.Image("HistoryCell", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(980, 62)).Preferred(980, 62);
        var labels = new Dictionary<string, Label>();
        // The key names the scene object, picks the style and indexes the dictionary; renaming one
        // in Columns without the lookups below makes them throw.
        foreach (var (key, _, x, width) in Columns)
        {
            var color = key switch { "transferChips" => (Color)Palette.Danger.Lighten(0.25f), "Balance" => Palette.GoldLight, "date" => Palette.TextMuted, _ => Palette.TextLight };
            // Anchor and pivot sit on the left edge, so x is the label's left side: "receiver"
            // covers 14 to 214 and "id" starts at 220.
            var l = Look.Text(o, key, "", key == "date" ? 18 : 22, color, new Vector2(width, 40), TextAlign.MiddleCenter, bold: key is "receiver" or "Balance")
                .Anchor(0, 0.5f).Pivot(0, 0.5f).At(x, 0);
            labels[key] = l.GetComponent<Label>()!;
        }
        var cell = o.AddComponent<HistoryCell>();
        cell.receiver = labels["receiver"];
        cell.id = labels["id"];
        cell.prevChips = labels["prevChips"];
        cell.transferChips = labels["transferChips"];
        cell.Balance = labels["Balance"];
        cell.date = labels["date"];
        return cell;
    }

    public void Init(TransferHistoryRecord record)
    {
        Set(Balance, GS.FormatNumber(record.Balance));
        Set(transferChips, GS.FormatNumber(record.Transferred));
        Set(prevChips, GS.FormatNumber(record.Previous));
        Set(id, record.ReceiverId);
        Set(receiver, record.ReceiverName);
        Set(date, record.Date);
    }

    private static void Set(Label? l, string text)
    {
        if (l == null) return;
        // Turned off so that markup characters in a player's name appear as typed.
        l.richText = false;
        l.text = text;
    }
}
