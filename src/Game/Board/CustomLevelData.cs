namespace Squareworks;

/// <summary>
/// The record of a custom level file. Member names and order are the file's: they are written
/// as they stand (note <c>atBottomGrig</c>), so do not rename or reorder them.
/// </summary>
public sealed partial class CustomLevelData
{
    public int gridXSize;
    public int gridYSize;
    public int[] editSpaceXPosition = [];
    public int[] editSpaceYPosition = [];
    public int[] editSpaceXSize = [];
    public int[] editSpaceYSize = [];
    public byte[] id = [];
    public int[] rotation = [];
    public int[] tileXPos = [];
    public int[] tileYPos = [];
    public bool[] atBottomGrig = [];

    /// <summary>An empty record; the file reader fills it member by member.</summary>
    public CustomLevelData() { }
}
