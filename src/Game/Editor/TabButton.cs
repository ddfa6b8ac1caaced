using Squareworks.Engine;

namespace Squareworks;

/// <summary>One tab of the builder's tab row.</summary>
public sealed class TabButton : Component
{
    public Image? background;
}
