/*
 * Checks the store for settings: values keep their type through the file, deletions last, a save
 * writes only when something changed, and a broken file is moved aside. Tests save with one
 * instance and read with a new one over the same folder, which proves that a value came from the
 * file and not from memory. xUnit makes a new object of this class for each test and disposes it
 * afterwards, so every test has a randomly named folder of its own.
 */
using System.Text.Json;

namespace Parlour.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "parlour-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before its first save leaves no folder, and Directory.Delete throws on
        // a missing one.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Two levels below a root that does not exist yet, so Save has to create the whole path.
    /// </summary>
    private string Dir => Path.Combine(_root, "config", "parlour");

    private string FilePath => Path.Combine(Dir, Preferences.FileName);

    [Fact]
    public void ValuesAndTheirTypesSurviveANewInstance()
    {
        var p = new Preferences(Dir);
        p.SetInt("coins", 1250);
        p.SetInt("neg", int.MinValue);
        p.SetFloat("volume", 0.1f);
        // A whole float must not turn into an int on its way through the file: GetInt on this key
        // gives its default below.
        p.SetFloat("whole", 1f);
        p.SetFloat("tiny", -3.25e-7f);
        p.SetFloat("big", float.MaxValue);
        p.SetString("name", "नमस्ते ਸਤਿ ਸ੍ਰੀ ਅਕਾਲ 🂡 \"quoted\"\n\\tab\t");
        p.SetString("empty", "");
        p.SetString("खिलाड़ी", "key in Devanagari");
        // JSON has no NaN, so the key is simply missing after the reload, and the other values are
        // saved all the same.
        p.SetFloat("nan", float.NaN);
        p.SetString("lone", "a\uD800b");
        // UTF-8 cannot hold half a surrogate pair. It is replaced before the save already, so
        // memory and file give the same text.
        Assert.Equal("a\uFFFDb", p.GetString("lone"));
        Assert.True(p.Save());

        var q = new Preferences(Dir);
        Assert.Equal(1250, q.GetInt("coins"));
        Assert.Equal(int.MinValue, q.GetInt("neg"));
        Assert.Equal(0.1f, q.GetFloat("volume"));
        Assert.Equal(1f, q.GetFloat("whole"));
        Assert.Equal(-3.25e-7f, q.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, q.GetFloat("big"));
        Assert.Equal("नमस्ते ਸਤਿ ਸ੍ਰੀ ਅਕਾਲ 🂡 \"quoted\"\n\\tab\t", q.GetString("name"));
        Assert.True(q.HasKey("empty"));
        Assert.Equal("", q.GetString("empty", "default"));
        Assert.Equal("key in Devanagari", q.GetString("खिलाड़ी"));
        Assert.False(q.HasKey("nan"));
        Assert.Equal("a\uFFFDb", q.GetString("lone"));

        // Asked for the wrong type, a getter gives its default.
        Assert.Equal(-1, q.GetInt("whole", -1));
        Assert.Equal(-1f, q.GetFloat("coins", -1f));
        Assert.Equal("d", q.GetString("coins", "d"));
        Assert.Equal(7, q.GetInt("missing", 7));
    }

    [Fact]
    public void FileIsOneFlatObjectWithIntegersAndDecimalFloats()
    {
        var p = new Preferences(Dir);
        p.SetInt("i", 3);
        p.SetFloat("f", 2f);
        p.SetString("s", "x");
        p.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.Equal("3", doc.RootElement.GetProperty("i").GetRawText());
        // The decimal point marks the type: a bare 2 would be read back as an int, and GetFloat
        // would then give its default.
        Assert.Equal("2.0", doc.RootElement.GetProperty("f").GetRawText());
        Assert.Equal("x", doc.RootElement.GetProperty("s").GetString());

        // A hand-edited file reads the same way.
        File.WriteAllText(FilePath, """{ "a": 5, "b": 5.0, "c": 5e0, "d": "5" }""");
        // A point or an exponent makes a number a float, so 5.0 and 5e0 are floats and only the
        // bare 5 is an int. The quoted "5" stays a string.
        var q = new Preferences(Dir);
        Assert.Equal(5, q.GetInt("a"));
        Assert.Equal(5f, q.GetFloat("b"));
        Assert.Equal(5f, q.GetFloat("c"));
        Assert.Equal(-1, q.GetInt("b", -1));
        Assert.Equal("5", q.GetString("d"));
    }

    [Fact]
    public void DeletesPersist()
    {
        var p = new Preferences(Dir);
        p.SetInt("a", 1);
        p.SetInt("b", 2);
        p.SetString("c", "3");
        p.Save();

        var q = new Preferences(Dir);
        Assert.True(q.HasKey("a"));
        q.DeleteKey("a");
        // Deleting a key that is not there does nothing and must not throw.
        q.DeleteKey("never-there");
        Assert.False(q.HasKey("a"));
        q.Save();

        var r = new Preferences(Dir);
        Assert.False(r.HasKey("a"));
        Assert.True(r.HasKey("b"));
        r.DeleteAll();
        // DeleteAll shows in memory at once; the save after it is what the last instance reads.
        Assert.False(r.HasKey("b"));
        Assert.False(r.HasKey("c"));
        r.Save();

        Assert.False(new Preferences(Dir).HasKey("b"));
    }

    [Fact]
    public void SaveIsAtomicPrivateAndOnlyWhenChanged()
    {
        var p = new Preferences(Dir);
        // Having nothing to write counts as success, and not even the folder is made.
        Assert.True(p.Save());
        Assert.False(Directory.Exists(Dir)); // nothing to write yet

        p.SetInt("a", 1);
        Assert.True(p.Save());
        // The settings file must stand alone in the folder, so a temporary file used while writing
        // may not stay behind.
        Assert.Equal([Preferences.FileName], Directory.GetFiles(Dir).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows())
        {
            // Mode 600 for the file and 700 for the folder: other users of the machine can neither
            // read nor list them.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Dir));
        }

        // With the file gone, a save with nothing new must not write it back.
        File.Delete(FilePath);
        // Setting the value a key already has and deleting an absent key are not changes. The file
        // that stays missing proves that Save skipped the write.
        p.SetInt("a", 1);
        p.DeleteKey("absent");
        Assert.True(p.Save());
        Assert.False(File.Exists(FilePath));

        p.SetInt("a", 2);
        p.Save();
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// One bad entry rejects the whole file: in the nested and list cases "a" is a good 1, yet it
    /// must not be there afterwards. 99999999999 is too big for an int and 1e999 for a float.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json {")]
    [InlineData("[1, 2]")]
    [InlineData("\"just a string\"")]
    [InlineData("""{"a": 1, "nested": {"b": 1}}""")]
    [InlineData("""{"a": 1, "list": [1, 2]}""")]
    [InlineData("""{"a": true}""")]
    [InlineData("""{"a": null}""")]
    [InlineData("""{"a": 99999999999}""")]
    [InlineData("""{"a": 1e999}""")]
    [InlineData("""{"a": 1,}""")]
    public void CorruptFileIsSetAsideAndDefaultsUsed(string content)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(FilePath, content);

        var p = new Preferences(Dir);
        Assert.False(p.HasKey("a"));
        Assert.Equal(42, p.GetInt("a", 42));
        Assert.False(File.Exists(FilePath));
        // The old content is kept under a longer name, which frees the real path for the next
        // save.
        var aside = Assert.Single(Directory.GetFiles(Dir, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The log is shared with tests running at the same time, so the entry is found by this
        // test's own path.
        Assert.Contains(Log.Snapshot(), e => e.Level == LogLevel.Warning && e.Text.Contains(FilePath, StringComparison.Ordinal));

        // No value was set since loading, yet this save writes a file: setting the broken one
        // aside counts as a change.
        Assert.True(p.Save());
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath)))
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        p.SetInt("a", 5);
        p.Save();
        Assert.Equal(5, new Preferences(Dir).GetInt("a"));
        // The new file loads cleanly, so no second copy is set aside.
        Assert.Single(Directory.GetFiles(Dir, Preferences.FileName + ".corrupt-*"));
    }
}
