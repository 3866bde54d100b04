using System.Text;
using System.Text.Json;
using Burrowly.Autoplay;
using Burrowly.Autoplay.Host;
using Burrowly.Engine.Storage;
using Burrowly.Game.Save;
using Burrowly.Game.Tests.Support;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Burrowly.Game.Tests.Save;

/// <summary>
/// Ends a bot run at a chosen durable write (the journal, each store, the journal's removal), as a crash or a
/// kill there would, then starts again on the same data folder. Each bot is played once to list its writes;
/// every distinct kind of write (what it writes, for which stores' action) is then crashed at, the journal
/// and file writes also torn in half. After the restart every store must hold exactly what the actions that
/// became durable wrote, nothing of a later one; every file must read; the game must start; and a purchase
/// must be delivered exactly once or not at all.
/// </summary>
public sealed class CrashPointTests(ITestOutputHelper output)
{
    private const int MaxPointsPerBot = 80;

    private const string FirstBot = "store:coins_small";

    public static TheoryData<string> Bots => new() { FirstBot, "store:starter_pack", "restore:1", "farm", "find:1", "puzzle:1" };

    [Theory]
    [MemberData(nameof(Bots))]
    public void A_crash_at_any_kind_of_durable_write_leaves_every_store_at_a_whole_action(string bot)
    {
        var reference = Play(bot, crashAt: null);
        Assert.False(reference.Crashed);
        Assert.True(reference.Finished, $"{bot}: the reference run did not finish: {reference.Reason}");
        reference.Dispose();

        var kinds = Kinds(reference);
        // the start-up's own writes (tour flags, version, first saves) are the same for every bot: crashed at once
        var points = reference.Writes
            .Where(w => bot == FirstBot || w.N > reference.WritesAtStart)
            .GroupBy(w => (w.What, kinds.GetValueOrDefault(w.Seq, w.Label)))
            .Select(g => g.First())
            .SelectMany(w => w.What == "journal" || w.What.StartsWith("file:", StringComparison.Ordinal)
                ? new[] { new CrashPoint(w.N), new CrashPoint(w.N, Torn: true) }
                : new[] { new CrashPoint(w.N) })
            .Take(MaxPointsPerBot)
            .ToList();
        Assert.NotEmpty(points);
        output.WriteLine($"{bot}: {reference.Writes.Count} durable writes in {reference.Committed.Count} actions; crashing at {points.Count} points: " +
                         string.Join(", ", points.Where(p => !p.Torn).Select(p => reference.Writes.First(w => w.N == p.AtWrite) is var w ? $"{p.AtWrite}{(p.Torn ? "t" : "")} {w.What} [{kinds.GetValueOrDefault(w.Seq, w.Label)}]" : "")));
        Assert.Contains(reference.Writes, w => w.What == "journal");
        Assert.Contains(reference.Writes, w => w.What != "journal" && w.What != "done");

        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(points, new ParallelOptions { MaxDegreeOfParallelism = 3 }, point =>
        {
            using var run = Play(bot, point);
            try { CheckAfterCrash(bot, run, reference); }
            catch (Exception e) { failures.Add($"crash at write {point.AtWrite}{(point.Torn ? " (torn)" : "")}: {e.Message}"); }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    /// <summary>
    /// What kind of action each record is: the stores it writes, the settings keys it sets (numbers and transaction
    /// ids left out) and the home record's members it changes. Records of one kind take the same path through the writer.
    /// </summary>
    private static Dictionary<long, string> Kinds(Run run)
    {
        var kinds = new Dictionary<long, string>();
        var lastHome = run.Initial.Values.Select(Encoding.UTF8.GetString).FirstOrDefault() ?? "{}";
        foreach (var r in run.Committed)
        {
            var parts = r.Files.Keys.Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            foreach (var (path, bytes) in r.Files)
            {
                if (Path.GetFileName(path) != "Burrowly.txt") continue;
                var text = Encoding.UTF8.GetString(bytes);
                using var before = JsonDocument.Parse(lastHome);
                using var after = JsonDocument.Parse(text);
                parts.AddRange(after.RootElement.EnumerateObject()
                    .Where(m => !before.RootElement.TryGetProperty(m.Name, out var old) || old.GetRawText() != m.Value.GetRawText())
                    .Select(m => "home." + m.Name));
                lastHome = text;
            }
            parts.AddRange(r.Settings.Select(c => KeyShape(c.Key)).Distinct().Order(StringComparer.Ordinal));
            kinds[r.Seq] = string.Join("+", parts);
        }
        return kinds;
    }

    private static string KeyShape(string key) =>
        key.StartsWith(Burrowly.Game.Bridges.IAPManager.TransactionPrefix, StringComparison.Ordinal)
            ? Burrowly.Game.Bridges.IAPManager.TransactionPrefix + "*"
            : System.Text.RegularExpressions.Regex.Replace(key, @"\d+", "#");

    private static void CheckAfterCrash(string bot, Run run, Run reference)
    {
        if (!run.Crashed) throw new Xunit.Sdk.XunitException($"the run did not reach the crash point (status {run.Reason})");
        // an action is durable once its journal entry is written, or, for one writing a single store, that store;
        // actions are written in order, so everything up to the last one the writer got to is durable
        var durableSeq = run.Writes.Select(w => w.Seq).DefaultIfEmpty(0).Max();
        var durable = run.Committed.Where(r => r.Seq <= durableSeq).ToList();

        // what the durable actions wrote, folded in order
        var files = new Dictionary<string, byte[]>(run.Initial, StringComparer.Ordinal);
        var settings = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var r in durable)
        {
            foreach (var (path, bytes) in r.Files) files[path] = bytes;
            foreach (var c in r.Settings)
                switch (c.Kind)
                {
                    case SettingsChangeKind.SetInt: settings[c.Key] = (long)c.IntValue; break;
                    case SettingsChangeKind.SetFloat: settings[c.Key] = (double)c.FloatValue; break;
                    case SettingsChangeKind.SetString: settings[c.Key] = c.StringValue ?? ""; break;
                    case SettingsChangeKind.Delete: settings.Remove(c.Key); break;
                    case SettingsChangeKind.DeleteAll: settings.Clear(); break;
                }
        }

        // the start of the next run finishes or drops the journal; nothing else has touched the stores yet
        using (var store = SqliteSettingsStore.Open(run.Dir))
            new SaveJournal(run.Dir, store).Recover();
        var everWritten = run.Committed.SelectMany(r => r.Files.Keys).Distinct().ToList();
        foreach (var path in everWritten)
        {
            var expected = files.GetValueOrDefault(path);
            var actual = SafeFile.ReadAllBytes(path);
            if (expected == null && actual != null)
                throw new Xunit.Sdk.XunitException($"{Path.GetFileName(path)} holds a write no durable action made");
            if (expected != null && (actual == null || !actual.AsSpan().SequenceEqual(expected)))
                throw new Xunit.Sdk.XunitException($"{Path.GetFileName(path)} is not what the durable actions wrote: {Show(actual)} instead of {Show(expected)}");
        }
        var onDisk = ReadSettings(run.Dir);
        foreach (var (key, value) in settings)
            if (!onDisk.TryGetValue(key, out var v) || !Equals(v, value))
                throw new Xunit.Sdk.XunitException($"setting {key} is {v ?? "absent"} instead of {value}");
        foreach (var key in onDisk.Keys)
            if (!settings.ContainsKey(key)) throw new Xunit.Sdk.XunitException($"setting {key} was written by no durable action");

        // the game starts on what was left, and a purchase is delivered once or not at all
        using var db = SqliteSettingsStore.Open(run.Dir);
        using var again = TestGame.Start(new TestGameOptions { DataDir = run.Dir, Settings = db, NoServer = true });
        again.RunUntilMainMenu();
        if (!bot.StartsWith("store:", StringComparison.Ordinal)) return;
        again.RunUntil(() => again.Store.Pending.Count == 0, 20, "the store has no purchase left pending");
        again.Host.Runtime.Services.Journal!.Flush();
        var delivered = ReadSettings(run.Dir).Keys.Any(k => k.StartsWith(Burrowly.Game.Bridges.IAPManager.TransactionPrefix, StringComparison.Ordinal));
        var gold = again.Home.GetGold();
        if (delivered && gold != reference.FinalGold) throw new Xunit.Sdk.XunitException($"the purchase was delivered but the gold is {gold}, not {reference.FinalGold}");
        if (!delivered && gold != 0) throw new Xunit.Sdk.XunitException($"nothing was delivered, yet the gold is {gold}");
    }

    private static string Show(byte[]? bytes) => bytes == null ? "(none)" : bytes.Length > 120 ? $"{bytes.Length} bytes" : Encoding.UTF8.GetString(bytes);

    private static Dictionary<string, object> ReadSettings(string dir)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        var cs = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, SqliteSettingsStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var db = new SqliteConnection(cs);
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            result[r.GetString(0)] = r.GetInt64(1) switch
            {
                0 => r.GetInt64(2),
                1 => r.GetDouble(2),
                _ => r.IsDBNull(2) ? "" : r.GetString(2),
            };
        return result;
    }

    private sealed class Run : IDisposable
    {
        public required string Dir { get; init; }
        public bool Crashed { get; init; }
        public bool Finished { get; init; }
        public string? Reason { get; init; }
        public required List<DurableWrite> Writes { get; init; }
        public required List<RecordView> Committed { get; init; }
        public int FinalGold { get; init; }
        /// <summary>Durable writes made before the bot's first move.</summary>
        public int WritesAtStart { get; init; }
        /// <summary>The files the run started with.</summary>
        public required Dictionary<string, byte[]> Initial { get; init; }

        public void Dispose()
        {
            try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Plays the bot from a returning player's start (with some stars and gold to spend) until it ends or the crash point is reached.</summary>
    private static Run Play(string bot, CrashPoint? crashAt)
    {
        var dir = Path.Combine(Path.GetTempPath(), "burrowly-crashpoint-" + Guid.NewGuid().ToString("N")[..10]);
        var persistent = Path.Combine(dir, "persistent");
        Directory.CreateDirectory(persistent);
        var initial = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (bot.StartsWith("restore", StringComparison.Ordinal) || bot == "farm")
        {
            var home = Path.Combine(persistent, "Burrowly.txt");
            File.WriteAllText(home, "{\"Gold\":600,\"Star\":12}");
            initial[home] = File.ReadAllBytes(home);
        }
        var crashed = false;
        AutoplayRunner runner;
        List<DurableWrite> writes;
        List<RecordView> committed;
        int gold;
        int atStart;
        using (var settings = SqliteSettingsStore.Open(dir))
        {
            using var game = TestGame.Start(new TestGameOptions { DataDir = dir, Settings = settings, NoServer = true, CrashAt = crashAt, KeepSaveHistory = true });
            var journal = game.Host.Runtime.Services.Journal!;
            runner = new AutoplayRunner(bot, AutoplayBots.Create(bot), game.Runtime, new AutoplayOptions { Autoplay = bot, Headless = true, AutoplayTimeout = 300 });
            atStart = -1;
            game.RunUntil(() =>
            {
                if (journal.Crashed) return true;
                if (atStart < 0) atStart = journal.DurableWrites;
                runner.AfterFrame();
                return runner.Finished || journal.Crashed;
            }, 1800, $"{bot} finished");
            if (!journal.Crashed) journal.Flush();
            crashed = journal.Crashed;
            gold = game.Home.GetGold();
            lock (journal.WriteLog) writes = journal.WriteLog.ToList();
            lock (journal.Committed) committed = journal.Committed.ToList();
        }
        return new Run
        {
            Dir = dir, Crashed = crashed, Finished = runner.Status.State == AutoplayState.Done, Reason = runner.Status.Reason,
            Writes = writes, Committed = committed, FinalGold = gold, Initial = initial, WritesAtStart = atStart,
        };
    }
}
