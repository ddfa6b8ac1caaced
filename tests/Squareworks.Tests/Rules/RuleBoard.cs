using System.Text;
using System.Text.RegularExpressions;
using Squareworks.Engine;

namespace Squareworks.Tests.Rules;

/// <summary>
/// A headless board for the step rules: a controller with a square template, empty layers of
/// the given size, and squares written as short tokens.
/// <para>
/// A token is a kind letter, an optional facing, the cell, and an optional layer:
/// <c>m&gt;1,0</c> is a mover facing right at (1, 0); <c>C2,0b</c> a crate forced onto the bottom
/// layer. The kind letters are those of the table of kinds, as the tool's board text prints them
/// (# wall, m mover, C crate, D duplicator, R clockwise rotator, L counter-clockwise rotator,
/// P puller, O portal, X destroyer, S sensor, T solid toggle, t open toggle, M monster,
/// W walking monster). Facings: ^ (0, the default), &lt; (90), v (180), &gt; (270). Without a
/// layer letter the table's layer is used. Every token is also added to the authored list.
/// </para>
/// </summary>
public sealed class RuleBoard
{
    public readonly HeadlessHost host;
    public readonly Grid grid;

    static readonly Regex TokenPattern = new(@"^([" + Regex.Escape(SquareKinds.Letters) + @"])([\^<v>]?)(-?\d+),(-?\d+)([tb]?)$");

    /// <param name="reuseSquares">
    /// False gives the controller a template that cannot renew its copies, so that every new
    /// square is a new object: the board as it was before destroyed squares were reused.
    /// </param>
    public RuleBoard(int width, int height, string squares = "", float frameTime = 1f / 60f, bool reuseSquares = true)
    {
        host = new HeadlessHost(frameTime);
        // Nothing here should write progress; if something does, it lands in a scratch folder.
        Storage.persistentDataPath = ScratchData;
        GameContent.Register();
        var controller = new GameObject("grid");
        grid = controller.AddComponent<Grid>();
        Func<GameObject?, GameObject> build = parent =>
        {
            SquaresMade++;
            var o = new GameObject("square", parent);
            o.AddComponent<SpriteRenderer>();
            new GameObject("overlay", o);
            return o;
        };
        grid.squareTemplate = reuseSquares
            ? new Template("square", build, o =>
            {
                // A square the board reuses, as the build makes one (the spawn sets its cell and angle).
                SquaresReused++;
                o.transform.localScale = System.Numerics.Vector3.One;
                o.GetComponent<SpriteRenderer>()!.Reset();
            })
            : new Template("square", build);
        grid.squareParent = new GameObject("squares");
        grid.destroyParticles = new Template("burst", parent =>
        {
            var o = new GameObject("burst", parent);
            bursts.Add(o.AddComponent<ParticleBurst>());
            return o;
        });
        // As in the level builder: a win changes nothing and writes no progress.
        grid.session = LevelSession.Builder("");
        Live.board.SetEmptyGrid(width, height);
        Add(squares);
    }

    /// <summary>How many square objects the template has made (reused ones are not made again).</summary>
    public int SquaresMade { get; private set; }

    /// <summary>How many times a destroyed square object has been shown again as a new square.</summary>
    public int SquaresReused { get; private set; }

    /// <summary>Every particle burst shown so far, in order.</summary>
    public readonly List<ParticleBurst> bursts = new();

    static readonly string ScratchData = Path.Combine(Path.GetTempPath(), "sqw-rules-" + Environment.ProcessId);

    public MemoryLogSink Log => host.log;

    /// <summary>The start colour of a burst for a kind: its catalogue colour scaled by 0.7.</summary>
    public static Color BurstColorOf(byte kind) => LevelManager.squareIds[kind].color.Scaled(0.7f);

    /// <summary>Spawns the squares of a token list into their cells (and the authored list).</summary>
    public RuleBoard Add(string squares)
    {
        foreach (var token in squares.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var v = Parse(token);
            Live.board.levelObjects.Add(v);
            grid.spawner.SpawnSquare(v, 0);
        }
        return this;
    }

