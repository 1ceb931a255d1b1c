using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Parlour.Client;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.App;

/// <summary>
/// The app's benchmark on its real screens: start-up (in child processes, so each starts cold),
/// then the lobby, the store and a busy table built from the table frame's widgets in one window.
/// Prints one machine-readable line per figure: "bench SCREEN METRIC VALUE".
/// </summary>
internal static class ScreenBench
{
    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>The client's own waits before the sign-in screen (the splash's connection timer and its fade).</summary>
    public const double BuiltInWaitMs = 4500;

    public static int Run(AppOptions opts)
    {
        var prefs = Path.Combine(Path.GetTempPath(), "parlour-bench-" + Guid.NewGuid().ToString("N"));
        IntPtr display = IntPtr.Zero;
        try
        {
            // A fresh install reaches the sign-in screen and signs in as a guest; the second start
            // finds that guest remembered and goes straight to the dashboard. An X server resets
            // when its last client leaves, and a window opened during the reset fails: stay
            // connected until this process has its own window.
            display = XOpenDisplay(IntPtr.Zero);
            if (Child("signin", prefs) != 0 || Child("dashboard", prefs) != 0) return 1;
            Directory.Delete(prefs, true);
            Directory.CreateDirectory(prefs);
            return Screens(opts, prefs);
        }
        finally
        {
            if (display != IntPtr.Zero) _ = XCloseDisplay(display);
            try { Directory.Delete(prefs, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Child(string mode, string prefs)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(ScreenBench).Assembly.Location);
        foreach (var a in new[] { "--bench-startup", mode, "--prefs-dir", prefs, "--data-dir", Path.Combine(prefs, "data") }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("bench ", StringComparison.Ordinal)) Console.WriteLine(line);
        if (!p.WaitForExit(120_000)) { p.Kill(true); return 1; }
        if (p.ExitCode != 0) Console.Error.WriteLine($"bench: the {mode} start-up run exited with {p.ExitCode}");
        return p.ExitCode;
    }

    private static void Print(string screen, string metric, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {screen} {metric} {value:0.###}"));

    /// <summary>
    /// What the resident set is made of: mapped files (libraries, assemblies), the managed heap, the
    /// window's textures and packed pages (the software GL keeps textures in this process's memory),
    /// and the rest of the anonymous memory (the GL driver's own buffers, Skia, SQLite, stacks).
    /// Two shares of those are printed on their own as well: the software GL's shader compiler
    /// (LLVM, of the mapped files) and the runtime's compiled code (of the rest).
    /// </summary>
    private static void Resident(string screen, WindowHost? window)
    {
        if (ResidentKb() is not var (files, anon, compiler, jit)) return;
        const double Mib = 1048576.0;
        var (textures, packed) = window?.HeldPixelBytes() ?? (0, 0);
        double managed = GC.GetGCMemoryInfo().TotalCommittedBytes / Mib;
        Print(screen, "rss_mapped_files_mib", files / 1024.0);
        Print(screen, "rss_managed_heap_mib", managed);
        Print(screen, "rss_textures_mib", textures / Mib);
        Print(screen, "rss_packed_pages_mib", packed / Mib);
        Print(screen, "rss_native_other_mib", anon / 1024.0 - managed - (textures + packed) / Mib);
        Print(screen, "rss_gl_compiler_mib", compiler / 1024.0);
        Print(screen, "rss_jit_code_mib", jit / 1024.0);
        if (Allocator.HeapStats() is var (inUse, free, mapped))
        {
            Print(screen, "rss_c_heap_in_use_mib", inUse / Mib);
            Print(screen, "rss_c_heap_free_mib", free / Mib);
            Print(screen, "rss_c_heap_mapped_mib", mapped / Mib);
        }
    }

    /// <summary>Resident KiB of /proc/self/smaps: files, the rest, and of those the shader compiler and the compiled code.</summary>
    private static (long Files, long Anon, long Compiler, long Jit)? ResidentKb()
    {
        long files = 0, anon = 0, compiler = 0, jit = 0;
        try
        {
            bool file = false, llvm = false, code = false;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    // "start-end perms offset dev inode [path]": a path that is a file, not [heap] or a memfd.
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    file = parts.Length >= 6 && parts[5].StartsWith('/') && !parts[5].StartsWith("/memfd:", StringComparison.Ordinal) && !parts[5].EndsWith("(deleted)", StringComparison.Ordinal);
                    llvm = file && parts[5].Contains("/libLLVM", StringComparison.Ordinal);
                    // The runtime maps the code it compiles from a memfd of this name.
                    code = parts.Length >= 6 && parts[5].StartsWith("/memfd:doublemapper", StringComparison.Ordinal);
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                    if (file) files += kb; else anon += kb;
                    if (llvm) compiler += kb;
                    if (code) jit += kb;
                }
            }
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        return (files, anon, compiler, jit);
    }

    private static double SinceProcessStartMs() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Runs the app as usual and reports when the sign-in screen or the dashboard first shows.</summary>
    public static int Startup(string mode, AppRuntime app)
    {
        app.Driver = Steps(Drive());
        return app.Run(null);

        IEnumerable<bool> Drive()
        {
            if (mode == "dashboard")
            {
                foreach (var f in Until(DashboardShown, 60)) yield return f;
                Print("startup", "dashboard_ms_beyond_waits", SinceProcessStartMs() - BuiltInWaitMs);
                yield break;
            }
            foreach (var f in Until(SigninShown, 60)) yield return f;
            Print("startup", "signin_ms_beyond_waits", SinceProcessStartMs() - BuiltInWaitMs);
            foreach (var f in SignInAsGuest(app.World)) yield return f;
        }
    }

    private static bool SigninShown(World w) => w.Find("guest") is { IsVisible: true };

    private static bool DashboardShown(World w) =>
        Component.Exists(DashboardUI.Inst) && DashboardUI.Inst!.gameObject.IsVisible && !SigninShown(w);

    private static IEnumerable<bool> SignInAsGuest(World w)
    {
        foreach (var f in Until(SigninShown, 60)) yield return f;
        Press(w, "guest");
        foreach (var f in Until(x => x.Find("nameField") is { IsVisible: true }, 10)) yield return f;
        w.Find("nameField")!.GetComponent<InputField>()!.text = "Bench";
        foreach (var f in Frames(2)) yield return f;
        Press(w, "guestWithName");
        foreach (var f in Until(DashboardShown, 20)) yield return f;
        foreach (var f in Seconds(w, 2)) yield return f;
        // The first day's bonus opens over the dashboard.
        if (w.Find("btnclaim") is { IsVisible: true })
        {
            Press(w, "btnclaim");
            foreach (var f in Seconds(w, 1)) yield return f;
            w.Input.KeyTap(Key.Escape);
            foreach (var f in Seconds(w, 1.5)) yield return f;
        }
    }

    private static void Press(World w, string name)
    {
        var b = w.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"bench: no button {name}");
        b.Press();
    }

    private static IEnumerable<bool> Until(Func<World, bool> cond, double timeout)
    {
        var sw = Stopwatch.StartNew();
        while (!cond(CurrentWorld!))
        {
            if (sw.Elapsed.TotalSeconds > timeout) throw new TimeoutException("bench: a screen did not show in time");
            yield return true;
        }
    }

    private static IEnumerable<bool> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return true;
    }

    private static IEnumerable<bool> Seconds(World w, double s)
    {
        var end = w.Clock.unscaledTime + s;
        while (w.Clock.unscaledTime < end) yield return true;
    }

    [ThreadStatic] private static World? CurrentWorld;

    private static Action<World> Steps(IEnumerable<bool> steps)
    {
        var e = steps.GetEnumerator();
        bool done = false;
        return w =>
        {
            if (done) return;
            CurrentWorld = w;
            try
            {
                if (!e.MoveNext()) { done = true; w.QuitRequested = true; }
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine(ex.Message);
                done = true;
                Environment.ExitCode = 1;
                w.QuitRequested = true;
            }
        };
    }

    private sealed class Meter
    {
        public readonly List<double> Costs = new();
        public readonly List<int> Calls = new();
        public readonly List<int> Quads = new();
        public readonly List<double> StepMs = new(), BuildMs = new(), DrawMs = new();
        public long AllocStart;
        public int Gen0Start;
        public TimeSpan PauseStart;
        public TimeSpan CpuStart, CpuEnd;
        public long AllocEnd;
        public bool On;
        public WindowHost? Window;
        private readonly AllocSampler? _sampler = AllocSampler.CreateIfAsked();

        public void Start(int frames)
        {
            // Room for every frame first: the lists growing would count as the screen's allocations.
            foreach (var l in (List<double>[])[Costs, StepMs, BuildMs, DrawMs]) { l.Clear(); l.EnsureCapacity(frames); }
            Calls.Clear();
            Calls.EnsureCapacity(frames);
            Quads.Clear();
            Quads.EnsureCapacity(frames);
            AllocStart = GC.GetAllocatedBytesForCurrentThread();
            Gen0Start = GC.CollectionCount(0);
            PauseStart = GC.GetTotalPauseDuration();
            CpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            _sampler?.Start();
            On = true;
        }

        public void Stop()
        {
            AllocEnd = GC.GetAllocatedBytesForCurrentThread();
            _sampler?.Stop();
            CpuEnd = Process.GetCurrentProcess().TotalProcessorTime;
            On = false;
        }

        public void Report(string screen)
        {
            int n = Math.Max(1, Costs.Count);
            Print(screen, "frame_ms_median", Percentile(Costs, 0.5));
            Print(screen, "frame_ms_p95", Percentile(Costs, 0.95));
            // Every thread's CPU, the GL driver's own thread and the local server's included.
            Print(screen, "process_cpu_ms_per_frame", (CpuEnd - CpuStart).TotalMilliseconds / n);
            Print(screen, "alloc_bytes_per_frame", (AllocEnd - AllocStart) / (double)n);
            Print(screen, "draw_calls_per_frame", Calls.Count == 0 ? 0 : Calls.Select(c => (double)c).Average());
            Print(screen, "quads_per_frame", Quads.Count == 0 ? 0 : Quads.Select(c => (double)c).Average());
            Print(screen, "resident_mib", Environment.WorkingSet / 1048576.0);
            Print(screen, "managed_committed_mib", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0);
            Resident(screen, Window);
            Print(screen, "gen0_collections", GC.CollectionCount(0) - Gen0Start);
            Print(screen, "gc_pause_ms", (GC.GetTotalPauseDuration() - PauseStart).TotalMilliseconds);
            Print(screen, "frames", Costs.Count);
            Print(screen, "step_ms_median", Percentile(StepMs, 0.5));
            Print(screen, "build_ms_median", Percentile(BuildMs, 0.5));
            Print(screen, "draw_ms_median", Percentile(DrawMs, 0.5));
            _sampler?.Report(screen);
        }

        private static double Percentile(List<double> values, double p)
        {
            if (values.Count == 0) return 0;
            var sorted = values.ToArray();
            Array.Sort(sorted);
            int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
            return sorted[i];
        }
    }

    private static int Screens(AppOptions opts, string prefs)
    {
        var o = AppOptions.Parse(["--prefs-dir", prefs]);
        var settings = new AppSettings();
        double before = Environment.WorkingSet / 1048576.0;
        var rssBefore = ResidentKb();
        double heapBefore = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;
        var local = LocalServerHost.StartIfWanted(settings, LocalServerHost.OptionsFor(Path.Combine(prefs, "data")), receiptKey: Task.FromResult<string?>(DesktopStore.InstallKey(new Preferences(prefs)))).GetAwaiter().GetResult();
        // The in-process server's share as it starts (its assemblies, threads and database).
        Print("server", "start_resident_mib", Environment.WorkingSet / 1048576.0 - before);
        if (rssBefore is var (f0, a0, _, j0) && ResidentKb() is var (f1, a1, _, j1))
        {
            double heap = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0 - heapBefore;
            Print("server", "start_mapped_files_mib", (f1 - f0) / 1024.0);
            Print("server", "start_managed_heap_mib", heap);
            Print("server", "start_jit_code_mib", (j1 - j0) / 1024.0);
            Print("server", "start_native_other_mib", (a1 - a0 - (j1 - j0)) / 1024.0 - heap);
        }
        try
        {
            using var app = new AppRuntime(o, settings);
            var meter = new Meter();
            int frames = Math.Max(30, opts.BenchFrames);
            app.Driver = Steps(Drive(app, meter, frames));
            app.OnWindow = host =>
            {
                meter.Window = host;
                host.TargetFps = 0;
                host.VSync = false;
                host.OnFrameCost = c =>
                {
                    if (!meter.On) return;
                    meter.Costs.Add(c.TotalMs);
                    meter.Calls.Add(c.DrawCalls);
                    meter.Quads.Add(c.Quads);
                    meter.StepMs.Add(c.StepMs);
                    meter.BuildMs.Add(c.BuildMs);
                    meter.DrawMs.Add(c.DrawMs);
                };
            };
            int code = app.Run(null);
            return code != 0 ? code : Environment.ExitCode;
        }
        finally
        {
            local?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static IEnumerable<bool> Drive(AppRuntime app, Meter meter, int frames)
    {
        var w = app.World;
        foreach (var f in SignInAsGuest(w)) yield return f;
        foreach (var f in Measure("lobby")) yield return f;

        // The idle lobby at the normal frame cap: the process's CPU, all threads.
        app.Window!.TargetFps = 60;
        foreach (var f in Seconds(w, 1)) yield return f;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        foreach (var f in Seconds(w, 5)) yield return f;
        Print("lobby_idle", "process_cpu_cores", (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds);
        app.Window!.TargetFps = 0;

        Press(w, "store");
        foreach (var f in Until(x => Component.Exists(StoreUI.Inst), 10)) yield return f;
        foreach (var f in Seconds(w, 2)) yield return f;
        foreach (var f in Measure("store")) yield return f;
        StoreUI.Inst!.OnClose();
        foreach (var f in Seconds(w, 1.5)) yield return f;

        var table = BusyTable.Build(w);
        foreach (var f in Seconds(w, 2)) yield return f;
        foreach (var f in Measure("table")) yield return f;
        // The lobby's textures are kept a few seconds after it stops drawing, in case it comes back:
        // the table's own memory is what is left once they are let go.
        foreach (var f in Seconds(w, 6)) yield return f;
        Print("table", "resident_settled_mib", Environment.WorkingSet / 1048576.0);
        Component.Destroy(table);
        GS.OpenScreenUI("Dashboard");
        foreach (var f in Frames(2)) yield return f;

        // The hold'em table at its busiest: hole cards dealt, bets flying and the board opening together, over and over.
        var poker = PokerBench.Start(w);
        foreach (var f in Seconds(w, 2)) yield return f;
        foreach (var f in Measure("poker")) yield return f;
        Component.Destroy(poker);
        GS.OpenScreenUI("Dashboard");
        foreach (var f in Frames(2)) yield return f;

        // The Teen Patti table at its busiest: cards being dealt to five seats, stakes flying to the
        // pot, a side show's waves and a running turn ring, fed through the table's own handler.
        var teen = TeenBusy.Start(w);
        foreach (var f in Seconds(w, 2)) yield return f;
        foreach (var f in Measure("teen_patti")) yield return f;
        Print("teen_patti", "seats", Teen_PlayUI.Inst?.playersData.Count ?? 0);
        Print("teen_patti", "cards", Teen_PlayUI.Inst?.playersData.Sum(p => p.getCardList().Count) ?? 0);
        Component.Destroy(teen);
        foreach (var f in Frames(2)) yield return f;

        // The ten-seat table in portrait at its busiest: ten seats dealt, stakes flying, a side show and a turn ring.
        var ten = TeenBusy.Start(w, "Classic10", 10);
        foreach (var f in Seconds(w, 2)) yield return f;
        foreach (var f in Measure("classic10")) yield return f;
        Print("classic10", "seats", Classic10_PlayUI.Inst?.playersData.Count ?? 0);
        Print("classic10", "cards", Classic10_PlayUI.Inst?.playersData.Sum(p => p.getCardList().Count) ?? 0);
        Component.Destroy(ten);
        GS.OpenScreenUI("Dashboard");
        foreach (var f in Frames(2)) yield return f;

        // The Dragon vs Tiger table at its busiest: seven seats betting all through a betting time,
        // then the payout of every seat at once.
        var gs = GS.Inst!;
        var ids = Enumerable.Range(0, 7).Select(i => i == 2 ? gs._myDetail._id : "bench" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        var seats = new JsonArray(ids.Select((id, i) => (JsonNode?)new JsonObject
        {
            ["_id"] = id, ["si"] = i, ["name"] = i == 2 ? "Bench" : "Player " + i.ToString(CultureInfo.InvariantCulture),
            ["pp"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["chips"] = 5_000_000,
        }).ToArray());
        Table("GT", new JsonObject
        {
            ["_id"] = "bench", ["bv"] = 1000, ["tblBootedAmount"] = 1000, ["ms"] = 7, ["tst"] = "BetTimerStarted", ["Timer"] = 15,
            ["lastResults"] = new JsonArray(Enumerable.Range(0, 20).Select(i => (JsonNode?)(i % 3 == 0 ? "tiger" : i % 3 == 1 ? "dragon" : "tie")).ToArray()),
            ["pi"] = seats, ["dragon_card"] = "back", ["tiger_card"] = "back",
        });
        foreach (var f in Seconds(w, 1.5)) yield return f;
        string[] sides = ["dragon", "tiger", "tie"];
        int n = 0;
        void Echo() => Table("placeBetForDragonTiger", new JsonObject
        {
            ["uid"] = ids[n % ids.Length], ["type"] = sides[n++ % 3], ["amount"] = 10_000 * (1 + n % 5),
        });
        foreach (var f in Measure("dragon_betting", every: 6, feed: Echo)) yield return f;
        Table("resultAnnounce", new JsonObject
        {
            ["winner"] = "tiger", ["cards"] = new JsonObject { ["dragon_card"] = "k-5", ["tiger_card"] = "l-12" },
            ["pi"] = new JsonArray(ids.Select(id => (JsonNode?)new JsonObject { ["_id"] = id, ["tigerWin"] = 40_000, ["winnAmount"] = 40_000 }).ToArray()),
        });
        // The payout flights start 3 s into the result.
        foreach (var f in Seconds(w, 2.9)) yield return f;
        foreach (var f in Measure("dragon_payout", settle: 0, count: 90)) yield return f;

        // The roulette at its busiest: four seats, a felt covered in coins, the wheel spinning with
        // its ball, then the winning number's burst of confetti over the coins.
        Roulette("GT", new JsonObject
        {
            ["_id"] = "benchR", ["bv"] = 1000, ["rjt"] = true, ["qId"] = "Q1",
            ["lastResults"] = new JsonArray(Enumerable.Range(0, 5).Select(i => (JsonNode?)(i * 7 % 37)).ToArray()),
            ["pi"] = new JsonArray(ids.Take(4).Select((id, i) => (JsonNode?)new JsonObject
            {
                ["_id"] = id, ["si"] = i, ["name"] = "Player " + i.ToString(CultureInfo.InvariantCulture), ["pp"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["chips"] = 5_000_000,
            }).ToArray()),
        });
        Roulette("batTimer", new JsonObject { ["time"] = 20 });
        foreach (var f in Seconds(w, 1.2)) yield return f;
        if (RLPlayUI.Inst is { } rl)
        {
            rl.onBetChipsClick(0);
            for (int i = 0; i < rl.allBetList.Count; i += 3) rl.allBetList[i].onBetClick();
        }
        foreach (var f in Seconds(w, 1)) yield return f;
        Roulette("resultDeclare", new JsonObject());
        foreach (var f in Seconds(w, 2.5)) yield return f;
        foreach (var f in Measure("roulette_spin", settle: 0, count: 120)) yield return f;
        Roulette("resultAnnounce", new JsonObject { ["resultNumber"] = 17 });
        foreach (var f in Until(_ => RLPlayUI.Inst is { isPlaying: false }, 30)) yield return f;
        foreach (var f in Seconds(w, 3.6)) yield return f;
        foreach (var f in Measure("roulette_confetti", settle: 0, count: 40)) yield return f;
        GS.OpenScreenUI("Dashboard");
        foreach (var f in Frames(2)) yield return f;

        // The Andar Bahar table at its busiest: five rings running, bets flying in, cards dealt and
        // a settlement sending chips to every seat and the dealer, all at once and over again.
        AndarBaharBench.Open(w);
        foreach (var f in Seconds(w, 1.5)) yield return f;
        int fed = 0, dealt = 0;
        foreach (var f in Measure("andarbahar", every: 1, feed: () => AndarBaharBench.Feed(fed++), each: () => AndarBaharBench.Deal(dealt++))) yield return f;
        AndarBaharBench.Close();
        foreach (var f in Frames(2)) yield return f;

        // Jhandi Munda at its busiest: seven seats with bets on every symbol, the dice leaving the
        // open box for their areas, the lost stakes going to the dealer and every seat paid.
        static void Jhandi(string en, JsonNode data) =>
            BenchWire.Send(BenchWire.ToRouter, new JsonObject { ["en"] = en, ["game"] = "jhandiMunda", ["status"] = "success", ["data"] = data });
        Jhandi("GT", new JsonObject
        {
            ["_id"] = "benchJ", ["bv"] = 1000, ["tblBootedAmount"] = 1000, ["ms"] = 7, ["tst"] = "BetTimerStarted", ["Timer"] = 10,
            ["lastResults"] = JsonNode.Parse("[[[0,0,0],[3,3],[5]],[[1],[2,2],[4,4,4]],[[5,5,5,5,5,5]],[[0],[1],[2],[3],[4],[5]],[[2,2,2,2],[4,4]],[[0,0],[1,1],[3,3]],[[3,3,3],[5,5,5]],[[1,1,1,1,1],[4]],[[0,0,0],[2],[4],[5]]]"),
            ["pi"] = seats.DeepClone(),
        });
        foreach (var f in Seconds(w, 1)) yield return f;
        string[] symbols = ["Spade", "Club", "Diamond", "Heart", "Crown", "Flag"];
        for (int i = 0; i < 42; i++)
            Jhandi("placeBetForJhandiMunda", new JsonObject { ["uid"] = ids[i % ids.Length], ["bet"] = new JsonObject { ["type"] = symbols[i % 6], ["amount"] = 10_000 * (1 + i % 3) } });
        foreach (var f in Seconds(w, 1)) yield return f;
        Jhandi("RC", JsonNode.Parse("""{"diceValue":[[0,0,0],[3,3],[5]]}""")!);
        foreach (var f in Seconds(w, 1.5)) yield return f;
        Jhandi("resultAnnounce", new JsonObject
        {
            ["winner"] = JsonNode.Parse("[[0,0,0],[3,3]]"), ["diceValue"] = JsonNode.Parse("[[0,0,0],[3,3],[5]]"),
            ["pi"] = new JsonArray(ids.Select(id => (JsonNode?)new JsonObject
            {
                ["_id"] = id, ["winnAmount"] = 90_000, ["bet"] = new JsonObject { ["Spade"] = 10_000, ["Heart"] = 10_000, ["Flag"] = 30_000 },
            }).ToArray()),
        });
        // The payouts fly 2 s into the result, while the dice still settle on their areas.
        foreach (var f in Seconds(w, 1.9)) yield return f;
        foreach (var f in Measure("jhandimunda_payout", settle: 0, count: 90)) yield return f;
        GS.OpenScreenUI("Dashboard");
        foreach (var f in Frames(2)) yield return f;
        // The JQK wheel and the Win-Go roller at their busiest: seven seats, chips on the areas and
        // more flying in, the two rings spinning; the roller scrolling under a betting time's echoes.
        // Then 7 Up Down's dice thrown and Captain Wheel's five seats under its ship's wheel turning,
        // both while the echoes still come in.
        var rounds = new (string Game, string Screen, string Echo, string[] Keys, int Seats, Func<int, JsonNode?> Result, JsonObject? Rc)[]
        {
            ("JQK", "jqk_spin", "placeBetForJQK", ["k-13", "c-0", "0-11", "l-12"], 7, i => "c-1" + (1 + i % 3).ToString(CultureInfo.InvariantCulture), new JsonObject { ["winner"] = "c-11" }),
            ("wingoLottery", "wingo_betting", "placeBetForWingoLottery", ["green", "red", "7", "violet"], 7, i => i % 10, null),
            ("sevenUpDown", "sevenupdown_roll", "placeBetForSevenUpDown", ["sevenUp", "sevenDown", "seven", "eight", "doubleSix"], 7,
                i => new JsonArray(1 + i % 6, 1 + i * 5 % 6), new JsonObject { ["diceValue"] = new JsonArray(3, 5) }),
            ("captainWheel", "captainwheel_spin", "placeBetForCaptainWheel", ["Ship", "Anchor", "Boss", "Wheel", "Scop"], 5,
                i => new[] { "Ship", "Wheel", "Anchor", "Tube" }[i % 4], new JsonObject { ["winIndex"] = 8 }),
        };
        foreach (var (game, screen, echo, keys, seated, result, rc) in rounds)
        {
            BenchWire.Send(BenchWire.ToRouter, new JsonObject { ["en"] = "GT", ["game"] = game, ["status"] = "success", ["data"] = new JsonObject
            {
                ["_id"] = "bench" + game, ["bv"] = 1000, ["tblBootedAmount"] = 1000, ["ms"] = seated, ["tst"] = "BetTimerStarted", ["Timer"] = 15,
                ["lastResults"] = new JsonArray(Enumerable.Range(0, 16).Select(result).ToArray()),
                ["pi"] = new JsonArray(seats.Take(seated).Select(r => r!.DeepClone()).ToArray()),
            } });
            foreach (var f in Seconds(w, 1.2)) yield return f;
            int m = 0;
            void Bet() => BenchWire.Send(BenchWire.ToRouter, new JsonObject { ["en"] = echo, ["game"] = game, ["status"] = "success", ["data"] = new JsonObject
            {
                ["uid"] = ids[m % seated], ["bet"] = new JsonObject { ["type"] = keys[m++ % keys.Length], ["amount"] = 10_000 * (1 + m % 5) },
            } });
            for (int i = 0; i < 30; i++) Bet();
            if (rc != null) BenchWire.Send(BenchWire.ToRouter, new JsonObject { ["en"] = "RC", ["game"] = game, ["status"] = "success", ["data"] = rc });
            foreach (var f in Measure(screen, settle: 10, count: 150, every: 8, feed: Bet)) yield return f;
            GS.OpenScreenUI("Dashboard");
            foreach (var f in Frames(2)) yield return f;
        }
        // The mini roulette at its busiest: four seats betting on the numbers, then the wheel spinning
        // at full speed over the chips laid.
        Mini("GT", new JsonObject
        {
            ["_id"] = "benchM", ["bv"] = 1000, ["tblBootedAmount"] = 1000, ["ms"] = 4, ["tst"] = "BetTimerStarted", ["Timer"] = 15,
            ["lastResults"] = new JsonArray(Enumerable.Range(0, 8).Select(i => (JsonNode?)(i * 3 % 10).ToString(CultureInfo.InvariantCulture)).ToArray()),
            ["pi"] = new JsonArray(ids.Take(4).Select((id, i) => (JsonNode?)new JsonObject
            {
                ["_id"] = id, ["si"] = i, ["name"] = "Player " + i.ToString(CultureInfo.InvariantCulture), ["pp"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["chips"] = 5_000_000,
            }).ToArray()),
        });
        foreach (var f in Seconds(w, 1.5)) yield return f;
        int bet = 0;
        void MiniBet() => Mini("placeBetForMiniRoulette", new JsonObject
        {
            ["uid"] = ids[bet % 4], ["bet"] = new JsonObject { ["type"] = (bet % 12) switch { 10 => "odd", 11 => "even", var k => k.ToString(CultureInfo.InvariantCulture) }, ["amount"] = 10_000 * (1 + bet++ % 5) },
        });
        foreach (var f in Measure("miniroulette_betting", every: 6, feed: MiniBet)) yield return f;
        Mini("RC", new JsonObject { ["winner"] = 7 });
        foreach (var f in Measure("miniroulette_spin", settle: 0, count: 120)) yield return f;
        GS.OpenScreenUI("Dashboard");
        foreach (var f in Frames(2)) yield return f;

        static void Mini(string en, JsonObject data) =>
            BenchWire.Send(BenchWire.ToRouter, new JsonObject { ["en"] = en, ["game"] = "miniRoulette", ["status"] = "success", ["data"] = data });

        // 32 Cards at its busiest: five seats' chips on the four hands while eight cards are dealt
        // one by one and the hands lay themselves out; then Crazy Win's fifteen face-down cards
        // under a betting time of seven seats, and its reveal paying two areas.
        Game("32Cards", "GT", new JsonObject
        {
            ["_id"] = "bench32", ["bv"] = 1000, ["ms"] = 5, ["tst"] = "BetTimerStarted", ["Timer"] = 15, ["bts"] = 15,
            ["pi"] = new JsonArray(seats.Take(5).Select(r => r!.DeepClone()).ToArray()),
        });
        foreach (var f in Seconds(w, 1.5)) yield return f;
        string[] hands = ["eight", "nine", "ten", "eleven"];
        for (int i = 0; i < 20; i++)
            Game("32Cards", "placeBetCards32", new JsonObject { ["uid"] = ids[i % 5], ["bet"] = new JsonObject { ["type"] = hands[i % 4], ["amount"] = 1000 << (i % 4) } });
        Game("32Cards", "SDC", new JsonObject
        {
            ["eight"] = new JsonArray("c-12", "l-7"), ["nine"] = new JsonArray("k-9", "f-10"), ["ten"] = new JsonArray("f-13", "c-6"), ["eleven"] = new JsonArray("l-6", "k-8"),
        });
        foreach (var f in Measure("cards32_deal", settle: 0, count: 240)) yield return f;
        string[] suits = ["heart", "diamond", "club", "spade", "dealer"];
        JsonObject FaceDown() => new(suits.Select(k => KeyValuePair.Create(k, (JsonNode?)new JsonArray(Enumerable.Range(0, 3).Select(_ => (JsonNode?)new JsonObject { ["type"] = "", ["rank"] = "" }).ToArray()))));
        Game("crazyWin", "GT", new JsonObject { ["_id"] = "benchCW", ["bv"] = 1000, ["ms"] = 7, ["tst"] = "", ["Timer"] = 0, ["pi"] = seats.DeepClone() });
        Game("crazyWin", "BTS", new JsonObject { ["bts"] = 15, ["cards"] = FaceDown() });
        int cw = 0;
        void CrazyEcho() => Game("crazyWin", "placeBetCrazyWin", new JsonObject
        {
            ["uid"] = ids[cw % ids.Length], ["bet"] = new JsonObject { ["type"] = suits[cw++ % 4], ["amount"] = 10_000 * (1 + cw % 5) },
        });
        foreach (var f in Measure("crazywin_betting", settle: 0, every: 6, feed: CrazyEcho)) yield return f;
        var named = new JsonObject(suits.Select((k, i) => KeyValuePair.Create(k, (JsonNode?)new JsonArray(
            Enumerable.Range(0, 3).Select(r => (JsonNode?)new JsonObject { ["type"] = suits[(i + r) % 4], ["rank"] = new[] { "ace", "king", "seven", "two", "nine" }[(i + 2 * r) % 5] }).ToArray()))));
        Game("crazyWin", "resultAnnounce", new JsonObject
        {
            ["winner"] = new JsonObject { ["winner"] = new JsonArray("heart", "spade"), ["Msgs"] = new JsonObject(suits.Select(k => KeyValuePair.Create(k, (JsonNode?)"High Card"))) },
            ["cards"] = named,
            ["pi"] = new JsonArray(ids.Select(id => (JsonNode?)new JsonObject { ["_id"] = id, ["winnAmount"] = 40_000 }).ToArray()),
        });
        foreach (var f in Measure("crazywin_reveal", settle: 0, count: 420)) yield return f;
        // The crash table at its busiest: five seats and a long flight, the sky scrolling, the count
        // rising every frame, players jumping out with their parachutes into a filling list.
        static void Tarvo(string en, JsonObject data) =>
            BenchWire.Send(BenchWire.ToRouter, new JsonObject { ["en"] = en, ["game"] = "tarvo", ["status"] = "success", ["data"] = data });
        Tarvo("GT", new JsonObject
        {
            ["_id"] = "benchT", ["bv"] = 1000, ["tblBootedAmount"] = 1000, ["ms"] = 5, ["tst"] = "TarvoRC", ["Timer"] = 80, ["flyTime"] = 90,
            ["lastResults"] = new JsonArray(Enumerable.Range(0, 14).Select(i => (JsonNode?)((1 + i * 0.37).ToString("0.##", CultureInfo.InvariantCulture) + "x")).ToArray()),
            ["pi"] = new JsonArray(ids.Take(5).Select((id, i) => (JsonNode?)new JsonObject
            {
                ["_id"] = id, ["si"] = i, ["name"] = "Player " + i.ToString(CultureInfo.InvariantCulture), ["pp"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["chips"] = 5_000_000, ["bet"] = 10_000,
            }).ToArray()),
        });
        foreach (var f in Seconds(w, 1.5)) yield return f;
        int jumped = 0;
        void Jump() => Tarvo("jumpOut", new JsonObject
        {
            ["uid"] = "crowd" + jumped.ToString(CultureInfo.InvariantCulture), ["userName"] = "Player " + jumped.ToString(CultureInfo.InvariantCulture),
            ["into"] = 2 + jumped * 0.01, ["winChips"] = 20_000 + 100 * jumped++,
        });
        foreach (var f in Measure("tarvo", every: 10, feed: Jump)) yield return f;
        GS.OpenScreenUI("Dashboard");
        // The hosted Andar Bahar table at the same moment, with the host's dealer seat and bank.
        AndarBaharBench.Open(w, "andarbaharPvP");
        foreach (var f in Seconds(w, 1.5)) yield return f;
        fed = dealt = 0;
        foreach (var f in Measure("andarbaharPvP", every: 1, feed: () => AndarBaharBench.Feed(fed++), each: () => AndarBaharBench.Deal(dealt++))) yield return f;
        AndarBaharBench.Close();
        // The hosted war table: bets flying in, five seats and the dealer dealt, results paying out.
        CasinoPvPBench.Open();
        foreach (var f in Seconds(w, 1.5)) yield return f;
        int hosted = 0;
        foreach (var f in Measure("casinoPvP", every: 1, feed: () => CasinoPvPBench.Feed(hosted++))) yield return f;
        CasinoPvPBench.Close();
        // The Baccarat table at its busiest: seven rings running, bets flying in, both hands dealt
        // and a result paying every seat while a shoe's five road boards rebuild, over and over.
        BaccaratBench.Open();
        foreach (var f in Seconds(w, 1.5)) yield return f;
        int coup = 0;
        foreach (var f in Measure("baccarat", every: 1, feed: () => BaccaratBench.Feed(coup++))) yield return f;
        BaccaratBench.Close();
        foreach (var f in Frames(2)) yield return f;
        // Lucky War at its busiest: five rings running, main and tie stakes flying into their
        // areas, every seat and the dealer dealt a card, and a settlement paying and collecting.
        LuckyWarBench.Open();
        foreach (var f in Seconds(w, 1.5)) yield return f;
        int war = 0;
        foreach (var f in Measure("luckywar", every: 1, feed: () => LuckyWarBench.Feed(war++))) yield return f;
        LuckyWarBench.Close();
        foreach (var f in Frames(2)) yield return f;

        static void Roulette(string en, JsonObject data) =>
            BenchWire.Send(BenchWire.ToRouter, new JsonObject { ["en"] = en, ["game"] = "roulette", ["status"] = "success", ["data"] = data });

        static void Game(string game, string en, JsonObject data) =>
            BenchWire.Send(BenchWire.ToRouter, new JsonObject { ["en"] = en, ["game"] = game, ["status"] = "success", ["data"] = data });

        static void Table(string en, JsonObject data) =>
            BenchWire.Send(BenchWire.ToRouter, new JsonObject { ["en"] = en, ["game"] = "dragon", ["status"] = "success", ["data"] = data });

        // Every `every` frames the next batch of `feed`'s messages, made off the main thread, is
        // handled and then `each` runs on the main thread.
        IEnumerable<bool> Measure(string screen, int settle = 60, int count = 0, int every = 0, Action? feed = null, Action? each = null)
        {
            // Settle first: uploads and first layouts are not the steady frame.
            foreach (var f in Frames(settle)) yield return f;
            int total = count > 0 ? count : frames;
            using var wire = feed != null && every > 0 ? new BenchWire(feed) : null;
            meter.Start(total + 2);
            for (int i = 0; i < total; i++)
            {
                if (every > 0 && i % every == 0)
                {
                    wire?.Deliver();
                    each?.Invoke();
                }
                yield return true;
            }
            meter.Stop();
            meter.Report(screen);
        }
    }
}

/// <summary>
/// A busy table made of the frame's widgets: seven seats with pictures, rings and turn timers,
/// about a hundred chip stacks in flight, a dozen counting labels and a scrolling results strip.
/// </summary>
internal sealed class BusyTable : Component
{
    private const int Seats = 7;
    private const int ChipsInFlight = 100;
    private readonly List<Image> _timers = new();
    private readonly List<Label> _labels = new();
    private readonly Random _rng = new(11);
    private SceneObject? _chipLayer;
    private ScrollView? _record;
    private int _flying;
    private Action? _landed;
    private double _nextTick;
    private long _count = 10_000;

    public static SceneObject Build(World w)
    {
        // Opened as a table screen is: the lobby steps aside.
        GS.OpenScreenUI("BenchTable");
        var root = w.CreateObject("BenchTable");
        root.Stretch();
        var t = new BusyTable();
        Ui.Image(root, "felt", ArtKit.Get(ArtNames.TableLandscape)).Stretch();
        for (int i = 0; i < Seats; i++)
        {
            float a = MathF.PI * (1.5f + 2f * i / Seats);
            var seat = root.Child("seat" + i, new Vector2(130, 150)).At(MathF.Cos(a) * 500, MathF.Sin(a) * 250);
            seat.Image("avatar", ArtKit.Get(ArtNames.Avatar(i + 1)), size: new Vector2(96, 96)).At(0, 14);
            seat.Image("ring", ArtKit.Get(ArtNames.AvatarRing), size: new Vector2(112, 112)).At(0, 14);
            var timer = seat.Image("timer", ArtKit.Get(ArtNames.Ring), Palette.GoldLight, new Vector2(124, 124)).At(0, 14);
            var img = timer.GetComponent<Image>()!;
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            t._timers.Add(img);
            seat.Label("name", "Player " + (i + 1), 18, bold: true, color: Palette.TextLight, size: new Vector2(140, 24)).At(0, -50);
            t._labels.Add(seat.Label("chips", "0", 16, color: Palette.GoldLight, size: new Vector2(140, 22)).At(0, -70).GetComponent<Label>()!);
        }
        for (int i = 0; i < 12 - Seats; i++)
            t._labels.Add(root.Label("pot" + i, "0", 26, bold: true, color: Palette.GoldLight, size: new Vector2(220, 34)).At(-440 + i * 220, 60).GetComponent<Label>()!);

        var strip = root.ScrollList("record", new Vector2(900, 70), vertical: false, spacing: 8, padding: new Padding(8, 8, 4, 4), color: new Color(0, 0, 0, 0.35f)).At(0, 300);
        var content = strip.ScrollContent();
        string[] kinds = ["Dragon", "Tiger", "Tie"];
        for (int i = 0; i < 42; i++)
        {
            var cell = Dragon_LastResultCell.Create(content);
            cell.Init(kinds[i % 3]);
        }
        t._record = strip.GetComponent<ScrollView>();
        t._chipLayer = root.Child("chips");
        t._chipLayer.Stretch();
        root.AddComponent(t);
        return root;
    }

    protected override void Update()
    {
        var w = World!;
        float time = (float)w.Clock.time;
        for (int i = 0; i < _timers.Count; i++) _timers[i].fillAmount = 1 - (time * 0.2f + i / 7f) % 1f;
        if (_record != null) _record.normalizedPosition = new Vector2(0.5f + 0.5f * MathF.Sin(time * 0.7f), 0);
        while (_flying < ChipsInFlight) Launch();
        if (time >= _nextTick)
        {
            _nextTick = time + 0.1;
            foreach (var l in _labels)
            {
                _count = (_count * 31 + 7) % 9_000_000;
                l.text = GS.FormatNumber(_count);
            }
        }
    }

    private void Launch()
    {
        double amount = 500 * (1 + _rng.Next(20));
        var c = collectChip.Create(_chipLayer!, amount);
        var from = new Vector2(_rng.NextSingle() * 1000 - 500, _rng.NextSingle() * 500 - 250);
        c.gameObject.canvasPosition = from;
        _flying++;
        // Counted down as it lands, as a table hears of its chips' arrivals.
        c.InitCollectChipsAndAnimation(new Vector2(0, 40), amount, 0.6f + _rng.NextSingle(), _landed ??= () => _flying--);
    }
}

/// <summary>
/// Drives the real seven-seat hold'em screen through its handler as the server would: a full
/// table, then every 1.2 s the blinds, a deal to every seat, bets from each seat and the board opening at once.
/// </summary>
internal sealed class PokerBench : Component
{
    private double _next;
    private int _round;
    private BenchWire? _wire;

    public static SceneObject Start(World w)
    {
        var me = GS.Inst?._myDetail._id ?? "me";
        var seats = string.Join(",", Enumerable.Range(0, 7).Select(i =>
            $$"""{"_id":"{{(i == 0 ? me : "b" + i)}}","si":{{i}},"name":"Player {{i + 1}}","pp":"{{i + 1}}","chips":50000,"s":""}"""));
        Send("GT", $$"""{"_id":"B1","bv":50,"min_blind":50,"ms":7,"mins":2,"tst":"","pi":[{{seats}}]}""");
        var o = w.CreateObject("PokerBench");
        var bench = new PokerBench();
        bench._wire = new BenchWire(bench.Round);
        o.AddComponent(bench);
        return o;
    }

    private static void Send(string en, string data) =>
        BenchWire.Send(m => PokerPro_ServerEvents.Inst?.SocketHandler_OnSocketResponse(m), JsonNode.Parse(
            $$"""{"en":"{{en}}","game":"pokerPro","status":"success","data":{{data}}}""")!.AsObject());

    protected override void Update()
    {
        var now = World!.Clock.unscaledTime;
        if (now < _next) return;
        _next = now + 1.2;
        _wire?.Deliver();
    }

    protected override void OnDestroy() => _wire?.Dispose();

    // A round's messages, made off the main thread.
    private void Round()
    {
        _round++;
        Send("BLIND", """[{"si":1,"blind":50,"chips":50000},{"si":2,"blind":100,"chips":50000}]""");
        var hands = string.Join(",", Enumerable.Range(0, 7).Select(i => i == 0
            ? """{"si":0,"cards":["k-1","l-13"]}"""
            : $$"""{"si":{{i}},"cards":["",""],"chips":49000}"""));
        Send("SDC", $$"""{"s":[{{hands}}],"pile":["","","","",""]}""");
        for (int i = 3; i < 7; i++) Send(_round % 2 == 0 ? "CALL" : "RAISE", $$"""{"c":"{{100 * (i - 2)}}","si":{{i}}}""");
        Send("UTS", """{"turnSeatIndex":0,"chips":49900,"initbet":100,"tablePot":900}""");
        Send("DEALERPOT", """{"pot":900,"dealerflip":[0,1,2,3,4],"openCards":["k-13","f-1","c-1","l-4","k-9"]}""");
    }
}

/// <summary>Feeds the Teen Patti handler a running five-seat hand over and over: deals, stakes and a side show.</summary>
internal sealed class TeenBusy : Component
{
    private double _next;
    private int _step;
    private string _game = "voredovaz";
    private int _seats = 5;
    private BenchWire? _wire;

    public static TeenBusy Start(World w, string game = "voredovaz", int seats = 5)
    {
        var gs = GS.Inst!;
        var rows = new JsonArray();
        string[] names = ["Rohan", "Ishaan", "Aarav", "Priya", "Meera", "Kabir", "Tara", "Dev", "Nisha", "Yash"];
        for (int i = 0; i < seats; i++)
            rows.Add(new JsonObject { ["_id"] = i == 0 ? gs._myDetail._id : "bench" + i, ["si"] = i, ["name"] = names[i], ["pp"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["chips"] = 250_000.0, ["s"] = "p", ["isBlind"] = false, ["amount"] = 500.0 });
        var t = new TeenBusy { _game = game, _seats = seats };
        t.Send("GT", new JsonObject
        {
            ["_id"] = "bench", ["tblBootedAmount"] = 500.0, ["blindLimit"] = 8000.0, ["chaalLimit"] = 64000.0, ["potLimit"] = 512000.0, ["ms"] = seats, ["mins"] = 2,
            ["ap"] = seats, ["game_mode"] = "classic", ["pi"] = rows, ["tst"] = "RoundStarted", ["tos"] = 2, ["cd"] = 0, ["pv"] = 2500.0, ["Timer"] = 25,
        });
        t._wire = new BenchWire(t.Step);
        var o = w.CreateObject("TeenBusy");
        o.AddComponent(t);
        return t;
    }

    private void Send(string en, JsonNode data) =>
        BenchWire.Send(_game == "Classic10" ? ToClassic10 : ToTeen, new JsonObject { ["en"] = en, ["game"] = _game, ["status"] = "success", ["data"] = data });

    private static readonly Action<JsonObject> ToTeen = m => Teen_ServerEvents.Inst?.SocketHandler_OnSocketResponse(m);
    private static readonly Action<JsonObject> ToClassic10 = m => Classic10_ServerEvents.Inst?.SocketHandler_OnSocketResponse(m);

    protected override void Update()
    {
        double now = World!.Clock.unscaledTime;
        if (now < _next) return;
        _next = now + 0.25;
        _wire?.Deliver();
    }

    protected override void OnDestroy() => _wire?.Dispose();

    // A step's messages, made off the main thread.
    private void Step()
    {
        int k = _step++ % 8;
        if (k == 0) Send("SDC", new JsonObject { ["s"] = new JsonArray(Enumerable.Range(0, _seats).Select(i => (JsonNode)i).ToArray()) });
        else if (k == 4) Send("sideShow", new JsonObject { ["si"] = 3, ["sideShowOtherUser"] = 2, ["chips"] = 240_000.0, ["amount"] = 1000.0 });
        else Send("chalOrBlind", new JsonObject { ["nt"] = k % _seats, ["chips"] = 240_000.0, ["amount"] = 1000.0 });
        if (k == 2) Send("UTS", new JsonObject { ["nt"] = 1, ["turnTime"] = 30, ["ap"] = 5, ["amount"] = 1000.0 });
    }
}

/// <summary>Drives the real Andar Bahar table through its handler with a stream of busy moments.</summary>
internal static class AndarBaharBench
{
    private static readonly string[] Ids = ["bench-me", "p1", "p2", "p3", "p4"];
    private static readonly string[] Sides = ["andar", "bahar", "superBahar"];
    private static readonly string[] Cards = ["c-2", "k-9", "s-4", "l-11", "c-13", "k-6", "s-8", "l-3"];

    // The table fed: the house table, or its hosted kind with the host's records.
    private static string _game = "andarbahar";
    private static bool Hosted => _game == "andarbaharPvP";
    private static string Echo => Hosted ? "placeBetForAndarBaharPVP" : "placeBetForAndarBahar";
    private static AndarBahar_PlayUI? Table => Hosted ? AndarBaharPVP_PlayUI.Inst : AndarBahar_PlayUI.Inst;
    private static JsonObject Statistics(double won) => new() { ["handWon"] = 3, ["handPlayed"] = 7, ["amount"] = 30_000_000, ["winnAmount"] = won };

    private static void Send(string en, JsonNode data) =>
        BenchWire.Send(m => GameServerEvents.Handlers[_game]()?.SocketHandler_OnSocketResponse(m), new JsonObject
        {
            ["en"] = en, ["game"] = _game, ["status"] = "success", ["data"] = data,
        });

    public static void Open(World w, string game = "andarbahar")
    {
        _game = game;
        var gs = GS.Inst!;
        // The signed-in player takes the first seat.
        Ids[0] = gs._myDetail._id;
        var pi = new JsonArray();
        for (int i = 0; i < Ids.Length; i++)
            pi.Add(new JsonObject { ["_id"] = Ids[i], ["si"] = i, ["name"] = "Player " + i, ["pp"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["chips"] = 5_000_000, ["s"] = "p", ["isSuperBahar"] = true });
        var gt = new JsonObject { ["_id"] = "bench", ["bv"] = 1000, ["tst"] = "RoundTimerStarted", ["Timer"] = 0, ["pi"] = pi };
        if (Hosted)
        {
            gt["hostData"] = new JsonObject { ["uid"] = "bench-host", ["userName"] = "Kabir", ["pp"] = "4", ["isRobot"] = true, ["cd"] = "2030-01-01T10:00:00Z" };
            gt["statastics"] = Statistics(0);
        }
        Send("GT", gt);
        Send("DealJokerCard", new JsonObject { ["joker_card"] = "l-7", ["restCards"] = new JsonArray(), ["winPo"] = "" });
        // A long betting time, so the rings and the clock run through the whole measure.
        Send("BTS", new JsonObject { ["bts"] = 600, ["round"] = 2 });
    }

    /// <summary>The frame's messages; made off the main thread, so it reads no screen.</summary>
    public static void Feed(int frame)
    {
        if (frame % 12 == 0)
            for (int i = 1; i < Ids.Length; i++)
                Send(Echo, new JsonObject { ["uid"] = Ids[i], ["type"] = Sides[(frame / 12 + i) % 3], ["skipBet"] = false, ["amount"] = 1000 * i });
        if (frame % 90 == 45)
        {
            var pi = new JsonArray();
            foreach (var id in Ids) pi.Add(new JsonObject { ["_id"] = id, ["andarWin"] = 1900, ["baharWin"] = -1000, ["superBaharWin"] = -500 });
            // The settlement restarts and flies its chips; its card clearing never comes while the feed runs.
            var result = new JsonObject { ["winner"] = "andar", ["pi"] = pi };
            if (Hosted) result["statastics"] = Statistics(-frame);
            Send("resultAnnounce", result);
        }
    }

    /// <summary>The frame's direct call into the table, made on the main thread after its messages.</summary>
    public static void Deal(int frame)
    {
        if (frame % 30 == 0) Table?.THROWCard(Cards[frame / 30 % Cards.Length], frame / 30 % 2 == 0 ? "bahar" : "andar", true);
    }

    public static void Close()
    {
        if (Table is { } t) Component.Destroy(t.gameObject);
        GS.OpenScreenUI("Dashboard");
    }
}

/// <summary>Drives the real Lucky War table through its handler with a stream of busy moments.</summary>
internal static class LuckyWarBench
{
    private static readonly string[] Ids = ["bench-me", "w1", "w2", "w3", "w4"];
    private static readonly string[] Cards = ["c-2", "k-9", "s-4", "l-11", "c-13", "k-6", "s-8", "l-3"];

    private static void Send(string en, JsonNode data) =>
        BenchWire.Send(m => LuckyWar_ServerEvents.Inst?.SocketHandler_OnSocketResponse(m), new JsonObject
        {
            ["en"] = en, ["game"] = "luckyWar", ["status"] = "success", ["data"] = data,
        });

    public static void Open()
    {
        Ids[0] = GS.Inst!._myDetail._id;
        var pi = new JsonArray();
        for (int i = 0; i < Ids.Length; i++)
            pi.Add(new JsonObject { ["_id"] = Ids[i], ["si"] = i, ["name"] = "Player " + i, ["pp"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["chips"] = 5_000_000 });
        Send("GT", new JsonObject { ["_id"] = "bench", ["bv"] = 1000, ["ms"] = 5, ["tst"] = "RoundTimerStarted", ["Timer"] = 0, ["pi"] = pi });
        // A long betting time, so the rings and the clock run through the whole measure.
        Send("BTS", new JsonObject { ["bts"] = 600 });
    }

    public static void Feed(int frame)
    {
        if (frame % 12 == 0)
            for (int i = 1; i < Ids.Length; i++)
                Send("placeBetForLuckyWar", new JsonObject { ["uid"] = Ids[i], ["type"] = (frame / 12 + i) % 2 == 0 ? "bet" : "tie", ["amount"] = 1000 * i });
        if (frame % 90 == 0)
        {
            var s = new JsonArray();
            for (int i = 0; i < Ids.Length; i++) s.Add(new JsonObject { ["si"] = i, ["cards"] = new JsonArray(Cards[(frame / 90 + i) % Cards.Length]) });
            Send("SDC", new JsonObject { ["s"] = s, ["joker_card"] = Cards[(frame / 90 + 5) % Cards.Length] });
            // The deal closes betting; it opens again for the next stakes.
            Send("BTS", new JsonObject { ["bts"] = 600 });
        }
        if (frame % 90 == 60)
        {
            var pi = new JsonArray();
            for (int i = 0; i < Ids.Length; i++) pi.Add(new JsonObject { ["_id"] = Ids[i], ["betwin"] = i % 2 == 0 ? 4000 : 0, ["tiewin"] = i % 3 == 0 ? 11000 : 0 });
            Send("resultAnnounce", new JsonObject { ["pi"] = pi });
        }
    }

    public static void Close()
    {
        if (LuckyWar_PlayUI.Inst is { } t) Component.Destroy(t.gameObject);
        GS.OpenScreenUI("Dashboard");
    }
}

/// <summary>Drives the real Baccarat table through its handler: bets, deals and results over a long shoe's roads.</summary>
internal static class BaccaratBench
{
    private static readonly string[] Ids = ["bench-me", "b1", "b2", "b3", "b4", "b5", "b6"];
    private static readonly string[] Areas = ["player", "Banker", "Tie", "player_pair", "banker_pair"];
    private static readonly string[] Wins = ["banker", "player", "banker", "tie", "player", "player", "banker"];

    private static void Send(string en, JsonNode data) =>
        BenchWire.Send(m => Baccarat_ServerEvents.Inst?.SocketHandler_OnSocketResponse(m), new JsonObject
        {
            ["en"] = en, ["game"] = "baccarat", ["status"] = "success", ["data"] = data,
        });

    public static void Open()
    {
        Ids[0] = GS.Inst!._myDetail._id;
        var pi = new JsonArray();
        for (int i = 0; i < Ids.Length; i++)
            pi.Add(new JsonObject { ["_id"] = Ids[i], ["si"] = i, ["name"] = "Player " + i, ["pp"] = (i + 1).ToString(CultureInfo.InvariantCulture), ["chips"] = 5_000_000 });
        Send("GT", new JsonObject { ["_id"] = "bench", ["bv"] = 1000, ["ms"] = 7, ["tst"] = "", ["Timer"] = 0, ["pi"] = pi });
        // Most of a shoe already played: the roads are long when each result rebuilds them.
        var shoe = new JsonArray(Enumerable.Range(0, 70).Select(i => (JsonNode?)new JsonObject { ["winner"] = Wins[i * 5 % Wins.Length], ["type"] = i % 11 == 0 ? "pair" : "" }).ToArray());
        Send("getTableStatastics", new JsonObject { ["tbId"] = "bench", ["statastics"] = shoe });
        if (Baccarat_PlayUI.Inst?.statistics is { } roads) roads.Show(true);
    }

    public static void Feed(int frame)
    {
        int k = frame % 180;
        if (k == 0) Send("BTS", new JsonObject { ["bts"] = 600, ["lookList"] = new JsonArray() });
        if (k < 90 && k % 6 == 0)
            Send("placeBet", new JsonObject { ["uid"] = Ids[k / 6 % Ids.Length], ["type"] = Areas[k / 6 % Areas.Length], ["ammount"] = 1000 * (1 + k % 5) });
        if (k == 90) Send("SDC", new JsonObject { ["players_cards"] = new JsonArray("l-4", "c-7", "k-1"), ["bankers_cards"] = new JsonArray("f-1", "l-6") });
        if (k == 140)
        {
            var winners = new JsonArray(Ids.Select((_, i) => (JsonNode?)new JsonObject { ["si"] = i, ["winingAmount"] = 19_500, ["bet"] = new JsonObject { ["Banker"] = 10_000 } }).ToArray());
            Send("userWinner", new JsonObject { ["win"] = "banker", ["type"] = frame / 180 % 3 == 0 ? "pair" : "", ["winners_amount"] = winners });
        }
    }

    public static void Close()
    {
        if (Baccarat_PlayUI.Inst is { } t) Component.Destroy(t.gameObject);
        GS.OpenScreenUI("Dashboard");
    }
}
