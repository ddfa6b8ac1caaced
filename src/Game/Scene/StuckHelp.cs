using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// A hint when the player is stuck: once a main level has been run a few times without a win,
/// "Show a hint" appears; each press reveals the next drag of the level's stored solution: the
/// square to move lights up and the cell it goes to is marked. The marks show while arranging
/// and step aside while the board runs. Hints used are counted in <see cref="PlayerStats"/>.
/// </summary>
public sealed class StuckHelp : Component
{
    public Grid? grid;
    public Button? offer;
    public Label? offerCaption;
    public SpriteRenderer? fromMark, toMark;

    /// <summary>Runs without a win after which the hint is offered.</summary>
    public int runsBeforeOffer = 3;

    public const string OfferText = "Show a hint", NextText = "Next hint";

    public int failedRuns { get; private set; }
    public int revealed { get; private set; }
    public IReadOnlyList<(Vector2Int from, Vector2Int to)> moves => solution;

    readonly List<(Vector2Int from, Vector2Int to)> solution = new();
    bool wasMoving;
    float pulse;

    protected override void Start()
    {
        if (grid != null) grid.LevelOpened += Opened;
        Opened();
    }

    void Opened()
    {
        failedRuns = 0;
        revealed = 0;
        RevealedText = null;
        wasMoving = LevelManager.isMoving;
        solution.Clear();
        if (!LevelManager.isCustomLevel && LevelManager.levelName != null) solution.AddRange(Load(LevelManager.folderInt, LevelManager.levelName));
    }

    /// <summary>The drags of a main level's stored solution, in order; none when there is none.</summary>
    public static List<(Vector2Int from, Vector2Int to)> Load(int pack, string level)
    {
        var list = new List<(Vector2Int, Vector2Int)>();
        if (!LevelManager.IsValidLevelName(level)) return list;
        var text = Assets.Load($"Solutions/{pack.ToString(CultureInfo.InvariantCulture)}/{level}");
        if (text == null) return list;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var m in doc.RootElement.GetProperty("moves").EnumerateArray())
            {
                var f = m.GetProperty("from");
                var t = m.GetProperty("to");
                list.Add((new Vector2Int(f[0].GetInt32(), f[1].GetInt32()), new Vector2Int(t[0].GetInt32(), t[1].GetInt32())));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or FormatException)
        {
            Log.Warning($"The solution of level {pack}/{level} cannot be read: {e.Message}");
            list.Clear();
        }
        return list;
    }

    /// <summary>What the hint band says once a hint is revealed, or null before.</summary>
    public string? RevealedText { get; private set; }

    public bool Offered => solution.Count > 0 && failedRuns >= runsBeforeOffer && revealed < solution.Count;

    /// <summary>Reveals the next drag of the solution.</summary>
    public void ShowHint()
    {
        if (!Offered || grid == null || grid.switchingLevels) return;
        revealed++;
        RevealedText = string.Format(CultureInfo.InvariantCulture, "Hint {0} of {1}: drag the square ringed in yellow to the cell ringed in white", revealed, solution.Count);
        var stats = PlayerStats.Current;
        stats.RecordHint(LevelManager.folderInt, LevelManager.levelName!);
        stats.Save();
    }

    protected override void Update()
    {
        if (grid == null) return;
        var moving = LevelManager.isMoving;
        // A run that ends in a rebuild rather than a win is a try that did not work.
        if (wasMoving && !moving && !grid.switchingLevels) failedRuns++;
        wasMoving = moving;

        var offered = Offered && !grid.switchingLevels;
        if (offer != null && offer.gameObject.activeSelfFlag != offered) offer.gameObject.SetActive(offered);
        if (offerCaption != null) SetText(offerCaption, revealed == 0 ? OfferText : NextText);

        var show = revealed > 0 && !moving && !grid.switchingLevels;
        pulse += Time.deltaTime;
        var alpha = 0.8f + 0.2f * MathF.Sin(pulse * 4f);
        Mark(fromMark, show ? solution[revealed - 1].from : (Vector2Int?)null, alpha);
        Mark(toMark, show ? solution[revealed - 1].to : (Vector2Int?)null, alpha);
    }

    static void Mark(SpriteRenderer? mark, Vector2Int? cell, float alpha)
    {
        if (mark == null) return;
        var show = cell != null;
        if (mark.gameObject.activeSelfFlag != show) mark.gameObject.SetActive(show);
        if (!show) return;
        mark.transform.position = new Vector3(cell!.Value.x, cell.Value.y, 0);
        mark.color = mark.color.WithAlpha(alpha);
    }

    static void SetText(Label label, string text)
    {
        if (label.text != text) label.text = text;
    }
}
