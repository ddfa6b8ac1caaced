namespace Squareworks.Engine;

/// <summary>A common alpha (and input gate) for a group of elements and everything below it.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
