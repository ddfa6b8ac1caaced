using System.Reflection;
using System.Runtime.Loader;

namespace Squareworks;

/// <summary>
/// Runs the builder's solvability check (the command-line tool's <c>BuilderCheck</c>) in this
/// process, on the caller's thread, inside fresh copies of the game's libraries. The rules keep
/// their board in statics, so the copies give the search a board of its own and leave the one on
/// screen alone; they are unloaded when the search ends. Only plain values cross over.
/// </summary>
public static class IsolatedCheck
{
    public const string ToolLibrary = "Squareworks.Sim.dll";

    /// <summary>The folder that holds the tool's library beside the game's, or null.</summary>
    public static string? Folder()
    {
        var folder = AppContext.BaseDirectory;
        return File.Exists(Path.Combine(folder, ToolLibrary)) ? folder : null;
    }

    sealed class Copies(string folder) : AssemblyLoadContext("level check", isCollectible: true)
    {
        // The game's own libraries come fresh, with statics of their own; the framework's and
        // third parties' are shared.
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name == null || !name.Name.StartsWith("Squareworks", StringComparison.Ordinal)) return null;
            var path = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    /// <summary>The check's answer as <c>BuilderCheck.Run</c> gives it, or ("error", message).</summary>
    /// <exception cref="OperationCanceledException">When <paramref name="cancel"/> is set.</exception>
    public static string[] Run(string levelText, int maxSteps, Action<int, int> progress, CancellationToken cancel)
    {
        var folder = Folder();
        if (folder == null) return ["error", $"The check needs the command-line tool's {ToolLibrary} beside the game (build the whole solution)"];
        var copies = new Copies(folder);
        try
        {
            var tool = copies.LoadFromAssemblyPath(Path.Combine(folder, ToolLibrary));
            var run = tool.GetType("Squareworks.Sim.BuilderCheck", throwOnError: true)!.GetMethod("Run")!;
            return (string[])run.Invoke(null, [levelText, maxSteps, progress, cancel])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is OperationCanceledException)
        {
            throw new OperationCanceledException(cancel);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            return ["error", "The check failed: " + e.InnerException.Message];
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or TypeLoadException or MissingMethodException or FileLoadException)
        {
            return ["error", "The check cannot start: " + e.Message];
        }
        finally
        {
            copies.Unload();
        }
    }
}
