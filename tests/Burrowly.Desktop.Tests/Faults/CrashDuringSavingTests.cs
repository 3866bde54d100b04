using System.Diagnostics;
using System.Globalization;
using Burrowly.Autoplay;
using Burrowly.Game.Save;

namespace Burrowly.Desktop.Tests.Faults;

/// <summary>
/// Kills the real game with SIGKILL while it rewrites the home save and the settings in a tight loop, then checks
/// what is on disk. Several data folders ("lanes") run side by side; each start in a lane is also the fresh start
/// after the previous kill, so it must load exactly what the previous run committed.
/// </summary>
public sealed class CrashDuringSavingTests : IDisposable
{
    private const int Lanes = 5;
    private const int KillsPerLane = 10;
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(90);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "burrowly-crash-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public async Task Fifty_kills_while_saving_lose_no_committed_state_and_never_tear_a_file()
    {
        var seed = Environment.TickCount;
        var lanes = Enumerable.Range(0, Lanes).Select(i => Task.Run(() => RunLane(i, new System.Random(seed + i)))).ToArray();
        try { await Task.WhenAll(lanes); }
        catch (Exception) { Assert.Fail($"seed {seed}: {string.Join("\n", lanes.Where(l => l.IsFaulted).SelectMany(l => l.Exception!.InnerExceptions).Select(x => x.Message))}"); }
        var kills = lanes.Sum(l => l.Result);
        Assert.Equal(Lanes * KillsPerLane, kills);
    }

    /// <summary>Runs the kill cycles of one data folder; returns how many kills it checked.</summary>
    private int RunLane(int lane, System.Random random)
    {
        var dataDir = Path.Combine(_root, "lane" + lane);
        Directory.CreateDirectory(dataDir);
        var committed = new LaneState(HomeJson: null, Counter: 0, Keys: [0, 0, 0]);
        var kills = 0;
        for (var cycle = 0; cycle <= KillsPerLane; cycle++)
        {
            using var child = StressChild.Start(dataDir);
            var ready = child.WaitReady(ReadyTimeout)
                ?? throw new Xunit.Sdk.XunitException($"lane {lane} cycle {cycle}: the game did not get ready\n{child.Transcript()}");

            // the fresh start after a kill loads exactly what the disk held
            if (ready.Menu != "yes") throw new Xunit.Sdk.XunitException($"lane {lane} cycle {cycle}: the restart did not reach the main menu\n{child.Transcript()}");
            if (committed.HomeJson != null && ready.HomeJson != committed.HomeJson)
                throw new Xunit.Sdk.XunitException($"lane {lane} cycle {cycle}: restart loaded {ready.HomeJson}, the disk held {committed.HomeJson}");
            if (ready.Counter != committed.Counter)
                throw new Xunit.Sdk.XunitException($"lane {lane} cycle {cycle}: restart read counter {ready.Counter}, the disk held {committed.Counter}");
            if (cycle == KillsPerLane) break;

            // mostly short runs so the kill lands in the first writes, sometimes longer ones
            var delay = random.Next(4) == 0 ? random.Next(150, 600) : random.Next(0, 120);
            Thread.Sleep(delay);
            var (lastBefore, lastAfter) = child.Kill();
            kills++;
            committed = Check(dataDir, lane, cycle, committed, lastBefore, lastAfter);
        }
        return kills;
    }

    /// <summary>What a kill left: the home save text, the counter key, and the states of the three settings keys in write order.</summary>
    private sealed record LaneState(string? HomeJson, int Counter, int[] Keys);

