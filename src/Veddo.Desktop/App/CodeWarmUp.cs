using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Veddo.Desktop.App;

/// <summary>
/// Compiles the methods of the game's own assemblies on spare cores while a headless run loads. Without it
/// the first frames stop for the JIT at each method they meet (about a third of a second here, a sixth of
/// a ten-minute autoplay's time); with it they mostly find their code ready. Generic code needs its type
/// arguments: the generic types over value types that the game's fields hold (the physics' tree of
/// proxies, lists of structs) are compiled for those, other generic methods are left to the JIT. Threads
/// of their own, not the pool's, so that the loading's tasks never wait behind it.
/// </summary>
public sealed class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly List<(ModuleHandle Module, int Token)> methods = new();
    private readonly List<(RuntimeMethodHandle Method, RuntimeTypeHandle[] Arguments)> instantiated = new();
    private readonly Thread[] threads;
    private int next = -1;
    private int failed;

    private CodeWarmUp(IEnumerable<Assembly> assemblies, int threadCount)
    {
        var seen = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            Collect(assembly);
            CollectInstantiations(assembly, seen);
        }

        threads = new Thread[threadCount];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = "Code warm-up" };
        }
    }

    /// <summary>Methods it compiles.</summary>
    public int MethodCount => methods.Count + instantiated.Count;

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

    /// <summary>
    /// The game's code, what every frame runs first: the engine, the physics library, then the game, whose
    /// builders the loading compiles for itself anyway.
    /// </summary>
    public static IEnumerable<Assembly> GameAssemblies() =>
    [
        typeof(Engine.Core.GameEngine).Assembly,
        typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly,
        typeof(Game.GameHost).Assembly,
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

    /// <summary>The generic types over value types that fields of the assembly's types hold, with their arguments.</summary>
    private void CollectInstantiations(Assembly assembly, HashSet<Type> seen)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var field in type.GetFields(Declared))
            {
                var held = field.FieldType;
                if (held.IsConstructedGenericType && !held.IsInterface && !held.ContainsGenericParameters && !held.IsSubclassOf(typeof(Delegate))
                    && Array.Exists(held.GetGenericArguments(), static a => a.IsValueType) && seen.Add(held))
                {
                    AddInstantiation(held);
                }
            }
        }
    }

    private void AddInstantiation(Type type)
    {
        var arguments = Array.ConvertAll(type.GetGenericArguments(), static a => a.TypeHandle);
        foreach (var method in type.GetMethods(Declared))
        {
            bool hasBody = !method.IsAbstract && (method.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0;
            if (hasBody && !method.IsGenericMethodDefinition)
            {
                instantiated.Add((method.MethodHandle, arguments));
            }
        }

        foreach (var constructor in type.GetConstructors(Declared))
        {
            instantiated.Add((constructor.MethodHandle, arguments));
        }
    }

    private void Work()
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < methods.Count + instantiated.Count)
        {
            try
            {
                if (i < methods.Count)
                {
                    RuntimeHelpers.PrepareMethod(methods[i].Module.ResolveMethodHandle(methods[i].Token));
                }
                else
                {
                    var (method, arguments) = instantiated[i - methods.Count];
                    RuntimeHelpers.PrepareMethod(method, arguments);
                }
            }
            catch (Exception)
            {
                // Left to the JIT when the game first calls it: whatever went wrong, an exception escaping this
                // thread would end the game.
                Interlocked.Increment(ref failed);
            }
        }
    }
}
