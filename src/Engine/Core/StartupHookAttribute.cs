using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Marks a static method <c>void Name(World world)</c> that runs once per world, before its first scene loads.
/// Declare it next to the class it belongs to; the engine finds it in the world's assemblies. Order between hooks is not fixed.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class StartupHookAttribute : Attribute { }

internal static class StartupHooks
{
    // An assembly's hooks are found once per process: every world of it runs the same ones.
    static readonly ConcurrentDictionary<Assembly, MethodInfo[]> s_hooks = new();
    // Called through delegates: a reflection call builds and compiles a call stub the second time a hook runs.
    static readonly ConcurrentDictionary<Assembly, Action<World>[]> s_calls = new();

    public static void Run(World world, IEnumerable<Assembly> assemblies)
    {
        var seen = new List<Assembly>();
        foreach (var asm in assemblies)
        {
            if (seen.Contains(asm)) continue;
            seen.Add(asm);
            foreach (var hook in s_calls.GetOrAdd(asm, static a => Array.ConvertAll(Of(a), m => m.CreateDelegate<Action<World>>())))
            {
                // A hook's fault reaches the caller wrapped, as from a reflection call.
                try { hook(world); }
                catch (Exception e) { throw new TargetInvocationException(e); }
            }
        }
    }

    /// <summary>The hooks an assembly declares, in type order; a hook with the wrong signature throws.</summary>
    public static MethodInfo[] Of(Assembly asm) => s_hooks.GetOrAdd(asm, Find);

    static MethodInfo[] Find(Assembly asm)
    {
        var found = AttributeScan.StaticMethods(asm, typeof(StartupHookAttribute));
        foreach (var m in found)
        {
            var ps = m.GetParameters();
            if (ps.Length != 1 || ps[0].ParameterType != typeof(World) || m.ReturnType != typeof(void))
                throw new InvalidOperationException($"Start-up hook {m.DeclaringType!.FullName}.{m.Name} must be 'static void {m.Name}(World world)'.");
        }
        return found;
    }
}
