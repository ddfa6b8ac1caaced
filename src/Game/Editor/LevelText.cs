/*
 * Turns a level into lines of plain text and parses such text back into a level. Write sorts the
 * squares into two layer arrays, makes one token per square, then emits header, member lines,
 * size, edit spaces and rows. TryRead consumes those sections in the same order, but holds the
 * member lines back until the squares and edit spaces they refer to exist. Both directions rely on
 * the order of Letters and Arrows and on Level.Members, so a change to any of these affects
 * writing and reading alike. Nothing is kept between calls; the parsing helpers return false with
 * a message, to which TryRead adds the line number for cells and members.
 */
using System.Globalization;
using System.Text;

namespace Squareworks;

/// <summary>
/// A level as a few lines of plain text, to paste into a chat message or an issue and back into
/// the builder. The form is described in docs/level-text.md: a header line, the board size, one
/// line per edit space and one line per row of cells, top row first. A cell is "." when empty,
/// else the top square, "/", the bottom square, where the slash is left out when the only square
/// lies on its kind's own layer. A square is its kind's letter with an arrow for its facing
/// (always for kinds whose facing matters, otherwise only when turned), and portals carry their
/// place in the level's list when more than two of them make that order matter.
/// </summary>
public static class LevelText
{
    /// <summary>
    /// Written as it stands and compared whole, ignoring case, when read: a changed header makes
    /// texts written before it unreadable.
    /// </summary>
    public const string Header = "squareworks level 1";

    /// <summary>One letter per kind, by id: the table of kinds' letters, as the tool's board text prints them.</summary>
    public static string Letters => SquareKinds.Letters;
    /// <summary>
    /// The index is the number of quarter turns: '^' is 0, '&lt;' 90, 'v' 180 and '&gt;' 270
    /// degrees. Token indexes into it and TrySquare multiplies the index by 90, so the order must
    /// stay.
    /// </summary>
    const string Arrows = "^<v>";

    /// <summary>Kinds whose facing decides what they do.</summary>
    public static bool HasDirection(int id) => SquareKinds.Get(id)?.facing == true;

    /// <summary>
    /// Decides when the slash may be left out. Write and TryCell must both ask here, or a lone
    /// square would come back on the other layer. An id without a kind counts as a top kind.
    /// </summary>
    static bool IsBottomKind(int id) => SquareKinds.Get(id)?.bottom == true;

    /// <summary>
    /// Rounds to the nearest quarter turn and wraps into 0 to 3. Adding 4 before the second
    /// remainder handles negative angles: -90 gives -1, then 3, which is '&gt;'; 450 gives 5, then
    /// 1, which is '&lt;'.
    /// </summary>
    static int Turns(int rotation) => ((int)Math.Round(rotation / 90.0, MidpointRounding.ToEven) % 4 + 4) % 4;

