namespace Squareworks.Engine.Serialization;

/// <summary>
/// The root class record of an MS-NRBF stream, fully read: its class name, its library name and
/// its members in stored order. Nothing in it refers back into the decoder.
/// </summary>
public sealed class NrbfObject
{
    private readonly Dictionary<string, NrbfMember> byName;

    public NrbfObject(string className, string libraryName, IReadOnlyList<NrbfMember> members)
    {
        ClassName = className;
        LibraryName = libraryName;
        Members = members;
        byName = new Dictionary<string, NrbfMember>(members.Count, StringComparer.Ordinal);
        foreach (NrbfMember m in members)
            byName[m.Name] = m;
    }

    /// <summary>The full class name as stored, namespace included when there is one.</summary>
    public string ClassName { get; }

    /// <summary>The library name exactly as stored; any name is accepted, even one that is no assembly name.</summary>
    public string LibraryName { get; }

    public IReadOnlyList<NrbfMember> Members { get; }

    public NrbfMember? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>
    /// True when the stored class is <paramref name="simpleName"/>, either bare (as the game and
    /// the reference files write it) or inside a namespace ("Some.Namespace.CustomLevelData"),
    /// since the library and namespace a class lived in do not change its record. Nested and
    /// generic names never match.
    /// </summary>
    public bool IsClass(string simpleName)
    {
        if (ClassName == simpleName)
            return true;
        if (ClassName.Length <= simpleName.Length + 1 || !ClassName.EndsWith("." + simpleName, StringComparison.Ordinal))
            return false;
        foreach (char c in ClassName)
        {
            if (c != '.' && c != '_' && !char.IsLetterOrDigit(c))
                return false;
        }
        return true;
    }
}
