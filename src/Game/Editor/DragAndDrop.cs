using Squareworks.Engine;

namespace Squareworks;

/// <summary>Picking up, dragging and placing squares with the pointer.</summary>
public sealed class DragAndDrop : Component
{
    static bool canPickUp = true;

    public static bool CanPickUp => canPickUp;

    public static void SetCanPickUp(bool value) => canPickUp = value;
}
