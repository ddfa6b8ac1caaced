using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Shows the open main level's hint (its own, and the kinds the player has not had explained)
/// while the player arranges the squares, and fades it out while the board runs.
/// </summary>
public sealed class LevelHint : Component
{
    public Label? label;
    public CanvasGroup? group;
    (string? name, int folder, bool custom, bool read) shownFor;
    string? hint;

    protected override void Update()
    {
        if (label == null || group == null) return;
        var level = (LevelManager.levelName, LevelManager.folderInt, LevelManager.isCustomLevel, true);
        if (level != shownFor)
        {
            shownFor = level;
            hint = level.isCustomLevel || level.levelName == null ? null : LevelHints.For(level.folderInt, level.levelName);
            label.text = hint ?? "";
        }
        var target = hint != null && !LevelManager.isMoving ? 1f : 0f;
        group.alpha = MathF.Abs(group.alpha - target) < 0.05f ? target : group.alpha + MathF.Sign(target - group.alpha) * Time.deltaTime * 6f;
    }
}
