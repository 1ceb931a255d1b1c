/*
 * Reads the client's game sources as text and fails when a game family leans on another family's
 * types or when a screen takes raw JSON. Both tests find the games folder by walking up to the
 * solution file, blank out comments and strings, and match regular expressions on what is left.
 * They gather the hits before asserting, so one run lists them together.
 */
using System.Text.RegularExpressions;

namespace Parlour.Client.Tests;

/// <summary>
/// A game family's folder uses no other family's types, except the widgets families share by
/// design: the dealt card, the bet-area record and the Teen Patti card.
/// </summary>
public sealed partial class GameFoldersTests
{
    private static readonly HashSet<string> Shared =
        ["AndarBahar_CardCell", "AndarBahar_CardParent", "SevenUpDown_TableCell", "Teen_CARD", "Teen_CardCell"];

    /// <summary>
    /// The optional second keyword lets "record struct Foo" capture Foo rather than struct.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|record(?:\s+struct|\s+class)?|struct|interface|enum)\s+(\w+)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"//.*$", RegexOptions.Multiline)]
    private static partial Regex Comment();

    /// <summary>
    /// An escaped character is consumed as a pair, so \" does not end the literal early.
    /// </summary>
    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""")]
    private static partial Regex Text();

    /// <summary>
    /// The first branch finds calls of the raw reader, the second public members with a JSON node
    /// parameter. Excluding =, ; and { keeps a match from running out of the signature.
    /// </summary>
    [GeneratedRegex(@"_ParseAndGetValue\(|public [^=;{]*\([^)]*Json(?:Object|Node|Array)\??\s+\w+")]
    private static partial Regex RawRead();

    // Where a table's messages are read: its handler and its record files.
    private static bool ReadsMessages(string file)
    {
        var name = Path.GetFileName(file);
        return name.EndsWith("ServerEvents.cs", StringComparison.Ordinal) || name.EndsWith("Events.cs", StringComparison.Ordinal)
            || name.EndsWith("Messages.cs", StringComparison.Ordinal) || name.EndsWith("Records.cs", StringComparison.Ordinal)
            
            || name is "GameCatalogue.cs";
    }

    private static string GamesFolder()
    {
        // Starts at the test binaries and climbs; with no solution file above them dir ends as
        // null and the assertion fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Parlour.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Parlour.Client", "games");
    }

    private static string Code(string file) => Text().Replace(Comment().Replace(File.ReadAllText(file), ""), "\"\"");

    [Fact]
    public void No_family_uses_another_familys_types_but_the_shared_widgets()
    {
        var families = Directory.GetDirectories(GamesFolder())
            .ToDictionary(d => Path.GetFileName(d), d => Directory.GetFiles(d, "*.cs", SearchOption.AllDirectories));
        // The first family read that declares a name owns it, so the same name declared again
        // elsewhere counts as foreign there.
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (family, files) in families)
            foreach (var file in files)
                foreach (Match m in Declaration().Matches(Code(file)))
                    owner.TryAdd(m.Groups[1].Value, family);
        var foreign = owner.Keys.Where(t => !Shared.Contains(t)).ToList();
        // Word boundaries keep a type name from matching inside a longer identifier.
        var word = new Regex(@"\b(" + string.Join("|", foreign.Select(Regex.Escape)) + @")\b");
        var found = new List<string>();
        foreach (var (family, files) in families)
            foreach (var file in files)
                foreach (Match m in word.Matches(Code(file)))
                    if (owner[m.Value] != family) found.Add($"{family}/{Path.GetFileName(file)} uses {owner[m.Value]}'s {m.Value}");
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    [Fact]
    public void Screens_and_widgets_take_records_never_a_raw_message()
    {
        var found = Directory.GetFiles(GamesFolder(), "*.cs", SearchOption.AllDirectories)
            .Where(f => !ReadsMessages(f))
            .SelectMany(f => RawRead().Matches(Code(f)).Select(m => $"{Path.GetFileName(f)}: {m.Value}"))
            .ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
