namespace Squareworks.Search;

/// <summary>What a movable square does for a win: it is judged by playing the won arrangement without it.</summary>
public enum SquareRole
{
    /// <summary>Moved by the win, and the won arrangement loses without it.</summary>
    Moved,
    /// <summary>Left where it stands by the win, and needed there.</summary>
    Needed,
    /// <summary>Left where it stands, and the won arrangement wins without it: no part of the win.</summary>
    Decoy,
    /// <summary>Moved by the win, but the won arrangement wins without it: it was only in the way.</summary>
    MovedAside,
}

/// <summary>One movable square of a level (by its index in the level's list of squares) and its role in a win.</summary>
public readonly record struct SquareJudgement(int index, SquareRole role);

/// <summary>
/// The one judgement of which squares a win needs, for the tool's verify (of a main level's
/// shipped solution) and the builder's Check (of the shortest win it found): every square standing
/// in an edit space is taken off the won arrangement in turn, and the board is played without it.
/// </summary>
public static class SquareRoles
{
    /// <summary>The role of every square the player can move (<see cref="LevelLayout.PlayerMovable"/>), in the level's order.</summary>
    /// <param name="drags">The win's drags, made on the level as it starts (a drag that moves nothing is passed over, as the drag tool would).</param>
    /// <param name="play">Whether a layout is won: each caller plays it as its own search plays every arrangement.</param>
    public static List<SquareJudgement> Judge(LevelLayout level, IReadOnlyList<Drag> drags, Func<LevelLayout, bool> play)
    {
        var solved = level.Copy();
        foreach (var d in drags) RecordDrag.Apply(solved.squares, solved.spaces, solved.size, d);
        var roles = new List<SquareJudgement>();
        foreach (var i in level.PlayerMovable())
        {
            // A square dragged away and back again stands where it stood: left in place.
            var moved = solved.squares[i].tilePos != level.squares[i].tilePos;
            var without = solved.Copy();
            without.squares.RemoveAt(i);
            var needed = !play(without);
            roles.Add(new SquareJudgement(i, (moved, needed) switch
            {
                (true, true) => SquareRole.Moved,
                (true, false) => SquareRole.MovedAside,
                (false, true) => SquareRole.Needed,
                _ => SquareRole.Decoy,
            }));
        }
        return roles;
    }
}
