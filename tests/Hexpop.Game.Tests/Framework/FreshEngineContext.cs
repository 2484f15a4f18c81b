using System;
using System.IO;
using System.Reflection;
using System.Runtime.Loader;

namespace Hexpop.Game.Tests.Framework;

/// <summary>
/// Our own assemblies loaded anew beside the ones the other tests use: statics never touched by any test,
/// whatever ran before in this process. Everything else (the runtime, xunit, packages) is shared.
/// </summary>
internal sealed class FreshEngineContext : AssemblyLoadContext
{
    readonly string folder = AppContext.BaseDirectory;

    public FreshEngineContext() : base("fresh-engine", isCollectible: true) { }

    protected override Assembly? Load(AssemblyName name)
    {
        if (name.Name is null || !name.Name.StartsWith("Hexpop.", StringComparison.Ordinal)) return null;
        string path = Path.Combine(folder, name.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }

    /// <summary>Calls a static method of a test type in this context; the result must be a runtime type (strings, arrays of them).</summary>
    public T Call<T>(Type type, string method)
    {
        Assembly tests = LoadFromAssemblyName(type.Assembly.GetName());
        MethodInfo m = tests.GetType(type.FullName!, true)!.GetMethod(method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(type.FullName, method);
        try { return (T)m.Invoke(null, null)!; }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
