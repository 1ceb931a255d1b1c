using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Parlour.Engine;

/// <summary>
/// A small typed key-value store in the manner of PlayerPrefs, kept as one flat JSON object in
/// <c>prefs.json</c>. Ints are stored as JSON integers, floats always with a decimal point or an
/// exponent (<c>1.0</c>, <c>2.5E-07</c>), strings as strings; that is how a value's type survives the
/// round trip. A getter asked for a different type than the one stored returns its default.
/// Meant for the main thread; a lock keeps stray readers from seeing a half-made change.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    private const long MaxFileBytes = 4 * 1024 * 1024;
    private const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode DirMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private bool _dirty;

    /// <summary>Opens the store in <paramref name="directory"/>, or the default folder when null.</summary>
    public Preferences(string? directory = null)
    {
        Directory = string.IsNullOrWhiteSpace(directory) ? DefaultDirectory() : Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        Load();
    }

    public string Directory { get; }

    public string FilePath { get; }

    /// <summary>True when there are changes <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get { lock (_gate) return _dirty; } }

    /// <summary><c>$XDG_CONFIG_HOME/parlour</c>, else <c>~/.config/parlour</c>.</summary>
    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "parlour");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", "parlour");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Clean(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Clean(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Clean(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, value);

    /// <summary>NaN and infinities have no JSON form; they are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            ArgumentNullException.ThrowIfNull(key);
            Log.Warning($"Preferences: refused non-finite float for '{key}'.");
            return;
        }
        Put(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, Clean(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Clean(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Clean(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the file if anything changed since the last load or save: a temp file in the same
    /// folder, then a rename over <c>prefs.json</c>. Returns false (and logs) when writing failed;
    /// the changes stay pending for the next try.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty) return true;
            string? temp = null;
            try
            {
                EnsureDirectory();
                var bytes = Serialize();
                temp = Path.Combine(Directory, $"{FileName}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}");
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode600;
                using (var fs = new FileStream(temp, options))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, FileMode600);
                File.Move(temp, FilePath, overwrite: true);
                temp = null;
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences: could not save {FilePath}: {e.Message}");
                return false;
            }
            finally
            {
                if (temp != null)
                {
                    try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
            }
        }
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Clean(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.GetType() == value.GetType() && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private void EnsureDirectory()
    {
        if (System.IO.Directory.Exists(Directory)) return;
        if (OperatingSystem.IsWindows()) System.IO.Directory.CreateDirectory(Directory);
        else System.IO.Directory.CreateDirectory(Directory, DirMode700);
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(key);
                switch (value)
                {
                    case int i: w.WriteNumberValue(i); break;
                    case float f: w.WriteRawValue(FormatFloat(f)); break;
                    case string s: w.WriteStringValue(s); break;
                }
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    internal static string FormatFloat(float f)
    {
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? s : s + ".0";
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists) return;
            if (info.Length > MaxFileBytes)
            {
                SetAside($"file is {info.Length} bytes");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt: leave the file alone and run on defaults.
            Log.Warning($"Preferences: could not read {FilePath}: {e.Message}; using defaults.");
            return;
        }

        var parsed = new Dictionary<string, object>(StringComparer.Ordinal);
        var problem = Parse(bytes, parsed);
        if (problem != null)
        {
            SetAside(problem);
            return;
        }
        foreach (var kv in parsed) _values[kv.Key] = kv.Value;
    }

    /// <summary>Returns null when the bytes are a flat object of ints, floats and strings.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, object> into)
    {
        JsonDocument doc;
        var body = bytes.AsMemory();
        if (body.Span.StartsWith("\xEF\xBB\xBF"u8)) body = body[3..];
        try
        {
            doc = JsonDocument.Parse(body, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            return $"not JSON ({e.Message})";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"top level is {root.ValueKind}, not an object";
            try
            {
                return ParseMembers(root, into);
            }
            catch (InvalidOperationException e)
            {
                return $"unreadable text ({e.Message})";
            }
        }
    }

    private static string? ParseMembers(JsonElement root, Dictionary<string, object> into)
    {
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    into[p.Name] = p.Value.GetString()!;
                    break;
                case JsonValueKind.Number:
                    var raw = p.Value.GetRawText();
                    if (raw.AsSpan().IndexOfAny('.', 'E', 'e') >= 0)
                    {
                        if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                            return $"'{p.Name}' is out of float range";
                        into[p.Name] = f;
                    }
                    else
                    {
                        if (!p.Value.TryGetInt32(out var i)) return $"'{p.Name}' is out of int range";
                        into[p.Name] = i;
                    }
                    break;
                default:
                    return $"'{p.Name}' is {p.Value.ValueKind}";
            }
        }
        return null;
    }

    private void SetAside(string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            Log.Warning($"Preferences: {FilePath} is corrupt ({why}); moved to {Path.GetFileName(aside)}, using defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                // A read-only folder may still allow a copy elsewhere in it; keep the old bytes if we can.
                File.Copy(FilePath, aside);
                Log.Warning($"Preferences: {FilePath} is corrupt ({why}); copied to {Path.GetFileName(aside)}, using defaults.");
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences: {FilePath} is corrupt ({why}) and could not be set aside: {e.Message}; using defaults.");
            }
        }
        // The next Save puts a good file in its place.
        _dirty = true;
    }

    /// <summary>Lone surrogates have no UTF-8 form; they become U+FFFD so the file stays writable.</summary>
    private static string Clean(string s) =>
        s.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF') ? Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s)) : s;
}
