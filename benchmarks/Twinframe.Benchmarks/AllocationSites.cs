using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Twinframe.Benchmarks;

/// <summary>
/// What a frame allocates, found by the runtime's allocation sampling: every ~100 KB allocated, the
/// runtime names the type of the object being allocated. A compiler-made closure or iterator type
/// is traced back to the method that made it, which is the call site to look at.
/// </summary>
public static partial class AllocationSites
{
    private const int MaxFrames = 200_000;
    private const int WantedSamples = 12;

    public static void Report(Action frame, TextWriter output, int maxFrames = MaxFrames)
    {
        using var listener = new TickListener(CurrentOsThread());
        for (var i = 0; i < maxFrames && listener.Samples < WantedSamples; i++) frame();
        // The events arrive on the listener's own thread a moment later.
        Thread.Sleep(500);
        var samples = listener.ByType.ToArray();
        if (samples.Length == 0)
        {
            output.WriteLine("  allocation sampling named nothing (too little allocated to be sampled)");
            return;
        }
        output.WriteLine("  allocating call sites (samples of the runtime's allocation tick, about one per 100 KB):");
        foreach (var ((name, id), count) in samples.OrderByDescending(s => s.Value))
        {
            var type = FindType(name, id);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {count,4} x {type?.FullName ?? name}{Site(type)}"));
        }
    }

    /// <summary>For a closure, iterator or async state type: the methods whose code it carries.</summary>
    private static string Site(Type? type)
    {
        if (type == null || !type.Name.Contains('<')) return "";
        var outer = type;
        while (outer.DeclaringType != null && outer.Name.Contains('<')) outer = outer.DeclaringType;
        var methods = new SortedSet<string>(StringComparer.Ordinal);
        // An iterator or async type is named after its method; a closure's lambdas after theirs.
        if (MadeBy().Match(type.Name) is { Success: true } own) methods.Add(own.Groups[1].Value);
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            if (MadeBy().Match(m.Name) is { Success: true } made) methods.Add(made.Groups[1].Value);
        return methods.Count == 0 ? $"  <- in {outer.FullName}" : $"  <- {outer.FullName}.{string.Join(" / ", methods)}";
    }

    /// <summary>The sampled type: the event gives its name without the outer type, and its method table.</summary>
    private static Type? FindType(string name, ulong id)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetType(name, throwOnError: false) is { } t) return t;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.OfType<Type>().ToArray();
            }
            foreach (var type in types)
                if (type.Name == name && !type.ContainsGenericParameters && (ulong)type.TypeHandle.Value == id) return type;
        }
        return null;
    }

    [GeneratedRegex(@"^<([^>]+)>")]
    private static partial Regex MadeBy();

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int LinuxThreadId();

    [DllImport("kernel32", EntryPoint = "GetCurrentThreadId")]
    private static extern uint WindowsThreadId();

    private static long CurrentOsThread()
    {
        try
        {
            return OperatingSystem.IsWindows() ? WindowsThreadId() : LinuxThreadId();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>Counts the allocation ticks of one thread by type (all threads when it is not known).</summary>
    private sealed class TickListener(long thread) : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;
        private int _samples;

        public ConcurrentDictionary<(string Name, ulong Id), int> ByType { get; } = new();

        public int Samples => Volatile.Read(ref _samples);

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!(e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) ?? false) || e.PayloadNames == null) return;
            if (thread >= 0 && e.OSThreadId != thread) return;
            var i = e.PayloadNames.IndexOf("TypeName");
            var j = e.PayloadNames.IndexOf("TypeID");
            if (i < 0 || e.Payload?[i] is not string type) return;
            ulong id = j < 0 ? 0UL : e.Payload[j] switch
            {
                IntPtr p => (ulong)(long)p,
                ulong u => u,
                long l => (ulong)l,
                _ => 0UL,
            };
            ByType.AddOrUpdate((type, id), 1, (_, n) => n + 1);
            Interlocked.Increment(ref _samples);
        }
    }
}
