using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Veddo.Desktop.App;

/// <summary>
/// Compiles the methods of the game's own assemblies on spare cores while a headless run loads. Without it
/// the first frames stop for the JIT at each method they meet (about a third of a second here, a sixth of
/// a ten-minute autoplay's time); with it they mostly find their code ready. Generic methods and methods of
/// generic types need their type arguments and are left to the JIT. Threads of their own, not the pool's,
/// so that the loading's tasks never wait behind it.
/// </summary>
public sealed class CodeWarmUp
{
    private readonly List<(ModuleHandle Module, int Token)> methods = new();
    private readonly Thread[] threads;
    private int next = -1;
    private int failed;

    private CodeWarmUp(IEnumerable<Assembly> assemblies, int threadCount)
    {
        foreach (var assembly in assemblies)
        {
            Collect(assembly);
        }

        threads = new Thread[threadCount];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = "Code warm-up" };
        }
    }

    /// <summary>Methods it compiles.</summary>
    public int MethodCount => methods.Count;

    /// <summary>Methods the runtime refused to compile; none is expected.</summary>
    public int Failed => Volatile.Read(ref failed);

    /// <summary>
    /// Starts on up to two cores, leaving the game thread and one more core alone; on a machine of two
    /// cores or fewer it starts nothing, as it would only take time from the loading.
    /// </summary>
    public static CodeWarmUp Start(IEnumerable<Assembly> assemblies) =>
        Start(assemblies, Math.Clamp(Environment.ProcessorCount - 2, 0, 2));

    public static CodeWarmUp Start(IEnumerable<Assembly> assemblies, int threadCount)
    {
        var warmUp = new CodeWarmUp(assemblies, threadCount);
        foreach (var thread in warmUp.threads)
        {
            thread.Start();
        }

        return warmUp;
    }

    /// <summary>The game's code: the engine, the game and the physics library.</summary>
    public static IEnumerable<Assembly> GameAssemblies() =>
    [
        typeof(Engine.Core.GameEngine).Assembly,
        typeof(Game.GameHost).Assembly,
        typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly,
    ];

    public void Wait()
    {
        foreach (var thread in threads)
        {
            thread.Join();
        }
    }

    private void Collect(Assembly assembly)
    {
        // Method handles come from the metadata tokens, which costs no reflection objects on the managed heap.
        if (string.IsNullOrEmpty(assembly.Location))
        {
            return;
        }

        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var reader = pe.GetMetadataReader();
        var module = assembly.ManifestModule.ModuleHandle;
        foreach (var handle in reader.MethodDefinitions)
        {
            var method = reader.GetMethodDefinition(handle);
            bool hasBody = method.RelativeVirtualAddress != 0;
            bool generic = method.GetGenericParameters().Count > 0
                || reader.GetTypeDefinition(method.GetDeclaringType()).GetGenericParameters().Count > 0;
            if (hasBody && !generic)
            {
                methods.Add((module, MetadataTokens.GetToken(handle)));
            }
        }
    }

    private void Work()
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < methods.Count)
        {
            try
            {
                RuntimeHelpers.PrepareMethod(methods[i].Module.ResolveMethodHandle(methods[i].Token));
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidProgramException)
            {
                // Left to the JIT when the game first calls it.
                Interlocked.Increment(ref failed);
            }
        }
    }
}
