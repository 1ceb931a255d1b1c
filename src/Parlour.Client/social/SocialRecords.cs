using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

// The social messages, each read once where it arrives; the screens take these records.

/// <summary>A friend, a friend request or a ranking entry of a list answer, with its position in the answer.</summary>
public sealed class buddiesDetail
{
    public int index;
    public string _id = "", userName = "", pp = "", s = "", fid = "", game = "", tbid = "";
    public int isOnline;
    public double chips, totalAmount, count, actionChips;

    public static buddiesDetail Read(JsonObject? o, int position) => new()
    {
        index = position + 1,
        _id = FieldReader.STRING_ParseAndGetValue(o, "_id", ""),
        userName = FieldReader.STRING_ParseAndGetValue(o, "userName", ""),
        pp = FieldReader.STRING_ParseAndGetValue(o, "pp", ""),
        s = FieldReader.STRING_ParseAndGetValue(o, "s", ""),
        isOnline = FieldReader.INT_ParseAndGetValue(o, "io", 0),
        fid = FieldReader.STRING_ParseAndGetValue(o, "fid", ""),
        game = FieldReader.STRING_ParseAndGetValue(o, "game", ""),
        tbid = FieldReader.STRING_ParseAndGetValue(o, "tbid", ""),
        chips = FieldReader.DOUBLE_ParseAndGetValue(o, "chips", 0),
        totalAmount = FieldReader.DOUBLE_ParseAndGetValue(o, "totalAmount", 0),
        count = FieldReader.DOUBLE_ParseAndGetValue(o, "count", 0),
        actionChips = FieldReader.DOUBLE_ParseAndGetValue(o, "actionChips", 0),
    };

    /// <summary>Every entry of a list answer; an answer that is not a list has none.</summary>
    public static List<buddiesDetail> ReadList(JsonNode? data) =>
        data is JsonArray a ? a.Select((e, i) => Read(e as JsonObject, i)).ToList() : new List<buddiesDetail>();
}

/// <summary>One chat or private message.</summary>
public sealed class ChatCellDetail
{
    public string _id = "", userId = "", msg = "hello", userName = "you";
    public DateTime time = DateTime.Now;

    public static ChatCellDetail Read(JsonObject? o) => new()
    {
        _id = FieldReader.STRING_ParseAndGetValue(o, "_id", ""),
        userId = FieldReader.STRING_ParseAndGetValue(o, "userId", ""),
        msg = FieldReader.STRING_ParseAndGetValue(o, "msg", "hello"),
        userName = FieldReader.STRING_ParseAndGetValue(o, "userName", "you"),
        time = ParseTime(o != null && o.ContainsKey("time") ? FieldReader.STRING_ParseAndGetValue(o, "time", "") : null, DateTime.Now),
    };

    /// <summary>"YYYY-MM-DDTHH:MM:SS" in UTC by fixed positions, as local time; anything else gives <paramref name="now"/>.</summary>
    public static DateTime ParseTime(string? t, DateTime now)
    {
        if (t == null || t.Length < 19) return now;
        static bool N(string s, int at, int len, out int v) =>
            int.TryParse(s.AsSpan(at, len), NumberStyles.None, CultureInfo.InvariantCulture, out v);
        if (!N(t, 0, 4, out int y) || !N(t, 5, 2, out int mo) || !N(t, 8, 2, out int d) || !N(t, 11, 2, out int h)
            || !N(t, 14, 2, out int mi) || !N(t, 17, 2, out int s)) return now;
        try { return new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc).ToLocalTime(); }
        catch (ArgumentOutOfRangeException) { return now; }
    }

    /// <summary>The name line: the local time in the general date-and-time form, two blanks, and the name.</summary>
    public string NameLine(bool mine) => time.ToString("G", CultureInfo.CurrentCulture) + "  " + (mine ? "You" : userName);
}

/// <summary>The unique-id search answer as the friends screens read it.</summary>
public sealed record FoundPlayer(bool IsValid, string Id, string UserName, string Picture, IReadOnlyList<string> Friends)
{
    public static FoundPlayer Read(JsonObject? d) => new(
        FieldReader.BOOL_ParseAndGetValue(d, "isValid", false),
        FieldReader.STRING_ParseAndGetValue(d, "_id", ""),
        FieldReader.STRING_ParseAndGetValue(d, "userName", ""),
        FieldReader.STRING_ParseAndGetValue(d, "pp", ""),
        (GS.ARRAY_Get(d, "friends") ?? []).Select(GS.NodeText).Select(t => t.Trim('"')).ToList());

    public bool ListsFriend(string id) => Friends.Contains(id);
}

/// <summary>The pieces the social screens share: plain text for other players' words, rows, tabs and motions.</summary>
internal static class SocialKit
{
    /// <summary>Text another player chose: shown exactly as typed, never read as markup.</summary>
    public static void Plain(Label? l, string text)
    {
        if (l == null) return;
        l.richText = false;
        l.text = text;
    }

    public static void Plain(SceneObject? o, string text) => Plain(o?.GetComponent<Label>(), text);

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, Vector2 box, TextAlign align = TextAlign.MiddleLeft, bool bold = false)
    {
        var l = parent.Label(name, text, size, bold: bold, color: color, align: align, size: box).GetComponent<Label>()!;
        l.overflow = TextOverflow.Ellipsis;
        return l;
    }

    /// <summary>A round picture in the gold ring, its loader on the picture.</summary>
    public static AvatarView Avatar(SceneObject parent, string name, float size, Vector2 at)
    {
        var pic = parent.Image(name, GS.Inst?.defaultProfile ?? ArtKit.Get(ArtNames.AvatarDefault), size: new Vector2(size, size)).At(at);
        parent.Image(name + "Ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(size + 6, size + 6)).At(at).BlocksInput(false);
        return pic.AddComponent<AvatarView>();
    }

    /// <summary>A small glossy button named after its key.</summary>
    public static SceneObject Button(SceneObject parent, string name, string sprite, string caption, Action onClick, Vector2 size, float font = 20)
    {
        bool gold = sprite == ArtNames.ButtonGold;
        return Look.Button(parent, name, sprite, caption, size, onClick, font, gold ? Palette.WineDark : Palette.TextLight);
    }

    public static void SelectTabs(IReadOnlyList<Button> tabs, int index) => Look.SelectTabs(tabs, index);

    public static Button Tab(SceneObject parent, string name, string caption, Action onClick, Vector2 size, Vector2 at)
    {
        var b = Look.Tab(parent, name, caption, onClick, size);
        b.gameObject.At(at);
        return b;
    }

    /// <summary>A list area with its content object named as the screens name it.</summary>
    public static SceneObject List(SceneObject parent, string name, string contentName, Vector2 size, Vector2 at, float spacing = 8)
    {
        var list = parent.ScrollList(name, size, spacing: spacing, padding: new Padding(8, 8, 8, 8), background: ArtKit.Get(ArtNames.PanelInset)).At(at);
        var content = list.ScrollContent();
        content.name = contentName;
        return content;
    }

    /// <summary>An empty-list notice over a list area.</summary>
    public static SceneObject Notice(SceneObject parent, string name, string text, Vector2 at) =>
        parent.Label(name, text, 24, color: Palette.TextMuted, size: new Vector2(600, 40)).At(at).BlocksInput(false);

    public static void ClearRows(SceneObject? parent)
    {
        if (parent == null) return;
        foreach (var row in parent.children.ToArray()) Component.Destroy(row);
    }

    public static int LiveRows(SceneObject? parent) => parent?.children.Count(c => c.IsAlive) ?? 0;
}