    /// <summary>
    /// Letter, arrow, number: TrySquare takes them off in this order. A portalRank of 0 writes no
    /// number.
    /// </summary>
    static string Token(LevelSquare v, int portalRank)
    {
        var sb = new StringBuilder();
        sb.Append(v.Id < Letters.Length ? Letters[v.Id] : '?');
        var turns = Turns(v.Rotation);
        // The arrow may be missing only where reading without one gives the same facing: TrySquare
        // then assumes rotation 0, and refuses a missing arrow for kinds with a direction.
        if (HasDirection(v.Id) || turns != 0) sb.Append(Arrows[turns]);
        if (portalRank > 0) sb.Append(portalRank.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>The text of a level record.</summary>
    public static string Write(LevelRecord data) => Write(Level.From(data));

    /// <summary>
    /// The text of a level. Squares off the board, and a second square in one cell and layer
    /// (never placed), are left out; so are the values of members added later that they carry.
    /// </summary>
    public static string Write(Level level)
    {
        var w = level.Size.x;
        var h = level.Size.y;
        // Both layers are indexed x + y * w, with y = 0 as the bottom row.
        var top = new LevelSquare?[w * h];
        var bottom = new LevelSquare?[w * h];
        var portals = new List<LevelSquare>();
        foreach (var s in level.Squares)
        {
            var p = s.Cell;
            // Must come before the indexing below, which would otherwise run out of the arrays or
            // hit another row's cell. Ids beyond the letters are left out too, having no way to be
            // written.
            if (p.x < 0 || p.y < 0 || p.x >= w || p.y >= h || s.Id >= Letters.Length) continue;
            var layer = s.Bottom ? bottom : top;
            // The first square in list order keeps the place. A later one is also kept out of
            // portals, so ranks count only portals that appear in the text.
            if (layer[p.x + p.y * w] != null) continue;
            layer[p.x + p.y * w] = s;
            if (s.Id == LevelManager.Portal) portals.Add(s);
        }
        // Reading order is top row first, left to right; ranks are written only when the list's order differs from it.
        var reading = portals.OrderByDescending(s => s.Cell.y).ThenBy(s => s.Cell.x).ToList();
        // Compared by reference, so that the very same squares must be in the same places. Portals
        // listed at (0,0), (2,1), (1,0) read as (2,1), (0,0), (1,0); the orders differ, so the
        // tokens get the numbers 1, 2 and 3 of the list order.
        var ranked = portals.Count > 2 && !reading.SequenceEqual(portals, ReferenceEqualityComparer.Instance);

        var cells = new string[w * h];
        var width = 1;
        for (var i = 0; i < cells.Length; i++)
        {
            var t = top[i];
            var b = bottom[i];
            string Of(LevelSquare s) => Token(s, ranked && s.Id == LevelManager.Portal ? portals.FindIndex(p => ReferenceEquals(p, s)) + 1 : 0);
            // With K as the letter of a bottom kind, a lone square is "K" on the bottom layer and
            // "K/" on the top one; for a top kind it is "K" on top and "/K" at the bottom. TryCell
            // undoes exactly these forms.
            cells[i] = (t, b) switch
            {
                (null, null) => ".",
                (not null, null) => IsBottomKind(t.Id) ? Of(t) + "/" : Of(t),
                (null, not null) => IsBottomKind(b.Id) ? Of(b) : "/" + Of(b),
                _ => Of(t!) + "/" + Of(b!),
            };
            // The longest cell sets the column width, so the rows line up in a fixed-width font.
            // The padding means nothing to TryRead, which splits on runs of spaces.
            width = Math.Max(width, cells[i].Length);
        }

        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        // Has to precede the size line, since TryRead looks for member lines only between the
        // header and the size.
        WriteMembers(sb, level, top, bottom);
        sb.Append(CultureInfo.InvariantCulture, $"size {w}x{h}\n");
        foreach (var e in level.Spaces)
            sb.Append(CultureInfo.InvariantCulture, $"edit {e.At.x},{e.At.y} {e.Size.x}x{e.Size.y}\n");
        // Cells count y upwards from the bottom, so the top row is the last one in the array.
        for (var y = h - 1; y >= 0; y--)
        {
            var line = new StringBuilder();
            for (var x = 0; x < w; x++)
            {
                if (x > 0) line.Append(' ');
                line.Append(cells[x + y * w].PadRight(width));
            }
            sb.Append(line.ToString().TrimEnd()).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a level's text. On failure <paramref name="error"/> names the line ("line 4: ...")
    /// and nothing is made. Squares come out in reading order, portals in the order of their ranks.
    /// </summary>
    public static bool TryRead(string text, out Level? data, out string error)
    {
        data = null;
        // "\r\n" is replaced before a lone '\r'; the other way round each Windows line end would
        // become two breaks and the reported line numbers would be off. Null is read as empty
        // text.
        var lines = (text ?? "").Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        var n = 0;
        string? Next(out int number)
        {
            while (n < lines.Length)
            {
                var line = lines[n++].Trim();
                if (line.Length > 0)
                {
                    number = n;
                    return line;
                }
            }
            number = n;
            return null;
        }

        var header = Next(out var at);
        if (header == null)
        {
            error = "the text is empty: a level starts with the line \"" + Header + "\"";
            return false;
        }
        if (!string.Equals(header, Header, StringComparison.OrdinalIgnoreCase))
        {
            error = $"line {at}: a level starts with the line \"{Header}\"";
            return false;
        }
        var sizeLine = Next(out at);
        var given = new List<(LevelMember member, string rest, int line)>();
        // Runs until a line's first word is no member's key. A misspelt key therefore ends the
        // loop and is reported as a missing board size.
        while (sizeLine != null && MemberOf(sizeLine) is { } member)
        {
            // MemberOf matched the whole first word, so the key's length is where the rest begins.
            var rest = sizeLine[member.Json.Length..].Trim();
            // A level member has an empty target, so any second line for it is refused. For array
            // members the first two words count: "2,0 top" and "2,0 bottom" may both be given.
            if (given.Any(g => g.member == member && Target(g.member, g.rest) == Target(member, rest)))
            {
                error = $"line {at}: \"{member.Json}\" is given twice" + (member.IsArray ? " for the same " + (member.Group == LevelMemberGroup.Square ? "square" : "edit space") : "");
                return false;
            }
            // Only stored for now, with its line number, because the cells and edit spaces it may
            // point to come later in the text.
            given.Add((member, rest, at));
            sizeLine = Next(out at);
        }
        if (sizeLine == null || !TrySize(sizeLine, "size", out var w, out var h))
        {
            error = $"line {at}: expected the board size, as \"size 7x5\"";
            return false;
        }
        var max = LevelManager.maxGridSize;
        // maxGridSize is exclusive: the largest board is one smaller in each direction, as the
        // message says.
        if (w < 1 || h < 1 || w >= max.x || h >= max.y)
        {
            error = $"line {at}: the board is {w}x{h}; it can be 1x1 up to {max.x - 1}x{max.y - 1}";
            return false;
        }

        var spaces = new List<EditSpace>();
        var row = Next(out at);
        while (row != null && row.StartsWith("edit", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryEditSpace(row, out var space))
            {
                error = $"line {at}: expected an edit space, as \"edit 2,0 3x1\" (bottom-left cell, then width x height)";
                return false;
            }
            var c = space.bottomLeftPosition;
            var s = space.gridSize;
            // Touching the edge is allowed: "edit 2,0 3x1" ends at 2 + 3 = 5, which fits a board 5
            // wide but not one 4 wide. TryPair caps the numbers at 1000, so the sums cannot
            // overflow.
            if (c.x < 0 || c.y < 0 || c.x + s.x > w || c.y + s.y > h)
            {
                error = $"line {at}: the edit space reaches past the {w}x{h} board";
                return false;
            }
            spaces.Add(space);
            row = Next(out at);
        }

        var squares = new List<SquareValues>();
        var portals = new List<(int rank, SquareValues square)>();
        for (var y = h - 1; y >= 0; y--)
        {
            if (row == null)
            {
                // h - 1 - y is the number of rows already read: with 5 rows and the text ending at
                // y = 2, that is 2.
                error = $"line {at}: the board has {h} rows, the text ends after {h - 1 - y}";
                return false;
            }
            var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length != w)
            {
                error = $"line {at}: a row has {w} cells, this one has {cells.Length}";
                return false;
            }
            for (var x = 0; x < w; x++)
            {
                // Appends to both lists as it goes, which puts squares in reading order. What a
                // failing cell leaves in them is dropped, since data is still null.
                if (!TryCell(cells[x], new Vector2Int(x, y), squares, portals, out var problem))
                {
                    error = $"line {at}: cell {x + 1} (\"{cells[x]}\"): {problem}";
                    return false;
                }
            }
            // After the bottom row no line is fetched, so that the check below finds anything that
            // follows instead of it being swallowed here.
            row = y > 0 ? Next(out at) : null;
        }
        var extra = Next(out at);
        if (extra != null)
        {
            error = $"line {at}: the board has {h} rows; nothing may follow them";
            return false;
        }
        // Must run before the level is built, because the order of the list becomes the order of
        // the level's squares.
        if (!OrderPortals(squares, portals, out error)) return false;
        var level = new Level(new Vector2Int(w, h), squares.Select(LevelSquare.Of), spaces.Select(LevelSpace.Of));
        foreach (var (member, rest, line) in given)
        {
            // Each call receives the level the one before returned, so the values add up. Errors
            // use the line number stored with the member, as at has moved to the end of the text.
            if (!TryMember(level, member, rest, out level, out var problem))
            {
                error = $"line {line}: {problem}";
                return false;
            }
        }
        // Set only once everything has been accepted, so a caller never gets half a level.
        data = level;
        error = "";
        return true;
    }

    // ---- members beyond the board: a title, an author, a hint, and members added later

    /// <summary>
    /// One line per value that is not its member's default, between the header and the size:
    /// "KEY VALUE" for the level's own ("title Portal lift"), "KEY X,Y top|bottom VALUE" for a
    /// square's, "KEY edit N VALUE" for the Nth edit space's.
    /// </summary>
    static void WriteMembers(StringBuilder sb, Level level, LevelSquare?[] top, LevelSquare?[] bottom)
    {
        foreach (var m in Level.Members)
        {
            // MemberOf accepts only members with this same flag, so the lines written here are the
            // ones the reader looks for.
            if (!m.Extra) continue;
            switch (m.Group)
            {
                case LevelMemberGroup.Board:
                    // "is var v" matches whatever the value is and merely names it; the default
                    // check decides whether a line is written.
                    if (level.Values.Get(m) is var v && !m.IsDefault(v)) sb.Append(m.Json).Append(' ').Append(Format(m, v)).Append('\n');
                    break;
                // Goes through the layer arrays rather than level.Squares, because TryMember
                // refuses a line whose square is not in the rows.
                case LevelMemberGroup.Square:
                    // Reading order, as the rows; only the squares the text holds.
                    for (var y = level.Size.y - 1; y >= 0; y--)
                        for (var x = 0; x < level.Size.x; x++)
                            foreach (var (layer, name) in new[] { (top, "top"), (bottom, "bottom") })
                                if (layer[x + y * level.Size.x] is { } s && s.Extra.Get(m) is var sv && !m.IsDefault(sv))
                                    sb.Append(CultureInfo.InvariantCulture, $"{m.Json} {x},{y} {name} {Format(m, sv)}\n");
                    break;
                case LevelMemberGroup.EditSpace:
                    // Numbered from 1 in the order of the "edit" lines; TryMember subtracts the 1
                    // again.
                    for (var i = 0; i < level.Spaces.Count; i++)
                        if (level.Spaces[i].Extra.Get(m) is var ev && !m.IsDefault(ev))
                            sb.Append(CultureInfo.InvariantCulture, $"{m.Json} edit {i + 1} {Format(m, ev)}\n");
                    break;
            }
        }
    }

    /// <summary>
    /// Values must stay on one line and read back the same in every culture. Clean removes line
    /// breaks from text, which would otherwise split the member into two lines.
    /// </summary>
    static string Format(LevelMember m, object value) => value switch
    {
        string text => Clean(text, m.MaxLength),
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>A text member's value as one line: control characters dropped, spaces at either end trimmed, cut to its length.</summary>
    public static string Clean(string text, int maxLength)
    {
        var sb = new StringBuilder();
        // Control characters are removed, not replaced: a line break between "a" and "b" leaves
        // "ab".
        foreach (var ch in text) if (!char.IsControl(ch)) sb.Append(ch);
        var clean = sb.ToString().Trim();
        // A maxLength of 0 or less means no limit. The cut can fall just behind a space, hence the
        // second trim: "Portal lift" cut to 7 is "Portal " and ends as "Portal".
        if (maxLength > 0 && clean.Length > maxLength) clean = clean[..maxLength].TrimEnd();
        return clean;
    }

    /// <summary>What a member's line is about: the level, or a square's cell and layer, or an edit space's number.</summary>
    static string Target(LevelMember m, string rest) =>
        m.IsArray ? string.Join(' ', rest.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2)).ToLowerInvariant() : "";

    /// <summary>The member a line between the header and the size gives, by its first word.</summary>
    static LevelMember? MemberOf(string line)
    {
        var end = line.IndexOf(' ');
        var key = end < 0 ? line : line[..end];
        return Level.Members.FirstOrDefault(m => m.Extra && string.Equals(m.Json, key, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Applies one stored member line to the level. The array groups copy the list, exchange one
    /// element at its own index and build a new level, so the order of squares and edit spaces, and
    /// with it the portals' order, is kept. On failure result is the level passed in.
    /// </summary>
    static bool TryMember(Level level, LevelMember m, string rest, out Level result, out string problem)
    {
        result = level;
        problem = "";
        switch (m.Group)
        {
            case LevelMemberGroup.Board:
                if (!TryValue(m, rest, out var own, out problem)) return false;
                result = level.WithValue(m, own);
                return true;
            case LevelMemberGroup.Square:
            {
                // At most three parts, so the value keeps its inner spaces: "2,0 top a b" gives
                // "2,0", "top" and "a b".
                var parts = rest.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 3 || !TryPair(parts[0], ',', out var x, out var y) || parts[1].ToLowerInvariant() is not ("top" or "bottom"))
                {
                    problem = $"expected a square's {m.Json}, as \"{m.Json} 2,0 top VALUE\"";
                    return false;
                }
                var bottom = parts[1].Equals("bottom", StringComparison.OrdinalIgnoreCase);
                // A cell can hold a square on each layer, so cell and layer are both needed to
                // pick one.
                var index = level.Squares.ToList().FindIndex(s => s.Cell == new Vector2Int(x, y) && s.Bottom == bottom);
                if (index < 0)
                {
                    problem = $"no square on the {parts[1].ToLowerInvariant()} layer of cell {x},{y}";
                    return false;
                }
                if (!TryValue(m, parts[2], out var value, out problem)) return false;
                var squares = level.Squares.ToArray();
                squares[index] = squares[index] with { Extra = squares[index].Extra.With(m, value) };
                result = level.With(squares: squares);
                return true;
            }
            // Reached for edit spaces. Their number must be plain digits from 1 to the count of
            // "edit" lines.
            default:
            {
                var parts = rest.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 3 || !parts[0].Equals("edit", StringComparison.OrdinalIgnoreCase)
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > level.Spaces.Count)
                {
                    problem = $"expected an edit space's {m.Json}, as \"{m.Json} edit 1 VALUE\" (edit spaces counted from 1, in their order)";
                    return false;
                }
                if (!TryValue(m, parts[2], out var value, out problem)) return false;
                var spaces = level.Spaces.ToArray();
                spaces[n - 1] = spaces[n - 1] with { Extra = spaces[n - 1].Extra.With(m, value) };
                result = level.With(spaces: spaces);
                return true;
            }
        }
    }

    /// <summary>
    /// For the array kinds the text is the value of one element, the one belonging to a single
    /// square or edit space, which is why they are parsed like single values.
    /// </summary>
    static bool TryValue(LevelMember m, string text, out object? value, out string problem)
    {
        value = null;
        problem = "";
        text = text.Trim();
        switch (m.Kind)
        {
            case Engine.Serialization.NrbfValueKind.String:
                // Text does not fail: it is cleaned and cut to length, and may end up empty.
                value = Clean(text, m.MaxLength);
                return true;
            case Engine.Serialization.NrbfValueKind.Int32 or Engine.Serialization.NrbfValueKind.Int32Array:
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) value = i;
                break;
            case Engine.Serialization.NrbfValueKind.ByteArray:
                if (byte.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var b)) value = b;
                break;
            case Engine.Serialization.NrbfValueKind.BooleanArray:
                if (bool.TryParse(text, out var f)) value = f;
                break;
        }
        // Null marks failure, both for text that did not parse and for a member kind that has no
        // case above.
        if (value == null) problem = $"\"{text}\" is no value of {m.Json}";
        return value != null;
    }

    /// <summary>
    /// Puts numbered portals into the order of their numbers by rewriting squares in place. Without
    /// any number the reading order stands.
    /// </summary>
    static bool OrderPortals(List<SquareValues> squares, List<(int rank, SquareValues square)> portals, out string error)
    {
        error = "";
        var ranked = portals.Count(p => p.rank > 0);
        if (ranked == 0) return true;
        var ranks = portals.Select(p => p.rank).Order().ToArray();
        // Sorted, the numbers must be exactly 1 to the count. This one test catches gaps, repeats
        // and portals left without a number, which carry rank 0.
        if (ranked != portals.Count || !ranks.SequenceEqual(Enumerable.Range(1, portals.Count)))
        {
            error = $"portals are numbered 1 to {portals.Count}, each once, or not at all";
            return false;
        }
        // The portals take the list places of the portals in reading order, in the order of their numbers.
        var slots = squares.Select((s, i) => (s, i)).Where(p => p.s.id == LevelManager.Portal).Select(p => p.i).ToArray();
        // Only the places held by portals are refilled. If they are 0, 4 and 5 and the numbers
        // there read 3, 1, 2, the portal numbered 1 goes to place 0, number 2 to place 4 and
        // number 3 to place 5; other squares do not move.
        var byRank = portals.OrderBy(p => p.rank).Select(p => p.square).ToArray();
        for (var k = 0; k < slots.Length; k++) squares[slots[k]] = byRank[k];
        return true;
    }

    /// <summary>
    /// Splits a cell at its slash and adds its squares, top before bottom. Cells must not be empty,
    /// which the split in TryRead ensures.
    /// </summary>
    static bool TryCell(string cell, Vector2Int at, List<SquareValues> squares, List<(int, SquareValues)> portals, out string problem)
    {
        problem = "";
        if (cell == ".") return true;
        var slash = cell.IndexOf('/');
        if (slash != cell.LastIndexOf('/'))
        {
            problem = "a cell holds at most two squares, top/bottom";
            return false;
        }
        if (slash < 0)
        {
            if (!TrySquare(cell, out var id, out var rotation, out var rank, out problem)) return false;
            // Without a slash the kind chooses the layer; with one, the side of the slash does,
            // whatever the kind.
            Add(new SquareValues(id, rotation, at, IsBottomKind(id)), rank);
            return true;
        }
        var topText = cell[..slash];
        var bottomText = cell[(slash + 1)..];
        // A bare "/" names no square; an empty cell is written as "." instead.
        if (topText.Length == 0 && bottomText.Length == 0)
        {
            problem = "a square belongs on one side of the slash";
            return false;
        }
        if (topText.Length > 0)
        {
            if (!TrySquare(topText, out var id, out var rotation, out var rank, out problem)) return false;
            Add(new SquareValues(id, rotation, at, false), rank);
        }
        if (bottomText.Length > 0)
        {
            if (!TrySquare(bottomText, out var id, out var rotation, out var rank, out problem)) return false;
            Add(new SquareValues(id, rotation, at, true), rank);
        }
        return true;

        void Add(SquareValues s, int rank)
        {
            // The same object goes into both lists, in the same order, and OrderPortals depends on
            // that to match portals with their places.
            squares.Add(s);
            if (s.id == LevelManager.Portal) portals.Add((rank, s));
        }
    }

    /// <summary>
    /// Reads what Token writes. The token must have at least one character, as the first is taken
    /// unchecked; TryCell passes only texts that are not empty. A rank of 0 on return means no
    /// number was given.
    /// </summary>
    static bool TrySquare(string token, out byte id, out int rotation, out int rank, out string problem)
    {
        id = 0;
        rotation = 0;
        rank = 0;
        problem = "";
        // A letter's index is the id of its kind. Case matters here, unlike in the keywords.
        var kind = Letters.IndexOf(token[0]);
        if (kind < 0)
        {
            problem = $"'{token[0]}' is no kind of square; the letters are {Letters}";
            return false;
        }
        id = (byte)kind;
        var rest = token[1..];
        // The arrow is looked for only behind the letter, so a character may serve as both. '<' is
        // index 1 and gives 90.
        if (rest.Length > 0 && Arrows.IndexOf(rest[0]) is var turn and >= 0)
        {
            rotation = turn * 90;
            rest = rest[1..];
        }
        else if (HasDirection(kind))
        {
            problem = $"a {KindName(kind)} needs an arrow for its facing: ^ < v >";
            return false;
        }
        if (rest.Length > 0)
        {
            // Whatever remains must be a portal's number in plain digits. 0 is refused because it
            // stands for "no number" in OrderPortals.
            if (kind != LevelManager.Portal || !int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out rank) || rank < 1)
            {
                problem = kind == LevelManager.Portal ? "a portal's number is 1 or more" : $"unexpected \"{rest}\" after the square";
                return false;
            }
        }
        return true;
    }

    static string KindName(int id) => SquareKinds.Get(id)?.name ?? "square";

    static bool TrySize(string line, string keyword, out int w, out int h)
    {
        w = h = 0;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Exactly two words: "size 7x5" is accepted, "size 7 x 5" is not.
        return parts.Length == 2 && string.Equals(parts[0], keyword, StringComparison.OrdinalIgnoreCase) && TryPair(parts[1], 'x', out w, out h);
    }

    static bool TryEditSpace(string line, out EditSpace space)
    {
        // Stays null on failure, so space may be used only when the result is true.
        space = null!;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || !TryPair(parts[1], ',', out var x, out var y) || !TryPair(parts[2], 'x', out var w, out var h) || w < 1 || h < 1)
            return false;
        space = new EditSpace(new Vector2Int(x, y), new Vector2Int(w, h));
        return true;
    }

    /// <summary>
    /// Reads two numbers around a separator: "7x5" gives 7 and 5, while "x5" and "7x" fail for want
    /// of a number on one side. Only digits are allowed, so signs and inner spaces are refused and
    /// neither number is negative. After a failure a or b may hold a number already parsed.
    /// </summary>
    static bool TryPair(string text, char separator, out int a, out int b)
    {
        a = b = 0;
        var i = text.IndexOf(char.ToLowerInvariant(separator) == 'x' ? 'x' : separator);
        // A capital X is accepted as well, so "7X5" reads like "7x5".
        if (i < 0 && separator == 'x') i = text.IndexOf('X');
        return i > 0 && i < text.Length - 1
            && int.TryParse(text.AsSpan(0, i), NumberStyles.None, CultureInfo.InvariantCulture, out a)
            && int.TryParse(text.AsSpan(i + 1), NumberStyles.None, CultureInfo.InvariantCulture, out b)
            && a <= 1000 && b <= 1000;
    }
}
