using System.Diagnostics.Tracing;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace PitchFlick.Bench;

/// <summary>
/// Compiles the game's methods that the last run of the same build had to compile, on several threads at
/// once, ahead of the main thread that is about to call them. A short headless run otherwise spends about
/// half its time waiting for the compiler; the runtime's own ahead-compiling uses one thread, which falls
/// behind the main thread within the first match. The list is kept next to the runtime's profile, with the
/// build's module ids, and is made again (by listening to the runtime's compile events) when they change.
/// </summary>
public sealed class AheadCompiler : IDisposable
{
    readonly string path;
    readonly string stamp;
    readonly Recorder? recorder;
    readonly Thread[] workers = [];

    AheadCompiler(string path, int threads)
    {
        this.path = path;
        stamp = Stamp();
        var list = Read(path, stamp);
        if (list == null)
        {
            recorder = new Recorder();
            return;
        }
        Listed = list.Count;
        workers = new Thread[Math.Min(threads, list.Count)];
        for (int w = 0; w < workers.Length; w++)
        {
            int first = w;
            workers[w] = new Thread(() => Compile(list, first, workers.Length)) { IsBackground = true, Name = "ahead " + w };
            workers[w].Start();
        }
    }

    /// <summary>The assemblies whose methods are listed: the engine, the game and this program.</summary>
    static readonly Assembly[] Assemblies =
        [typeof(PitchFlick.Engine.GameEngine).Assembly, typeof(PitchFlick.Match.MatchManager).Assembly, typeof(AheadCompiler).Assembly];

    /// <summary>Starts compiling from the list in FOLDER, or starts listening for one when there is none for this build.</summary>
    public static AheadCompiler Start(string folder, string name, int threads) => new(Path.Combine(folder, name), threads);

    /// <summary>Whether this run makes the list (there was none for this build) instead of compiling from it.</summary>
    public bool Recording => recorder != null;

    /// <summary>How many listed methods were found in this build; the threads compiling them.</summary>
    public int Listed { get; private set; }

    public int Threads => workers.Length;

    static string Stamp() => string.Join(" ", Assemblies.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")));

    static List<MethodBase>? Read(string path, string stamp)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (IOException)
        {
            return null;
        }
        if (lines.Length == 0 || lines[0] != stamp)
            return null;
        var methods = new List<MethodBase>(lines.Length);
        foreach (string line in lines.AsSpan(1))
        {
            if (Resolve(line) is { } method)
                methods.Add(method);
        }
        return methods;
    }

    /// <summary>A line is "type name TAB metadata token"; methods of generic types or generic methods are not listed.</summary>
    static MethodBase? Resolve(string line)
    {
        int tab = line.IndexOf('\t');
        if (tab <= 0 || !int.TryParse(line.AsSpan(tab + 1), out int token))
            return null;
        string typeName = line[..tab];
        foreach (var assembly in Assemblies)
        {
            var type = assembly.GetType(typeName, false);
            if (type == null || type.ContainsGenericParameters)
                continue;
            try
            {
                var method = type.Module.ResolveMethod(token);
                return method is { IsAbstract: false, ContainsGenericParameters: false } && method.DeclaringType == type ? method : null;
            }
            catch (ArgumentException)
            {
                return null;
            }
        }
        return null;
    }

    static void Compile(List<MethodBase> list, int first, int step)
    {
        for (int i = first; i < list.Count; i += step)
        {
            try
            {
                RuntimeHelpers.PrepareMethod(list[i].MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or InvalidOperationException)
            {
                // a method the runtime will not compile on its own (a native import, say) is compiled when called
            }
        }
    }

    /// <summary>Waits for the workers; writes the list if this run made one.</summary>
    public void Dispose()
    {
        foreach (var worker in workers)
            worker.Join();
        if (recorder == null)
            return;
        recorder.Dispose();
        var lines = new List<string> { stamp };
        lock (recorder.Methods)
            lines.AddRange(recorder.Methods);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, lines);
    }

    /// <summary>Notes, in order, each method of the listed assemblies that the runtime compiles.</summary>
    sealed class Recorder : EventListener
    {
        const EventKeywords JitKeyword = (EventKeywords)0x10;
        public readonly List<string> Methods = [];
        readonly HashSet<string> seen = [];
        readonly HashSet<string> ours = Assemblies.SelectMany(a => a.GetTypes()).Select(t => t.FullName ?? "").ToHashSet();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // MethodJittingStarted: MethodID, ModuleID, MethodToken, MethodILSize, MethodNamespace, MethodName, ...
            if (e.EventName == null || !e.EventName.StartsWith("MethodJittingStarted", StringComparison.Ordinal) || e.Payload is not { Count: > 4 } p)
                return;
            if (p[4] is not string type || !ours.Contains(type))
                return;
            string line = type + "\t" + Convert.ToInt32(p[2], System.Globalization.CultureInfo.InvariantCulture);
            lock (Methods)
            {
                if (seen.Add(line))
                    Methods.Add(line);
            }
        }
    }
}
