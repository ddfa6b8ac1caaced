using System.Reflection;

namespace Squareworks.Engine;

/// <summary>
/// Packaged data records served from embedded resources. A record's path is its resource name
/// without extension ("Levels/0/3" for "Levels/0/3.json").
/// </summary>
public static class Assets
{
    static readonly List<Assembly> assemblies = new();
    static Dictionary<string, (Assembly asm, string resource)>? index;

    public static void AddAssembly(Assembly assembly)
    {
        if (assemblies.Contains(assembly)) return;
        assemblies.Add(assembly);
        index = null;
    }

    static Dictionary<string, (Assembly, string)> Index()
    {
        if (index != null) return index;
        var map = new Dictionary<string, (Assembly, string)>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
        {
            foreach (var name in asm.GetManifestResourceNames())
            {
                var normal = name.Replace('\\', '/');
                var dot = normal.LastIndexOf('.');
                var slash = normal.LastIndexOf('/');
                var key = dot > slash ? normal[..dot] : normal;
                map.TryAdd(key, (asm, name));
            }
        }
        return index = map;
    }

    /// <summary>The text of one record, or null when there is none at that path.</summary>
    public static string? Load(string path)
    {
        if (!Index().TryGetValue(path, out var entry)) return null;
        using var stream = entry.Item1.GetManifestResourceStream(entry.Item2);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>All records directly inside a folder, ordered by path (ordinal).</summary>
    public static IReadOnlyList<(string path, string text)> LoadAll(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var result = new List<(string, string)>();
        foreach (var key in Index().Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)
                     && k.IndexOf('/', prefix.Length) < 0).OrderBy(k => k, StringComparer.Ordinal))
        {
            var text = Load(key);
            if (text != null) result.Add((key, text));
        }
        return result;
    }

    public static bool Exists(string path) => Index().ContainsKey(path);
}
