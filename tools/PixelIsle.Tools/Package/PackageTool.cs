/*
 * Takes a package from publish to archive inside a work folder under the output folder. Build
 * publishes the desktop head, prunes it, hands it to the layout method for the platform, and
 * archives the resulting folder. The layout methods copy the files into place, run their checks,
 * and return the archive's extension, which also selects the writer. The Linux and macOS layouts
 * record their programs in a shared set of relative paths, from which the tar writer sets execute
 * bits. Checks that fail throw PackageException, which Run turns into a message and exit code 1,
 * so nothing is archived.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;
using PixelIsle.Tools.Art;

namespace PixelIsle.Tools.Package;

/// <summary>
/// Builds a package a player runs without the SDK: a self-contained ReadyToRun publish of the desktop head,
/// laid out the way its platform expects (Linux folder with menu entry, metadata, icons and install.sh;
/// Windows folder with PixelIsle.exe; macOS "Pixel Isle.app"), with the licences, archived into
/// artifacts/packages/pixel-isle-VERSION-RID.tar.gz (.zip for Windows). Each package is checked before it is
/// archived: the Windows program's headers, the bundle's Info.plist, and the Linux metadata with the
/// freedesktop validators where they are installed.
/// </summary>
public sealed class PackageTool : ITool
{
    public string Name => "package";
    public string Usage => "package --rid RID [--out DIR]   self-contained package for linux-x64, linux-arm64, win-x64, osx-x64 or osx-arm64";

    /// <summary>
    /// The start of the name selects the layout: "linux", then "win", and whatever remains is laid
    /// out as a macOS bundle. A new entry has to fit that rule.
    /// </summary>
    public static readonly string[] Rids = ["linux-x64", "linux-arm64", "win-x64", "osx-x64", "osx-arm64"];
    /// <summary>
    /// Also the file name of the menu entry, the metadata and the installed icons, so the sources
    /// in packaging/linux must carry it too.
    /// </summary>
    public const string AppId = "org.pixelisle.PixelIsle";
    public const string BundleId = "org.pixelisle.PixelIsle";
    /// <summary>
    /// The publish output is found by this base name: bare it is the Linux or macOS program, with
    /// ".exe" the Windows one, with ".dll" the managed code and with ".runtimeconfig.json" the
    /// runtime settings.
    /// </summary>
    const string HeadDll = "PixelIsle.Desktop";
    /// <summary>Extensions of files that are programs or native libraries: executable in the archives.</summary>
    static readonly string[] NativeSuffixes = [".so", ".dylib"];

    /// <summary>
    /// Returns 2 for wrong arguments, 1 when the repository is not found or a package check fails,
    /// and otherwise what Build returns.
    /// </summary>
    public int Run(string[] args)
    {
        string? rid = null, outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The test on i + 1 sends an option without its value to the usage message instead of
            // reading past the end of the array.
            if (args[i] == "--rid" && i + 1 < args.Length) rid = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else { Console.Error.WriteLine("usage: " + Usage); return 2; }
        }
        if (rid == null || !Rids.Contains(rid)) { Console.Error.WriteLine($"--rid takes one of {string.Join(", ", Rids)}"); return 2; }
        // The current folder is tried first, then the folder the tool itself runs from, so it also
        // works when started from elsewhere.
        var repo = ArtContext.FindRepoRoot(Environment.CurrentDirectory) ?? ArtContext.FindRepoRoot(AppContext.BaseDirectory);
        if (repo == null) { Console.Error.WriteLine("run inside the repository"); return 1; }
        outDir = Path.GetFullPath(outDir ?? Path.Combine(repo, "artifacts", "packages"));
        // Only PackageException becomes a short message; other exceptions, such as a missing
        // source file, pass through with their stack trace.
        try { return Build(repo, rid, outDir); }
        catch (PackageException e) { Console.Error.WriteLine($"package: {e.Message}"); return 1; }
    }

    /// <summary>
    /// Marks failures whose message is enough for the user, without a stack trace.
    /// </summary>
    sealed class PackageException(string message) : Exception(message);

    /// <summary>
    /// The order matters: pruning has to come before the layout copies the publish folder, and the
    /// layout's checks before the archive is written.
    /// </summary>
    static int Build(string repo, string rid, string outDir)
    {
        var version = PixelIsleApp.Version;
        var name = $"pixel-isle-{version}-{rid}";
        var work = Path.Combine(outDir, "work", rid);
        // A run that failed leaves its work folder behind, since the deletion at the end is
        // reached only on success. Starting empty keeps stale files out of the package, and the
        // copies further down refuse to overwrite.
        if (Directory.Exists(work)) Directory.Delete(work, true);
        var publish = Path.Combine(work, "publish");
        var sw = Stopwatch.StartNew();
        // On macOS the program does not sit beside the managed code, so the build is told the
        // relative folder to look in. The layout uses the same constant.
        Publish(repo, rid, publish, rid.StartsWith("osx", StringComparison.Ordinal) ? ["-p:BundleAppFolder=" + MacAppFolderFromProgram] : []);
        var (pruned, prunedBytes) = RuntimePruner.Prune(publish, HeadDll);
        Console.WriteLine($"published {rid} in {sw.Elapsed.TotalSeconds:0} s; left out {pruned} runtime files the game never loads ({prunedBytes / 1e6:0.0} MB)");

        var root = Path.Combine(work, name);
        // Paths relative to root with forward slashes, the form WriteTarGz looks up. Windows gets
        // no such set because its zip is written without modes.
        var executables = new HashSet<string>(StringComparer.Ordinal);
        string archive;
        if (rid.StartsWith("linux", StringComparison.Ordinal)) archive = LayOutLinux(repo, publish, root, version, executables);
        else if (rid.StartsWith("win", StringComparison.Ordinal)) archive = LayOutWindows(repo, publish, root);
        else archive = LayOutMac(repo, publish, root, version, executables);

        Directory.CreateDirectory(outDir);
        // For version 1.0.0 and linux-x64 the file is pixel-isle-1.0.0-linux-x64.tar.gz, and the
        // folder inside it has the same name without the extension.
        var file = Path.Combine(outDir, name + archive);
        if (archive == ".zip") WriteZip(root, file);
        else WriteTarGz(root, file, executables);
        Directory.Delete(work, true);
        Console.WriteLine($"{file}: {new FileInfo(file).Length / 1e6:0.0} MB");
        return 0;
    }

    /// <summary>
    /// Blocks until dotnet publish ends. A process that does not start, exceeds the time limit or
    /// exits with an error raises PackageException, so later steps can rely on a finished publish.
    /// </summary>
    static void Publish(string repo, string rid, string into, string[] extra)
    {
        // Arguments go through ArgumentList, which passes each one whole, so a repository path
        // with spaces needs no quoting. The child's output is not redirected and appears on the
        // console.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (var a in new[]
        {
            "publish", Path.Combine(repo, "src", "PixelIsle.Desktop", "PixelIsle.Desktop.csproj"),
            "-c", "Release", "-r", rid, "--self-contained", "true", "-o", into, "-nologo", "-v", "q",
            "-p:PublishReadyToRun=true", "-p:PublishTrimmed=false", "-p:DebugType=none",
        }.Concat(extra)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new PackageException("dotnet could not be started");
        // Kill(true) ends the child processes as well, because dotnet starts others to do the
        // building.
        if (!p.WaitForExit(TimeSpan.FromMinutes(20))) { p.Kill(true); throw new PackageException("dotnet publish did not finish"); }
        if (p.ExitCode != 0) throw new PackageException($"dotnet publish -r {rid} failed (exit {p.ExitCode})");
    }

    /// <summary>The publish folder's files, without debug symbols.</summary>
    static void CopyPublish(string publish, string into)
    {
        // Keeps the folder structure: publish/assets/a.png arrives as into/assets/a.png. Parent
        // folders are created as needed, and an existing target makes File.Copy throw.
        foreach (var f in Directory.EnumerateFiles(publish, "*", SearchOption.AllDirectories))
        {
            if (f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dbg", StringComparison.Ordinal)) continue;
            var to = Path.Combine(into, Path.GetRelativePath(publish, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    /// <summary>THIRD_PARTY_NOTICES.md and every licence text shipped with the assets, in LICENSES/; CHANGELOG.md beside that folder.</summary>
    static void CopyLicences(string repo, string into)
    {
        // The changelog goes to the parent of the given folder, so callers pass a LICENSES folder
        // whose parent is where the changelog should appear.
        Directory.CreateDirectory(into);
        File.Copy(Path.Combine(repo, "CHANGELOG.md"), Path.Combine(Path.GetDirectoryName(into)!, "CHANGELOG.md"), overwrite: true);
        File.Copy(Path.Combine(repo, "THIRD_PARTY_NOTICES.md"), Path.Combine(into, "THIRD_PARTY_NOTICES.md"));
        var assets = Path.Combine(repo, "assets");
        // A name can match both patterns, hence Distinct. Subfolders are flattened to bare file
        // names, so of two licences with the same name the one copied last remains.
        foreach (var f in Directory.EnumerateFiles(assets, "*LICENSE*", SearchOption.AllDirectories)
                     .Concat(Directory.EnumerateFiles(assets, "*-MIT.txt", SearchOption.AllDirectories)).Distinct())
            File.Copy(f, Path.Combine(into, Path.GetFileName(f)), overwrite: true);
    }

    /// <summary>
    /// Builds the folder a Linux player unpacks, with share/ following the freedesktop layout. The
    /// metadata has to be written before the screenshot check and the validators read it.
    /// </summary>
    static string LayOutLinux(string repo, string publish, string root, string version, HashSet<string> executables)
    {
        CopyPublish(publish, root);
        // Players start the program as pixel-isle. The renamed file has no suffix that WriteTarGz
        // recognises, so it must be listed to receive its execute bits.
        File.Move(Path.Combine(root, HeadDll), Path.Combine(root, "pixel-isle"));
        executables.Add("pixel-isle");
        var packaging = Path.Combine(repo, "packaging");
        var share = Path.Combine(root, "share");
        var desktop = Path.Combine(share, "applications", AppId + ".desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(desktop)!);
        File.Copy(Path.Combine(packaging, "linux", AppId + ".desktop"), desktop);
        var metainfo = Path.Combine(share, "metainfo", AppId + ".metainfo.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(metainfo)!);
        // The metadata template has its placeholders filled with the version, the commit's date
        // and the changelog section. ReleaseNotes throws when that section is missing or empty,
        // which stops the package here.
        File.WriteAllText(metainfo, File.ReadAllText(Path.Combine(packaging, "linux", AppId + ".metainfo.xml"))
            .Replace("@VERSION@", version).Replace("@DATE@", ReleaseDate(repo))
            .Replace("@CHANGES@", ReleaseNotesXml(ReleaseNotes(File.ReadAllText(Path.Combine(repo, "CHANGELOG.md")), version), "        ")));
        // Uses the size list that build-icons draws from, so a size added there needs its PNG
        // generated before the next package.
        foreach (var size in BuildIconsTool.HicolorSizes)
        {
            var to = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(packaging, "icons", $"pixel-isle-{size}.png"), to);
        }
        var shots = Path.Combine(share, "pixel-isle", "screenshots");
        Directory.CreateDirectory(shots);
        File.Copy(Path.Combine(packaging, "linux", "screenshot.png"), Path.Combine(shots, "play.png"));
        // Compares the copy in the package with the finished metadata, so replacing the picture
        // without updating its stated size stops the build.
        CheckScreenshot(metainfo, Path.Combine(shots, "play.png"));
        foreach (var script in new[] { "install.sh", "uninstall.sh" })
        {
            File.Copy(Path.Combine(packaging, "linux", script), Path.Combine(root, script));
            executables.Add(script);
        }
        CopyLicences(repo, Path.Combine(root, "LICENSES"));
        // Runs on the laid out folder, where the files have the names the player gets, and the
        // message can therefore name them.
        CheckGlibc(root);
        Validate("desktop-file-validate", desktop);
        Validate("appstreamcli", "validate", "--no-net", metainfo);
        return ".tar.gz";
    }

    /// <summary>The oldest glibc the README promises (Debian 12, Ubuntu 22.04 and newer have it).</summary>
    public static readonly Version GlibcFloor = new(2, 34);

    /// <summary>No bundled program or library asks for a newer glibc than the README's floor.</summary>
    static void CheckGlibc(string root)
    {
        // Reads the highest glibc version from each file directly in the package folder;
        // subfolders are not searched. Files that are no ELF, or ask for no GLIBC version, give
        // null and are skipped.
        var needs = new List<(string File, Version Glibc)>();
        foreach (var f in Directory.EnumerateFiles(root))
            if (ElfInfo.HighestGlibc(ElfInfo.NeededVersions(File.ReadAllBytes(f))) is { } v) needs.Add((Path.GetFileName(f), v));
        // With nothing read there would be no version to compare, so an empty list counts as a
        // failure, not as a pass.
        if (needs.Count == 0) throw new PackageException("no Linux program or library found to read glibc versions from");
        var top = needs.Max(n => n.Glibc)!;
        var by = string.Join(", ", needs.Where(n => n.Glibc == top).Select(n => n.File).Order(StringComparer.Ordinal));
        // Version compares part by part as numbers: 2.35 is above 2.34 and fails, while 2.4 is
        // below it. Equal to the floor passes, and the message names the files that ask for the
        // highest version.
        if (top > GlibcFloor) throw new PackageException($"{by} need glibc {top}, newer than the {GlibcFloor} the README promises");
        Console.WriteLine($"needs glibc {top} ({by})");
    }

    /// <summary>
    /// Renames the program, corrects its version strings and then inspects the result. Any finding
    /// throws before an archive exists.
    /// </summary>
    static string LayOutWindows(string repo, string publish, string root)
    {
        CopyPublish(publish, root);
        var exe = Path.Combine(root, "PixelIsle.exe");
        File.Move(Path.Combine(root, HeadDll + ".exe"), exe);
        CopyLicences(repo, Path.Combine(root, "LICENSES"));
        // The build copies the managed dll's version strings, file names included; the program is PixelIsle.exe.
        var bytes = File.ReadAllBytes(exe);
        // Changes the bytes in memory, so they are written back below. The checks then read the
        // file from disk again and judge what will be shipped.
        PeInfo.SetVersionStrings(bytes, new Dictionary<string, string> { ["OriginalFilename"] = "PixelIsle.exe", ["InternalName"] = "PixelIsle" });
        File.WriteAllBytes(exe, bytes);
        var pe = PeInfo.Read(File.ReadAllBytes(exe));
        if (pe.Subsystem != PeInfo.SubsystemGui) throw new PackageException($"PixelIsle.exe has subsystem {pe.Subsystem}, not the windowed one");
        if (!pe.ResourceTypes.Contains(PeInfo.RtGroupIcon) || !pe.ResourceTypes.Contains(PeInfo.RtIcon)) throw new PackageException("PixelIsle.exe carries no icon");
        if (pe.Manifest == null || !pe.Manifest.Contains("PerMonitorV2", StringComparison.Ordinal)) throw new PackageException("PixelIsle.exe has no per-monitor DPI manifest");
        // The problems come from a lazy iterator. Collecting them into a list lets one message
        // report them all and avoids running the checks twice.
        var problems = WindowsVersionProblems(pe.Version, PixelIsleApp.Version).ToList();
        if (problems.Count > 0) throw new PackageException("PixelIsle.exe's version resource: " + string.Join("; ", problems));
        var config = File.ReadAllText(Path.Combine(root, HeadDll + ".runtimeconfig.json"));
        // This is a plain text search, so the setting must appear with exactly this spacing. A
        // missing setting fails just like one set to true.
        if (!config.Contains("\"System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported\": false", StringComparison.Ordinal))
            throw new PackageException("the Windows runtime settings allow code generated at run time (it crashes under Wine)");
        Console.WriteLine($"PixelIsle.exe: windowed (GUI subsystem), icon and per-monitor DPI manifest embedded; version resource: {pe.Version["ProductName"]} {pe.Version["ProductVersion"]}, {pe.Version["LegalCopyright"]}");
        return ".zip";
    }

    /// <summary>What is wrong with the strings Windows shows for the program (its properties, the task manager).</summary>
    public static IEnumerable<string> WindowsVersionProblems(IReadOnlyDictionary<string, string> v, string version)
    {
        // A missing key reads as empty text, so the comparisons below report it as they would a
        // wrong value.
        string Get(string key) => v.TryGetValue(key, out var s) ? s.Trim() : "";
        foreach (var key in new[] { "ProductName", "FileDescription" })
            if (Get(key) != "Pixel Isle") yield return $"{key} is '{Get(key)}', not 'Pixel Isle'";
        foreach (var key in new[] { "ProductVersion", "FileVersion" })
            if (!Get(key).StartsWith(version, StringComparison.Ordinal)) yield return $"{key} is '{Get(key)}', not {version}";
        if (Get("LegalCopyright").Length == 0) yield return "no copyright line";
        if (Get("OriginalFilename") != "PixelIsle.exe") yield return $"OriginalFilename is '{Get("OriginalFilename")}'";
    }

    /// <summary>Where the bundle's program finds the game: managed code, its settings and the assets, as the bundle's resources.</summary>
    const string MacAppFolderFromProgram = "../Resources/app/";

    /// <summary>
    /// A bundle as macOS lays them out: the program alone in Contents/MacOS, the native libraries in
    /// Contents/Frameworks, everything else (managed code, runtime settings, assets, icon, licences) in
    /// Contents/Resources. The runtime looks for its libraries beside the game's dll, so Resources/app holds
    /// links to them in Frameworks.
    /// </summary>
    static string LayOutMac(string repo, string publish, string root, string version, HashSet<string> executables)
    {
        // Used for the file in Contents/MacOS and for the plist's CFBundleExecutable, which have
        // to agree for macOS to start the bundle.
        const string exeName = "PixelIsle";
        var contents = Path.Combine(root, "Pixel Isle.app", "Contents");
        var macos = Path.Combine(contents, "MacOS");
        var frameworks = Path.Combine(contents, "Frameworks");
        var resources = Path.Combine(contents, "Resources");
        // Resolves the path as the program will, from Contents/MacOS up and into Resources/app, so
        // the layout follows the constant given to the build.
        var app = Path.GetFullPath(Path.Combine(macos, MacAppFolderFromProgram));
        // Creates Resources on the way to Resources/app, which the icon copy below depends on.
        // MacOS and Frameworks need their own calls because File.Move creates no folders.
        CopyPublish(publish, app);
        Directory.CreateDirectory(macos);
        Directory.CreateDirectory(frameworks);
        File.Move(Path.Combine(app, HeadDll), Path.Combine(macos, exeName));
        executables.Add(Path.GetRelativePath(root, Path.Combine(macos, exeName)).Replace('\\', '/'));
        // The list is completed before the loop starts, because the loop moves files out of this
        // folder and puts links in their place. createdump is a program without a suffix, so it is
        // matched by name.
        foreach (var f in Directory.EnumerateFiles(app).Where(f => NativeSuffixes.Any(f.EndsWith) || Path.GetFileName(f) == "createdump").ToList())
        {
            var name = Path.GetFileName(f);
            File.Move(f, Path.Combine(frameworks, name));
            // The target is relative to the link's own folder: from Resources/app two levels up is
            // Contents, then Frameworks. The bundle can therefore be moved as a whole.
            File.CreateSymbolicLink(f, $"../../Frameworks/{name}");
            executables.Add(Path.GetRelativePath(root, Path.Combine(frameworks, name)).Replace('\\', '/'));
        }
        File.Copy(Path.Combine(repo, "packaging", "icons", "pixel-isle.icns"), Path.Combine(resources, "PixelIsle.icns"));
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version, exeName));
        CopyLicences(repo, Path.Combine(resources, "LICENSES"));
        // A second copy beside the bundle lets players read the licences and changelog without
        // opening the app.
        CopyLicences(repo, Path.Combine(root, "LICENSES"));
        // Folders and links also count as stray, since IsMachO is false for both.
        var stray = Directory.EnumerateFileSystemEntries(macos).Where(f => !IsMachO(f)).Select(Path.GetFileName).ToList();
        if (stray.Count > 0) throw new PackageException($"Contents/MacOS holds more than programs: {string.Join(", ", stray)}");
        // Both names must exist in the folder the program was told to use: the managed code, and
        // the host library through the link made above.
        if (!File.Exists(Path.Combine(app, HeadDll + ".dll")) || !File.Exists(Path.Combine(app, "libhostfxr.dylib")))
            throw new PackageException($"the bundle's program would not find the game in {MacAppFolderFromProgram}");
        Console.WriteLine($"Pixel Isle.app: {exeName} alone in Contents/MacOS, {Directory.GetFiles(frameworks).Length} libraries in Contents/Frameworks, the game in Contents/Resources/app");
        return ".tar.gz";
    }

    /// <summary>A Mach-O program or library, thin (64-bit) or universal, and no link.</summary>
    static bool IsMachO(string path)
    {
        // File.Exists is false for a folder, and a link is refused even when it leads to a real
        // library.
        if (!File.Exists(path) || new FileInfo(path).LinkTarget != null) return false;
        Span<byte> head = stackalloc byte[4];
        using var f = File.OpenRead(path);
        if (f.Read(head) < 4) return false;
        uint magic = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head);
        // The bytes are read in file order, so the first value is a little-endian 64-bit file,
        // which begins CF FA ED FE. The second is its big-endian form and the third a universal
        // file.
        return magic is 0xcffaedfe or 0xfeedfacf or 0xcafebabe;
    }

    /// <summary>The build's copyright line (one for every assembly of the game, the tools' included).</summary>
    static string Copyright => typeof(PackageTool).Assembly.GetCustomAttribute<AssemblyCopyrightAttribute>()?.Copyright ?? "";

    /// <summary>
    /// The executable and icon names must match the files LayOutMac places in the bundle. One
    /// version fills both version keys, and the blank line before the closing quotes gives the text
    /// its final newline.
    /// </summary>
    public static string InfoPlist(string version, string exeName) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleDevelopmentRegion</key><string>en</string>
          <key>CFBundleDisplayName</key><string>Pixel Isle</string>
          <key>CFBundleName</key><string>Pixel Isle</string>
          <key>CFBundleIdentifier</key><string>{BundleId}</string>
          <key>CFBundleExecutable</key><string>{exeName}</string>
          <key>CFBundleIconFile</key><string>PixelIsle.icns</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
          <key>CFBundleShortVersionString</key><string>{version}</string>
          <key>CFBundleVersion</key><string>{version}</string>
          <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
          <key>LSMinimumSystemVersion</key><string>12.0</string>
          <key>NSHighResolutionCapable</key><true/>
          <key>NSHumanReadableCopyright</key><string>{Copyright}; third-party licences in Resources/LICENSES</string>
        </dict>
        </plist>

        """;

    /// <summary>
    /// The lines of CHANGELOG.md's section for <paramref name="version"/> ("## 1.0.0", up to the next "## "): its
    /// paragraphs and "- " items. A version without its section is refused, so no release goes out unannounced.
    /// </summary>
    public static List<(bool Item, string Text)> ReleaseNotes(string changelog, string version)
    {
        // Dropping carriage returns lets a changelog with Windows line ends parse the same way.
        var lines = changelog.Replace("\r", "").Split('\n');
        // The heading is the version alone or the version followed by a space: for 1.0.0, "##
        // 1.0.0 (first)" matches but "## 1.0.0-beta" does not.
        int start = Array.FindIndex(lines, l => l.Trim() == "## " + version || l.StartsWith($"## {version} ", StringComparison.Ordinal));
        if (start < 0) throw new PackageException($"CHANGELOG.md has no section for {version} (a line '## {version}')");
        var notes = new List<(bool, string)>();
        foreach (var raw in lines.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            bool item = line.StartsWith("- ", StringComparison.Ordinal);
            var text = (item ? line[2..] : line).Replace("`", "").Replace("**", "");
            // The lines "Intro", "goes on", "- a", "- b" become one paragraph "Intro goes on" and
            // the items "a" and "b".
            if (!item && notes.Count > 0 && !notes[^1].Item1) notes[^1] = (false, notes[^1].Item2 + " " + text); // one paragraph over several lines
            else notes.Add((item, text));
        }
        // A heading with nothing beneath it is refused like a missing one, so the metadata does
        // not get an empty description.
        if (notes.Count == 0) throw new PackageException($"CHANGELOG.md's section for {version} is empty");
        return notes;
    }

    /// <summary>Release notes as AppStream markup: paragraphs, and each run of items as one list.</summary>
    public static string ReleaseNotesXml(List<(bool Item, string Text)> notes, string indent)
    {
        // Looks at each note's neighbours to place the list tags. For a paragraph, two items and a
        // paragraph, the list opens before the first item and closes after the second.
        var o = new System.Text.StringBuilder();
        for (int i = 0; i < notes.Count; i++)
        {
            // Changelog text may hold characters such as & or <, which would break the metadata if
            // left unescaped.
            var text = System.Security.SecurityElement.Escape(notes[i].Text);
            if (!notes[i].Item) { o.Append($"{indent}<p>{text}</p>\n"); continue; }
            if (i == 0 || !notes[i - 1].Item) o.Append($"{indent}<ul>\n");
            o.Append($"{indent}  <li>{text}</li>\n");
            if (i == notes.Count - 1 || !notes[i + 1].Item) o.Append($"{indent}</ul>\n");
        }
        // The last newline is dropped because the template has its own line break after the
        // placeholder.
        return o.ToString().TrimEnd('\n');
    }

    /// <summary>The shipped screenshot is the picture the metadata describes: its size matches the default screenshot's.</summary>
    static void CheckScreenshot(string metainfo, string png)
    {
        // An absent default screenshot, or one without an image element, ends in the same
        // exception.
        var image = System.Xml.Linq.XDocument.Load(metainfo).Descendants("screenshot")
            .FirstOrDefault(s => (string?)s.Attribute("type") == "default")?.Element("image")
            ?? throw new PackageException("the metainfo has no default screenshot");
        // A PNG opens with an 8-byte signature, then the IHDR chunk's length and type, 4 bytes
        // each. Width therefore starts at byte 16 and height at byte 20, both big-endian, and 24
        // bytes suffice. ReadExactly throws on a shorter file.
        var head = new byte[24];
        using (var f = File.OpenRead(png)) f.ReadExactly(head);
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20));
        // Sizes are compared as text, so a missing attribute is null and counts as a mismatch.
        if ((string?)image.Attribute("width") != w.ToString() || (string?)image.Attribute("height") != h.ToString())
            throw new PackageException($"the shipped screenshot is {w}x{h}; the metainfo says {image.Attribute("width")?.Value}x{image.Attribute("height")?.Value}");
    }

    /// <summary>The date of the commit being packaged (the release's date in the metadata), else today.</summary>
    static string ReleaseDate(string repo)
    {
        try
        {
            // %cs prints the committer date as YYYY-MM-DD, which is why the result must be 10
            // characters long.
            var psi = new ProcessStartInfo("git", ["-C", repo, "log", "-1", "--format=%cs"]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            // Output is read to its end before the wait, so git cannot block on a full pipe. An
            // error exit or empty output leads to today's date.
            var date = p.StandardOutput.ReadToEnd().Trim();
            if (p.WaitForExit(10_000) && p.ExitCode == 0 && date.Length == 10) return date;
        }
        catch (System.ComponentModel.Win32Exception) { }
        // Reached when git is not installed or gives no usable date; the day is taken in UTC.
        return DateTime.UtcNow.ToString("yyyy-MM-dd");
    }

    /// <summary>Runs a validator when it is installed; its complaints fail the package.</summary>
    static void Validate(string tool, params string[] args)
    {
        // The file to check must be the last argument, because the messages take its name from
        // there. A missing tool is reported and skipped, so packages can be built on systems
        // without the validators.
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { Console.WriteLine($"{tool} is not installed; {Path.GetFileName(args[^1])} not validated"); return; }
        using (p)
        {
            // Both streams are read at the same time. Reading one to its end first could leave the
            // tool stuck on the other once that pipe is full.
            var o = p.StandardOutput.ReadToEndAsync();
            var e = p.StandardError.ReadToEndAsync();
            // Results are used only after the process has ended; a tool that overruns the minute
            // is killed with its children and fails the package.
            if (!p.WaitForExit(60_000)) { p.Kill(true); throw new PackageException($"{tool} did not finish"); }
            var said = (o.Result + e.Result).Trim();
            if (p.ExitCode != 0) throw new PackageException($"{tool} rejects {Path.GetFileName(args[^1])}:\n{said}");
            Console.WriteLine($"{tool}: {Path.GetFileName(args[^1])} passes{(said.Length > 0 ? " (" + said.Replace('\n', ' ') + ")" : "")}");
        }
    }

    /// <summary>
    /// Ordinal sorting gives the same entry order on every system and puts a folder before its
    /// contents, as "share" sorts before "share/applications".
    /// </summary>
    static IEnumerable<string> Entries(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal);

    /// <summary>A gzipped tar whose top folder is the package's name; programs and scripts keep their execute bits.</summary>
    static void WriteTarGz(string root, string file, HashSet<string> executables)
    {
        var top = Path.GetFileName(root);
        // The archive grows under a temporary name and is moved once complete, so an interrupted
        // run leaves no partial file under the final name. The using block must close first,
        // because closing writes the last tar and gzip data.
        var tmp = file + ".tmp";
        using (var fs = File.Create(tmp))
        using (var gz = new GZipStream(fs, CompressionLevel.SmallestSize))
        using (var tar = new TarWriter(gz, TarEntryFormat.Pax))
        {
            // Modes are set here instead of being read from disk, so they do not depend on the
            // building system: rw is 0644, and with x it is 0755.
            const UnixFileMode rw = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
            const UnixFileMode x = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, top + "/") { Mode = rw | x });
            foreach (var path in Entries(root))
            {
                var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
                // Links are tested first, since the folder test and the file reading below would
                // follow them and store the target's content instead of the link.
                if (new FileInfo(path).LinkTarget is { } link)
                {
                    tar.WriteEntry(new PaxTarEntry(TarEntryType.SymbolicLink, $"{top}/{rel}") { Mode = rw | x, LinkName = link });
                    continue;
                }
                if (Directory.Exists(path))
                {
                    tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, $"{top}/{rel}/") { Mode = rw | x, ModificationTime = Directory.GetLastWriteTimeUtc(path) });
                    continue;
                }
                // Matches libraries by suffix or with a version after it, so both "libx.so" and
                // "libx.so.1" become executable. Renamed programs and scripts have neither and
                // come from the set.
                bool exec = executables.Contains(rel) || NativeSuffixes.Any(s => rel.EndsWith(s, StringComparison.Ordinal) || rel.Contains(s + ".", StringComparison.Ordinal)) || rel.EndsWith("createdump", StringComparison.Ordinal);
                using var data = File.OpenRead(path);
                // WriteEntry reads the content from the stream, which therefore stays open until
                // the end of this turn of the loop.
                tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, $"{top}/{rel}")
                {
                    Mode = exec ? rw | x : rw,
                    ModificationTime = File.GetLastWriteTimeUtc(path),
                    DataStream = data,
                });
            }
        }
        File.Move(tmp, file, overwrite: true);
    }

    /// <summary>
    /// Follows the tar writer's pattern of one top folder and a temporary name, but sets no modes
    /// or links, as the Windows layout makes neither.
    /// </summary>
    static void WriteZip(string root, string file)
    {
        var top = Path.GetFileName(root);
        var tmp = file + ".tmp";
        // Folders are filtered out and exist in the zip only through the paths of their files.
        // Entry names use forward slashes, as the zip format requires.
        using (var zip = ZipFile.Open(tmp, ZipArchiveMode.Create))
            foreach (var path in Entries(root).Where(File.Exists))
                zip.CreateEntryFromFile(path, $"{top}/{Path.GetRelativePath(root, path).Replace('\\', '/')}", CompressionLevel.SmallestSize);
        File.Move(tmp, file, overwrite: true);
    }
}
