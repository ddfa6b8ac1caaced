namespace Squareworks.Engine;

/// <summary>
/// A recipe for scene objects, built in code by a scene: <see cref="Instantiate"/> makes a fresh
/// copy under a parent (or at the top of the scene). Given a <paramref name="renew"/> that sets
/// every value of a copy's parts that use can change back to what the build gives them, a removed
/// copy can also be made new again in place (<see cref="Renew"/>), for a pool of copies.
/// </summary>
public sealed class Template(string name, Func<GameObject?, GameObject> build, Action<GameObject>? renew = null)
{
    public readonly string name = name;

    public GameObject Instantiate(GameObject? parent = null) => build(parent);

    public bool CanRenew => renew != null;

    /// <summary>Brings a removed copy back under <paramref name="parent"/> as <see cref="Instantiate"/> would make it.</summary>
    public GameObject Renew(GameObject removed, GameObject? parent)
    {
        if (renew == null) throw new InvalidOperationException($"The template {name} cannot renew its copies.");
        renew(removed);
        removed.Revive(parent);
        return removed;
    }

    public override string ToString() => name;
}
