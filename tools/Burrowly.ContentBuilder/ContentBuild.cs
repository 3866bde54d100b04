/*
 * Generates the game's content into an output folder, as a set of named steps that run in
 * parallel. Command-line arguments become options, from which a run hashes the builder and its
 * source assets and loads the stamp left by the previous run. A step is skipped when that hash is
 * unchanged and its recorded files still exist; otherwise its files are written and the stamp is
 * saved again. The stamp is shared by the parallel steps and guarded by one lock. The manifest
 * comes last, because it reads the sizes of the finished files.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Burrowly.ContentBuilder;

/// <summary>
/// Parse makes Out and Preview full paths; Preview stays null when it is not asked for.
/// </summary>
internal sealed record BuildOptions(string Out, string? Preview, bool Force, int Jobs, string Repo)
{
    /// <summary>
    /// The repository is looked up first, so parsing fails outside one even when --out is given. A
    /// repeated option takes its last value.
    /// </summary>
    public static BuildOptions Parse(string[] args)
    {
        var repo = FindRepo();
        string? output = null, preview = null;
        var force = false;
        var jobs = Environment.ProcessorCount;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so the value is not read as an option next. When nothing
            // follows, the index stays put and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--out": output = Next(); break;
                case "--preview": preview = Next(); break;
                case "--force": force = true; break;
                // Zero, negative and non-numeric values are refused here, since the parallel loop
                // throws on 0 and takes -1 as no limit.
                case "--jobs": jobs = int.TryParse(Next(), out var j) && j > 0 ? j : throw new ArgumentException("--jobs needs a positive number"); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }

        output = Path.GetFullPath(output ?? Path.Combine(repo, "artifacts", "content"));
        return new BuildOptions(output, preview is null ? null : Path.GetFullPath(preview), force, jobs, repo);
    }

    /// <summary>The repository root: the first folder upwards holding Burrowly.sln (from the working directory, then from the tool).</summary>
    public static string FindRepo()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Both markers must be in the same folder: one with the solution but no assets is
            // passed over, as the build reads its fonts and icons from there.
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Burrowly.sln")) && Directory.Exists(Path.Combine(d.FullName, "assets")))
                    return d.FullName;
        }

        throw new ArgumentException("cannot find the repository (a folder with Burrowly.sln and assets/)");
    }
}

/// <summary>Runs the build steps, in parallel, skipping those whose inputs have not changed since the last run.</summary>
internal sealed class ContentBuild(BuildOptions options, TextWriter log)
{
    public const string StampFile = ".build-stamp.json";
    public const string ManifestFile = "content-manifest.json";

    /// <summary>Documents written by hand by the game's own code owners (home tables, language files…), copied as they are; they replace a generated default of the same path.</summary>
    public const string ShippedFolder = "src/Burrowly.Game/resources";

    /// <summary>
    /// Guards the stamp dictionary, the stamp file and the log while steps run in parallel.
    /// </summary>
    private readonly object _gate = new();

    /// <summary>
    /// Id is the step's key in the stamp, so a renamed step counts as new and is built. Run gives
    /// paths relative to the output folder, and is called only when the step is not up to date.
    /// </summary>
    public sealed record Step(string Id, Func<IEnumerable<(string Path, byte[] Bytes)>> Run);

    /// <summary>
    /// Returns two counts that add up to the number of steps: 20 steps with 3 rebuilt give (3, 17).
    /// If a step throws, the exception leaves this method before the manifest is written.
    /// </summary>
    public (int Built, int Skipped) Run()
    {
        var assets = Path.Combine(options.Repo, "assets");
        Gfx.LoadFont(Path.Combine(assets, "fonts", "NotoSansSC-Regular.ttf"));
        using var icons = new Icons(Path.Combine(assets, "icons"));
        // The icons of all these art classes are loaded before the parallel steps start, which
        // then share this one object.
        icons.Preload(FindLevels.IconNames.Concat(PuzzleLevels.IconNames).Concat(UiArt.IconNames).Concat(Home.IconNames).Concat(FarmArt.IconNames).Concat(StoryArt.IconNames));
        var scenes = new Scenes(icons);

        var shipped = Path.Combine(options.Repo, ShippedFolder);
        var inputs = InputsHash(assets, shipped);
        var stampPath = Path.Combine(options.Out, StampFile);
        // Empty when the inputs hash differs from the stored one, which makes each step build.
        var stamp = LoadStamp(stampPath, inputs);
        // The hand-written files are copied by a step of their own. The documents and home steps
        // leave out those same paths, so parallel steps do not compete for one file.
        var steps = Steps(icons, scenes, shipped).Append(new Step("game-resources", () => Shipped(shipped))).ToList();
        var total = steps.Count;
        var done = 0;
        var built = 0;

        Parallel.ForEach(steps, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, step =>
        {
            List<string>? previous;
            // Other steps may be adding their entries at this moment, so even a read takes the
            // lock.
            lock (_gate) previous = stamp.TryGetValue(step.Id, out var p) ? p : null;
            // One deleted output file is enough to rebuild its whole step. A recorded step with no
            // files counts as up to date, since All holds for an empty list.
            var upToDate = !options.Force && previous is not null && previous.All(f => File.Exists(Path.Combine(options.Out, f)));
            if (upToDate)
            {
                // The number is taken before the lock, so each is unique but lines can appear out
                // of order.
                var n = Interlocked.Increment(ref done);
                lock (_gate) log.WriteLine($"[{n}/{total}] {step.Id} up to date");
                return;
            }

            var written = new List<string>();
            // Steps return finished lists, so a failure while generating happens before the first
            // file of that step is written.
            foreach (var (path, bytes) in step.Run())
            {
                WriteFile(path, bytes);
                written.Add(path);
            }

            // Files the step made last time but not now would otherwise linger in the output.
            foreach (var stale in (previous ?? []).Except(written))
                File.Delete(Path.Combine(options.Out, stale));

            var k = Interlocked.Increment(ref done);
            Interlocked.Increment(ref built);
            // A step is recorded only once its files are on disk. Saving after each one lets a
            // build that stops halfway skip the finished steps next time.
            lock (_gate)
            {
                stamp[step.Id] = written;
                SaveStamp(stampPath, inputs, stamp);
                log.WriteLine($"[{k}/{total}] {step.Id} ... {written.Count} files");
            }
        });

        // Drop files of steps that no longer exist, then describe what is there.
        foreach (var id in stamp.Keys.Except(steps.Select(s => s.Id)).ToList()) stamp.Remove(id);
        SaveStamp(stampPath, inputs, stamp);
        // Built from the stamp and not from this run's writes, so files of skipped steps are
        // listed too.
        WriteManifest(inputs, stamp);
        return (built, total - built);
    }

    /// <summary>
    /// Enumerating this only creates the steps; the drawing and encoding sit in the lambdas and run
    /// when a step is executed.
    /// </summary>
    public static IEnumerable<Step> Steps(Icons icons, Scenes scenes, string shipped)
    {
        yield return new Step("documents", () => Documents.All().Where(d => !IsShipped(shipped, d.Path)).Select(d => (d.Path, Documents.Utf8(d.Text))).ToList());
        yield return new Step("ui-art", () => new UiArt(icons, scenes).Build().SelectMany(s => new[]
        {
            ($"resources/{s.Path}.png", s.Png),
            ($"resources/{s.Path}.sprite.json", Conventions.SpriteSidecar(1, s.Border)),
        }).ToList());
        yield return new Step("story-art", () => new StoryArt(icons).Build().SelectMany(s => new[]
        {
            ($"resources/{s.Path}.png", s.Png),
            ($"resources/{s.Path}.sprite.json", Conventions.SpriteSidecar(1, s.Border)),
        }).ToList());
        yield return new Step("home", () => HomeFiles(icons, shipped));
        yield return new Step("farm-art", () => new FarmArt(icons).Build().ToList());
        yield return new Step("sounds", () => Sounds.All.Select(s => ($"resources/Sounds/{s.Name}.wav", s.Make())).ToList());
        for (var i = 1; i <= FindLevels.Count; i++)
        {
            // A for loop has a single variable that its lambdas share. Without this copy, steps
            // run after the loop would all see its final value: with 10 levels, each would build
            // level 11.
            var level = i;
            yield return new Step(FindLevels.PackageName(level), () =>
            {
                var built = new FindLevels(icons, scenes).Build(level);
                // Each level is written twice: as one package under server/ and as loose files
                // under resources/.
                var files = new List<(string, byte[])> { ($"server/main/resource/Burrowly/AssetBundle/{built.PackageName}", built.Package) };
                // Local copy for the local test load ("Levels/LevelN/...").
                files.AddRange(built.Files.Select(f => (f.Path.Replace("Assets/Resources/", "resources/", StringComparison.Ordinal), f.Bytes)));
                return files;
            });
        }

        for (var i = 1; i <= PuzzleLevels.Count; i++)
        {
            // Copied for the lambda, as in the loop above.
            var level = i;
            yield return new Step(PuzzleLevels.PackageName(level), () =>
            {
                var result = new PuzzleLevels(icons).Build(level);
                var files = new List<(string, byte[])>
                {
                    ($"server/main/resource/Burrowly/PuzzleAsset/{result.Level.PackageName}", result.Level.Package),
                    ($"resources/NewLevel/{level}.png", result.Thumbnail),
                };
                // Local copy: same files without the "Assets/Resources/" prefix.
                files.AddRange(result.Level.Files.Select(f => (f.Path.Replace("Assets/Resources/", "resources/", StringComparison.Ordinal), f.Bytes)));
                return files;
            });
        }
    }

    /// <summary>The home's pictures and its layout, purchase, replacement, grade-award and task documents.</summary>
    internal static List<(string Path, byte[] Bytes)> HomeFiles(Icons icons, string shipped)
    {
        // Must come first: it fills slots, from which the layout, purchase, task and language
        // documents below are made, so that they match the pictures.
        var files = new Home(icons).Build(out var slots).ToList();
        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All) };
        byte[] Doc(JsonNode node) => Documents.Utf8(node.ToJsonString(options) + "\n");
        files.Add(("resources/Config/NewFurniture.json", Doc(Home.Layout(slots))));
        files.Add(("resources/Config/FurnitureItemData.json", Doc(Home.Purchases(slots))));
        files.Add(("resources/Config/ReplacementItem.json", Doc(Home.Replacements(slots))));
        files.Add(("resources/Config/GradeAwardItem.json", Doc(Home.GradeAwards(slots))));
        files.Add(("resources/Config/TaskData.json", Doc(Home.Tasks(slots))));
        // The task document goes out twice, once for the local resources and once for the content
        // server.
        files.Add(("server/main/resource/Burrowly/JsonData/TaskData.json", Doc(Home.Tasks(slots))));
        files.Add(("resources/Config/languageChineseSimplified.json", Documents.Utf8(Documents.Language(english: false, slots))));
        files.Add(("resources/Config/languageEnglish.json", Documents.Utf8(Documents.Language(english: true, slots))));
        // For resources/Config/TaskData.json this looks for Config/TaskData.json in the shipped
        // folder and drops the generated one if found. Only paths under resources/ can match, so
        // the server copy stays.
        return files.Where(f => !IsShipped(shipped, f.Item1)).ToList();
    }

    /// <summary>True when the game ships its own version of a generated resource; the hand-written one wins.</summary>
    internal static bool IsShipped(string folder, string outputPath) =>
        outputPath.StartsWith("resources/", StringComparison.Ordinal) && File.Exists(Path.Combine(folder, outputPath["resources/".Length..]));

    /// <summary>
    /// Gives each hand-written file its output path, with forward slashes on every platform:
    /// Config\TaskData.json becomes resources/Config/TaskData.json. A missing folder gives an empty
    /// list.
    /// </summary>
    internal static List<(string Path, byte[] Bytes)> Shipped(string folder)
    {
        var files = new List<(string, byte[])>();
        if (!Directory.Exists(folder)) return files;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            files.Add(("resources/" + Path.GetRelativePath(folder, file).Replace('\\', '/'), File.ReadAllBytes(file)));

        return files;
    }

    private void WriteFile(string relative, byte[] bytes)
    {
        var full = Path.Combine(options.Out, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written beside the target and then moved over it, so an interrupted write leaves a .tmp
        // file and not a cut-off file under the real name. The random part keeps writers off each
        // other's temporary file.
        var tmp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>Hash of the builder itself and of every source asset: a change to either rebuilds everything.</summary>
    public static string InputsHash(params string[] folders)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(File.ReadAllBytes(typeof(ContentBuild).Assembly.Location));
        // Missing folders are skipped. The ordinal sort fixes the order, without which the same
        // files could give different hashes.
        foreach (var folder in folders.Where(Directory.Exists))
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The path is hashed along with the content, so a rename or move also changes the
            // result. The folder's name in front tells equal relative paths in two folders apart.
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(folder) + "/" + Path.GetRelativePath(folder, file).Replace('\\', '/')));
            sha.AppendData(File.ReadAllBytes(file));
        }

        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant();
    }

    /// <summary>
    /// Returns the files recorded for each step, or an empty dictionary when the stamp is absent,
    /// is not valid JSON or was made from other inputs.
    /// </summary>
    private static Dictionary<string, List<string>> LoadStamp(string path, string inputs)
    {
        try
        {
            if (!File.Exists(path)) return [];
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node?["inputs"]?.GetValue<string>() != inputs) return [];
            return node["steps"]?.Deserialize<Dictionary<string, List<string>>>() ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>
    /// Rewrites the whole stamp, sorted by step id so that the order in which steps finish does not
    /// show. Calls from parallel steps must hold the lock, because the dictionary is read here.
    /// </summary>
    private static void SaveStamp(string path, string inputs, Dictionary<string, List<string>> steps)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var node = new JsonObject
        {
            ["inputs"] = inputs,
            ["steps"] = JsonSerializer.SerializeToNode(steps.OrderBy(s => s.Key, StringComparer.Ordinal).ToDictionary(s => s.Key, s => s.Value)),
        };
        var tmp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        File.WriteAllText(tmp, node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>
    /// Call it after the last write: sizes are read from disk, and a recorded file that is missing
    /// makes this throw.
    /// </summary>
    private void WriteManifest(string inputs, Dictionary<string, List<string>> stamp)
    {
        var files = stamp.SelectMany(s => s.Value).Order(StringComparer.Ordinal).ToList();
        var manifest = new JsonObject
        {
            ["inputs"] = inputs,
            ["findLevels"] = FindLevels.Count,
            ["puzzleLevels"] = PuzzleLevels.Count,
            ["resources"] = "resources/",
            ["serverMain"] = "server/main/",
            ["serverStore"] = "server/store/",
            ["files"] = new JsonArray(files.Select(f => (JsonNode)new JsonObject
            {
                ["path"] = f,
                ["bytes"] = new FileInfo(Path.Combine(options.Out, f)).Length,
            }).ToArray()),
        };
        File.WriteAllText(Path.Combine(options.Out, ManifestFile), manifest.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