    /// <summary>What the disk must hold after a kill: a state between the last committed and the last begun one.</summary>
    private static LaneState Check(string dataDir, int lane, int cycle, LaneState previous, int lastBefore, int lastAfter)
    {
        var low = Math.Max(lastAfter, previous.Counter);
        var high = Math.Max(lastBefore, low);
        var where = $"lane {lane} cycle {cycle} (committed {low}, begun {high})";

        // what the next start sees: an action whose journal record was complete is finished first
        using (var store = SqliteSettingsStore.Open(dataDir))
            new Burrowly.Engine.Storage.SaveJournal(dataDir, store).Recover();
        var savePath = Path.Combine(dataDir, "persistent", "Burrowly.txt");
        if (!File.Exists(savePath)) throw new Xunit.Sdk.XunitException($"{where}: the home save is gone");
        var text = File.ReadAllText(savePath);
        BurrowlyData home;
        try { home = BurrowlyData.FromJson(text); }
        catch (System.Text.Json.JsonException e) { throw new Xunit.Sdk.XunitException($"{where}: the home save does not parse ({e.Message}): '{text}'"); }
        var k = home.Gold;
        var expected = k == 0 ? new BurrowlyData().ToJson() : SaveStressBot.StateFor(k).ToJson();
        if (text != expected) throw new Xunit.Sdk.XunitException($"{where}: the home save is no state that was written: '{text}'");
        if (k < low || k > high) throw new Xunit.Sdk.XunitException($"{where}: the home save holds state {k}");

        var damagedBefore = Directory.GetFiles(dataDir, "settings.db.damaged-*").Length;
        int counter;
        int[] settingsKeys;
        using (var settings = SqliteSettingsStore.Open(dataDir))
        {
            // the three keys and the home save are one action: all at state k, or all at the state before
            counter = settings.GetInt(SaveStressBot.CounterKey, 0);
            var textValue = settings.GetString(SaveStressBot.TextKey, "");
            var textState = textValue.Length == 0 ? 0 : int.Parse(textValue["state-".Length..], CultureInfo.InvariantCulture);
            var floatValue = settings.GetFloat(SaveStressBot.FloatKey, 0);
            var floatState = (int)(floatValue * 4);
            var keys = new[] { counter, textState, floatState };
            for (var i = 0; i < keys.Length; i++)
            {
                // a key never falls below what was committed for it, and never runs ahead of the keys written before it
                var floor = Math.Max(previous.Keys[i], lastAfter);
                if (keys[i] < floor || keys[i] > high || keys[i] != counter)
                    throw new Xunit.Sdk.XunitException($"{where}: the settings hold counter {counter}, text '{textValue}', float {floatValue}; key {i} should be at least {floor}");
            }
            // one state is one action: the home save and the keys are never apart
            if (counter != k) throw new Xunit.Sdk.XunitException($"{where}: the settings counter {counter} is not beside home save state {k}");
            if (floatState != floatValue * 4) throw new Xunit.Sdk.XunitException($"{where}: the float key holds {floatValue}");
            settingsKeys = keys;
        }
        if (Directory.GetFiles(dataDir, "settings.db.damaged-*").Length != damagedBefore)
            throw new Xunit.Sdk.XunitException($"{where}: the settings database did not open cleanly and was moved aside");
        return new LaneState(text, counter, settingsKeys);
    }

    /// <summary>The game executable running the save-stress bot headless, with its stdout protocol parsed.</summary>
    private sealed class StressChild : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _lines = new();
        private readonly ManualResetEventSlim _readySeen = new();
        private Ready? _ready;
        private int _lastBefore, _lastAfter;

        public sealed record Ready(string HomeJson, int Counter, string Menu);

        private StressChild(Process process) => _process = process;

        public static StressChild Start(string dataDir)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[]
                     {
                         GameExecutable.Dll, "--headless", "--data-dir", dataDir, "--content", BuiltContent.Dir, "--no-content-build",
                         "--content-server", "none", "--fixed-dt", "0.016667", "--autoplay", "savestress", "--autoplay-timeout", "120",
                     })
                psi.ArgumentList.Add(a);
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            psi.Environment.Remove("DISPLAY");
            var child = new StressChild(new Process { StartInfo = psi, EnableRaisingEvents = true });
            child._process.OutputDataReceived += (_, e) => child.OnLine(e.Data);
            child._process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (child._lines) child._lines.Add("! " + e.Data); };
            child._process.Start();
            child._process.BeginOutputReadLine();
            child._process.BeginErrorReadLine();
            return child;
        }

        private void OnLine(string? line)
        {
            if (line == null) { _readySeen.Set(); return; }
            lock (_lines)
            {
                _lines.Add(line);
                var parts = line.Split(' ', 4);
                if (parts.Length < 3 || parts[0] != "savestress") return;
                switch (parts[1])
                {
                    case "before": _lastBefore = int.Parse(parts[2], CultureInfo.InvariantCulture); break;
                    case "after": _lastAfter = int.Parse(parts[2], CultureInfo.InvariantCulture); break;
                    case "ready":
                        // "savestress ready {json} counter=N menu=yes"
                        var rest = line["savestress ready ".Length..].Split(' ');
                        _ready = new Ready(rest[0], int.Parse(rest[1]["counter=".Length..], CultureInfo.InvariantCulture), rest[2]["menu=".Length..]);
                        _readySeen.Set();
                        break;
                }
            }
        }

        public Ready? WaitReady(TimeSpan timeout)
        {
            _readySeen.Wait(timeout);
            lock (_lines) return _ready;
        }

        /// <summary>SIGKILL, then the last begun and the last committed state it announced.</summary>
        public (int lastBefore, int lastAfter) Kill()
        {
            try { _process.Kill(); } catch (InvalidOperationException) { /* already gone */ }
            if (!_process.WaitForExit(10_000)) throw new Xunit.Sdk.XunitException("the killed game did not go away");
            _process.WaitForExit(); // drains the redirected output
            if (_process.ExitCode != 137 && _process.ExitCode != -1)
                throw new Xunit.Sdk.XunitException($"the game ended by itself (exit {_process.ExitCode}) before the kill\n{Transcript()}");
            lock (_lines) return (_lastBefore, _lastAfter);
        }

        public string Transcript()
        {
            lock (_lines) return string.Join("\n", _lines.TakeLast(40));
        }

        public void Dispose()
        {
            try { if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(10_000); } }
            catch (InvalidOperationException) { }
            _process.Dispose();
            _readySeen.Dispose();
        }
    }
}
