using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text.Json;

namespace PixelIsle.Tools.Package;

/// <summary>
/// Leaves out of a self-contained publish the parts of the .NET runtime that the game can never load: the
/// debugger and crash-dump helpers, the optional garbage collectors and tracing provider, and every framework
/// assembly that no type the game's assemblies use (followed through type forwarders) lives in. Whole
/// assemblies only, no member is removed: what remains is the framework as shipped. Framework code that loads an
/// assembly by name at run time gets it from <see cref="LoadedByName"/>.
/// </summary>
static class RuntimePruner
{
    /// <summary>Native files of the runtime that only a debugger, a dump or a non-default GC setting loads.</summary>
    static readonly string[] DiagnosticNatives =
        ["createdump", "mscordaccore", "mscordbi", "clrgc", "clrgcexp", "coreclrtraceptprovider"];

    /// <summary>Framework assemblies reached by name rather than by reference (stack traces with line numbers, resources).</summary>
    static readonly string[] LoadedByName =
        ["System.Private.CoreLib", "System.Diagnostics.StackTrace", "System.Reflection.Metadata", "System.Collections.Immutable",
         "System.Private.Uri", "System.Runtime", "System.Runtime.InteropServices", "System.Console", "System.Text.Encoding.Extensions"];

    public static (int Files, long Bytes) Prune(string publish, string headDll)
    {
        var framework = FrameworkFiles(Path.Combine(publish, headDll + ".deps.json"));
        var assemblies = new Dictionary<string, MetadataReader>(StringComparer.OrdinalIgnoreCase);
        var readers = new List<PEReader>();
        try
        {
            foreach (var dll in Directory.EnumerateFiles(publish, "*.dll"))
            {
                var pe = new PEReader(File.OpenRead(dll));
                if (!pe.HasMetadata) { pe.Dispose(); continue; }
                readers.Add(pe);
                assemblies[Path.GetFileNameWithoutExtension(dll)] = pe.GetMetadataReader();
            }
            var kept = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            var work = new Queue<string>();
            void Keep(string name)
            {
                if (assemblies.ContainsKey(name) && kept.Add(name)) work.Enqueue(name);
            }
            foreach (var name in assemblies.Keys.Where(n => !framework.Contains(n + ".dll")).Concat(LoadedByName)) Keep(name);
            // A kept assembly needs the assemblies that define the types it refers to, and the forwarders on the way.
            var facadesKept = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            while (work.Count > 0)
            {
                var md = assemblies[work.Dequeue()];
                foreach (var h in md.TypeReferences)
                {
                    var tr = md.GetTypeReference(h);
                    if (tr.ResolutionScope.Kind != HandleKind.AssemblyReference) continue; // nested: its outer type is followed
                    var target = md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)tr.ResolutionScope).Name);
                    Resolve(target, md.GetString(tr.Namespace), md.GetString(tr.Name), 0);
                }
            }

            void Resolve(string asm, string ns, string name, int depth)
            {
                if (depth > 8 || !assemblies.TryGetValue(asm, out var md)) return;
                foreach (var eh in md.ExportedTypes)
                {
                    var et = md.GetExportedType(eh);
                    if (!et.IsForwarder || md.GetString(et.Name) != name || md.GetString(et.Namespace) != ns) continue;
                    if (facadesKept.Add(asm)) kept.Add(asm);
                    if (et.Implementation.Kind == HandleKind.AssemblyReference)
                        Resolve(md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)et.Implementation).Name), ns, name, depth + 1);
                    return;
                }
                Keep(asm);
            }

            int files = 0;
            long bytes = 0;
            foreach (var name in assemblies.Keys.Where(n => framework.Contains(n + ".dll") && !kept.Contains(n)).ToList())
            {
                var path = Path.Combine(publish, name + ".dll");
                bytes += new FileInfo(path).Length;
                files++;
                File.Delete(path);
            }
            foreach (var f in Directory.EnumerateFiles(publish).ToList())
            {
                var stem = Path.GetFileNameWithoutExtension(f);
                if (stem.StartsWith("lib", StringComparison.Ordinal)) stem = stem[3..];
                if (!DiagnosticNatives.Contains(stem)) continue;
                bytes += new FileInfo(f).Length;
                files++;
                File.Delete(f);
            }
            return (files, bytes);
        }
        finally
        {
            foreach (var r in readers) r.Dispose();
        }
    }

    /// <summary>The file names that the runtime pack put into the publish, from its dependency manifest.</summary>
    static HashSet<string> FrameworkFiles(string depsJson)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(depsJson));
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var target in doc.RootElement.GetProperty("targets").EnumerateObject())
            foreach (var lib in target.Value.EnumerateObject().Where(l => l.Name.StartsWith("runtimepack.", StringComparison.Ordinal)))
                foreach (var kind in new[] { "runtime", "native" })
                    if (lib.Value.TryGetProperty(kind, out var files))
                        foreach (var f in files.EnumerateObject()) names.Add(Path.GetFileName(f.Name));
        return names;
    }
}
