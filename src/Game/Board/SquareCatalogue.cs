namespace Squareworks;

/// <summary>
/// Builds the square catalogue (one record per kind, entry k for kind k) from the table of
/// kinds. The level scene attaches the pictures when it draws them; headless runs keep the
/// names and colours only.
/// </summary>
public static class SquareCatalogue
{
    public static SquareIDs[] Load() =>
        SquareKinds.All.Select(k => new SquareIDs
        {
            id = k.id,
            color = k.color,
            isAtBottomGrid = k.bottom,
            spriteName = k.picture,
        }).ToArray();
}
