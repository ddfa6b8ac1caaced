namespace Squareworks.Engine;

/// <summary>
/// A recipe for scene objects, built in code by a scene: <see cref="Instantiate"/> makes a fresh
/// copy under a parent (or at the top of the scene).
/// </summary>
public sealed class Template(string name, Func<GameObject?, GameObject> build)
{
    public readonly string name = name;

    public GameObject Instantiate(GameObject? parent = null) => build(parent);

    public override string ToString() => name;
}