    public static SquareValues Parse(string token)
    {
        var m = TokenPattern.Match(token);
        if (!m.Success) throw new ArgumentException("bad square token: " + token);
        var id = (byte)SquareKinds.OfLetter(m.Groups[1].Value[0]);
        var rotation = m.Groups[2].Value switch { "<" => 90, "v" => 180, ">" => 270, _ => 0 };
        var cell = new Vector2Int(int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
        var bottom = m.Groups[5].Value switch { "b" => true, "t" => false, _ => CatalogueBottom(id) };
        return new SquareValues(id, rotation, cell, bottom);
    }

    static bool CatalogueBottom(byte id) => SquareKinds.All[id].bottom;

    public static Vector2Int Cell(string xy)
    {
        var parts = xy.Split(',');
        return new Vector2Int(int.Parse(parts[0]), int.Parse(parts[1]));
    }

    public static Vector2Int Direction(char c) => c switch
    {
        '>' => Vector2Int.right,
        '<' => Vector2Int.left,
        '^' => Vector2Int.up,
        'v' => Vector2Int.down,
        _ => throw new ArgumentException("bad direction " + c),
    };

    public static Squares At(int x, int y, bool bottom = false) => Live.board.GetSquare(x, y, bottom);

    public static Squares At(Vector2Int c, bool bottom = false) => Live.board.GetSquare(c, bottom);

    /// <summary>
    /// Applies plan items: <c>x,y&gt;tx,ty</c> sets a planned target, <c>x,y=cx,cy</c> a claim,
    /// <c>x,y=-</c> unclaims; prefix <c>b:</c> for the bottom layer.
    /// </summary>
    public static void Plan(string items)
    {
        foreach (var raw in items.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (bottom, item) = raw.StartsWith("b:") ? (true, raw[2..]) : (false, raw);
            if (item.Contains('>'))
            {
                var parts = item.Split('>');
                At(Cell(parts[0]), bottom).nextStepValues!.tilePos = Cell(parts[1]);
            }
            else
            {
                var parts = item.Split('=');
                At(Cell(parts[0]), bottom).coorComingHere = parts[1] == "-" ? LevelManager.minus1 : Cell(parts[1]);
            }
        }
    }

    /// <summary>The same notation read back from the board, for the items named.</summary>
    public static string ReadPlan(string items)
    {
        var sb = new StringBuilder();
        foreach (var raw in items.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (bottom, item) = raw.StartsWith("b:") ? (true, raw[2..]) : (false, raw);
            var prefix = bottom ? "b:" : "";
            if (sb.Length > 0) sb.Append(' ');
            if (item.Contains('>'))
            {
                var from = item.Split('>')[0];
                var v = At(Cell(from), bottom).nextStepValues;
                sb.Append(prefix).Append(from).Append('>').Append(v == null ? "null" : $"{v.tilePos.x},{v.tilePos.y}");
            }
            else
            {
                var at = item.Split('=')[0];
                var c = At(Cell(at), bottom).coorComingHere;
                sb.Append(prefix).Append(at).Append('=').Append(c == LevelManager.minus1 ? "-" : $"{c.x},{c.y}");
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Every occupied main slot in scan order (rows from the bottom, top layer first), as tokens;
    /// the layer letter appears only where it differs from the catalogue.
    /// </summary>
    public static string Describe()
    {
        var sb = new StringBuilder();
        for (var y = 0; y < Live.board.gridSize.y; y++)
        for (var x = 0; x < Live.board.gridSize.x; x++)
        foreach (var bottom in new[] { false, true })
        {
            var r = At(x, y, bottom);
            if (!r.IsOccupied || r.nextStepValues == null) continue;
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(Token(r.nextStepValues, new Vector2Int(x, y), bottom));
        }
        return sb.ToString();
    }

    public static string Token(SquareValues v, Vector2Int cell, bool bottom)
    {
        var facing = (((v.rotation % 360) + 360) % 360) switch { 0 => "", 90 => "<", 180 => "v", 270 => ">", _ => "@" + v.rotation };
        var layer = bottom == CatalogueBottom(v.id) ? "" : bottom ? "b" : "t";
        return $"{SquareKinds.All[v.id].letter}{facing}{cell.x},{cell.y}{layer}";
    }

    /// <summary>One whole step, then frames until its animations, flips and destroys are over.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            Live.board.DoStep();
            host.StepSeconds(Live.board.stepTime + 0.02f);
        }
    }

    public int LiveSquareObjects => grid.squareParent!.Children.Count(c => c.IsAlive);
}
