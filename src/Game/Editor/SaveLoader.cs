using Squareworks.Engine;

namespace Squareworks;

/// <summary>The custom-level panel of the builder; holds the name under which a level is saved.</summary>
public sealed class SaveLoader : Component
{
    public TextInput? saveName;
}
