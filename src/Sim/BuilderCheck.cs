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
    /// of any win, or "-" fields where none wins.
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
        return best < 0
            ? ["done", arrangements.Count.ToString(inv), "0", Flag(truncated), "0", "-", "-", "-", "-", "-"]
            : ["done", arrangements.Count.ToString(inv), winners.ToString(inv), Flag(truncated), Flag(outcomes[0].won),
               arrangements[best].drags.Count.ToString(inv), outcomes[best].steps.ToString(inv), LevelText.Write(arrangements[best].layout.ToRecord()),
               string.Join(", ", arrangements[best].drags), fewestSteps.ToString(inv)];
    }
}
