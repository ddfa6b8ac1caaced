namespace Squareworks.Sim;

/// <summary>
/// The solvability check of the level builder: every arrangement that drags can make of a level,
/// played until it wins or <c>maxSteps</c> steps have passed. The game calls <see cref="Run"/>
/// through a fresh copy of its libraries on a worker thread, so the board on screen is not the
/// one played here; it passes and gets back only plain values.
/// </summary>
public static class BuilderCheck
{
    /// <summary>Arrangements tried at most; a search that would try more says so in its verdict.</summary>
    public const int Limit = 200_000;

    /// <param name="levelText">The level in its text form (docs/level-text.md).</param>
    /// <param name="progress">Arrangements played and the number to play, after each one.</param>
    /// <returns>
    /// "error", a message; or "done", the arrangement count, the winning count, whether the list
    /// was cut at the limit, whether the untouched level wins, and the shortest win's drag count,
    /// step count and text (the level as arranged for it), its drags as text and the fewest steps
    /// of any win, or "-" fields where none wins; then the winners by their fewest drags
    /// ("1:2 2:10"), the trial bits (or "-"), and the squares the shortest win never moves though
    /// they lie in an edit space ("crate 2,3; wall 0,1", empty for none).
    /// </returns>
    public static string[] Run(string levelText, int maxSteps, Action<int, int>? progress, CancellationToken cancel)
    {
        if (!LevelText.TryRead(levelText, out var data, out var error)) return ["error", error];
        var level = LevelLayout.From(data!);
        // Listing a big level takes a while too: Cancel is heard there as well.
        var arrangements = Arrangements.Enumerate(level, Limit, out var truncated, _ => cancel.ThrowIfCancellationRequested());
        // Frames as the game runs them, so the verdict is the game's own.
        var outcomes = Solver.Play(arrangements, maxSteps, 1f / 60f, p => progress?.Invoke(p.done, p.total), cancel);
        var winners = 0;
        var best = -1;
        var fewestSteps = -1;
        for (var i = 0; i < outcomes.Length; i++)
        {
            if (!outcomes[i].won) continue;
            winners++;
            if (fewestSteps < 0 || outcomes[i].steps < fewestSteps) fewestSteps = outcomes[i].steps;
            if (best < 0 || arrangements[i].drags.Count < arrangements[best].drags.Count
                || (arrangements[i].drags.Count == arrangements[best].drags.Count && outcomes[i].steps < outcomes[best].steps))
                best = i;
        }
        string Flag(bool b) => b ? "1" : "0";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // How hard the level is to find: arrangements and winners by their fewest drags.
        var byDrags = new List<int>();
        var winnersByDrags = new List<int>();
        for (var i = 0; i < arrangements.Count; i++)
        {
            var d = arrangements[i].drags.Count;
            while (byDrags.Count <= d)
            {
                byDrags.Add(0);
                winnersByDrags.Add(0);
            }
            byDrags[d]++;
            if (outcomes[i].won) winnersByDrags[d]++;
        }
        var winnersText = string.Join(" ", winnersByDrags.Select((w, d) => (w, d)).Where(p => p.w > 0).Select(p => $"{p.d}:{p.w}"));
        var bits = LevelDifficulty.TrialBits(byDrags, winnersByDrags);
        var bitsText = double.IsFinite(bits) ? bits.ToString("0.0", inv) : "-";
        return best < 0
            ? ["done", arrangements.Count.ToString(inv), "0", Flag(truncated), "0", "-", "-", "-", "-", "-", "", "-", ""]
            : ["done", arrangements.Count.ToString(inv), winners.ToString(inv), Flag(truncated), Flag(outcomes[0].won),
               arrangements[best].drags.Count.ToString(inv), outcomes[best].steps.ToString(inv), LevelText.Write(arrangements[best].layout.ToRecord()),
               string.Join(", ", arrangements[best].drags), fewestSteps.ToString(inv), winnersText, bitsText, Unmoved(data!, arrangements[best].drags)];
    }

    /// <summary>The squares in edit spaces that none of the drags moves (a drag moves what lies at its start cell).</summary>
    static string Unmoved(CustomLevelData data, IReadOnlyList<Drag> drags)
    {
        var design = LevelDesign.From(data);
        // Where each square of the design stands as the drags are made, by its place in the list.
        var at = design.squares.Select(s => s.tilePos).ToArray();
        var moved = new bool[at.Length];
        foreach (var drag in drags)
            for (var i = 0; i < at.Length; i++)
            {
                if (at[i] == drag.from)
                {
                    at[i] = drag.to;
                    moved[i] = true;
                }
                else if (at[i] == drag.to) at[i] = drag.from;
            }
        var spaces = design.spaces;
        bool InSpace(Vector2Int c) => spaces.Any(e => c.x >= e.bottomLeftPosition.x && c.y >= e.bottomLeftPosition.y
            && c.x < e.bottomLeftPosition.x + e.gridSize.x && c.y < e.bottomLeftPosition.y + e.gridSize.y);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Join("; ", design.squares.Select((s, i) => (s, i))
            .Where(p => !moved[p.i] && InSpace(p.s.tilePos))
            .Select(p => $"{SquareKinds.All[p.s.id].name} {p.s.tilePos.x.ToString(inv)},{p.s.tilePos.y.ToString(inv)}"));
    }
}
