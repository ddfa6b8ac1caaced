using Squareworks.Engine;

namespace Squareworks;

/// <summary>The level builder's row of tabs. The builder's tab behaviour comes with the builder.</summary>
public sealed class TabGroup : Component
{
    public List<TabButton> tabButtons = new();
}
