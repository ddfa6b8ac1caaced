using Squareworks.Engine;

namespace Squareworks.Art;

/// <summary>
/// Every picture of the game, painted once on first use and kept for the run. Works without a
/// window: the pictures are pixel buffers, which the window's renderer uploads when it draws them.
/// </summary>
public static class Sprites
{
    /// <summary>The child of a square that does not turn with it (a soft highlight).</summary>
    public const string SquareOverlay = "square/overlay";
    /// <summary>Floor tile of one unit: tiled with tileUnit = <see cref="CellDrawUnits"/>, one tile spans one cell.</summary>
    public const string Floor = "scene/floor";
    /// <summary>Edit-space tile, white and translucent: tint it with the edit-space colour. Tiled like the floor.</summary>
    public const string EditSpace = "scene/editSpace";
    /// <summary>Corner marks of an edit-space cell, drawn over the squares so an occupied cell still shows it.</summary>
    public const string EditSpaceMark = "scene/editSpaceMark";
    /// <summary>A hint's mark of one cell: a bright rounded ring over a soft fill, white to be tinted. Tiled like the floor.</summary>
    public const string HintMark = "scene/hintMark";
    public const string CellCursor = "scene/cellCursor";
    public const string SquareOutline = "square/outline";
    public const string StrongFloor = "scene/strongFloor";
    /// <summary>Behind the board; at scale 1 it covers a view of half-height 2.8.</summary>
    public const string Background = "scene/background";
    /// <summary>A portal's place in the level's list, 1 to 9: a light digit on a dark disc (one unit; drawn small).</summary>
    public static string PortalNumber(int n) => "scene/portalNumber" + (char)('0' + n);
    /// <summary>The place of the portal it sends to, 1 to 9: an arrow and a digit on a portal-blue plate (1.5 x 1 units).</summary>
    public static string PortalSends(int n) => "scene/portalSends" + (char)('0' + n);
    /// <summary>The highest place the portal pictures show.</summary>
    public const int MaxPortalNumber = 9;
    public const string Particle = "scene/particle";
    /// <summary>Full-window pattern for scene transitions.</summary>
    public const string TransitionCover = "ui/transitionCover";
    /// <summary>White rounded panel with a soft shadow, nine-sliced (border 24 px).</summary>
    public const string Panel = "ui/panel";

    public const string IconPlay = "icon/play";
    public const string IconPause = "icon/pause";
    public const string IconStep = "icon/step";
    public const string IconFast = "icon/fast";
    public const string IconGear = "icon/gear";
    public const string IconReset = "icon/reset";
    public const string IconBack = "icon/back";
    public const string IconCheck = "icon/check";
    public const string IconClose = "icon/close";
    public const string IconPlus = "icon/plus";
    public const string IconMinus = "icon/minus";
    public const string IconLock = "icon/lock";
    public const string IconTrash = "icon/trash";
    public const string IconStar = "icon/star";
    public const string IconMenu = "icon/menu";

    /// <summary>Draw units of the floor and edit-space visuals per cell (the level scene's default tile size).</summary>
    public const float CellDrawUnits = ScenePictures.CellDrawUnits;

    static readonly object gate = new();
    static Dictionary<string, Lazy<Sprite>>? all;
    static Sprite? missing;

    /// <summary>
    /// Starts painting every picture on worker threads, side by side, and returns at once: the
    /// game calls it first thing, so the pictures are ready, or nearly, by the time its window is
    /// open and the menu asks for them. A picture asked for before it is done is painted (or
    /// waited for) then.
    /// </summary>
    public static Task PaintInBackground()
    {
        var pictures = All().Values.ToArray();
        return Task.Run(() => Parallel.ForEach(pictures, p => p.Value.Mipmaps()));
    }

    /// <summary>The picture name of a square kind, or null for an id that is no kind.</summary>
    public static string? KindName(int id) => SquareKinds.Get(id)?.picture;

    /// <summary>The picture of a square kind (facing up at rotation 0).</summary>
    public static Sprite Kind(int id) => KindName(id) is { } n ? Get(n) : Missing();

    /// <summary>Every picture name.</summary>
    public static IReadOnlyCollection<string> Names => All().Keys;

    public static bool TryGet(string name, out Sprite sprite)
    {
        var found = All().TryGetValue(name, out var lazy);
        sprite = found ? lazy!.Value : null!;
        return found;
    }

    /// <summary>The picture with a name; an unknown name logs a warning and gives a plain white square.</summary>
    public static Sprite Get(string name)
    {
        if (All().TryGetValue(name, out var s)) return s.Value;
        Log.Warning("No picture with the name " + name);
        return Missing();
    }

    static Sprite Missing()
    {
        lock (gate)
            return missing ??= new Sprite("missing", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray(), 4f);
    }

    static Dictionary<string, Lazy<Sprite>> All()
    {
        var a = all;
        if (a != null) return a;
        lock (gate)
        {
            if (all != null) return all;
            // Each picture is painted the first time it is asked for: the menu's first frame paints
            // only the few it shows, a level scene the ones it uses, and a tool that draws nothing
            // none. Painting is deterministic and each picture independent, so any thread may.
            var makers = new List<(string name, Func<Sprite> make)>();
            foreach (var kind in SquareKinds.All)
                makers.Add((kind.picture, () => SquarePictures.Paint(kind.id, kind.picture)));
            makers.Add((SquareOverlay, () => ScenePictures.Overlay(SquareOverlay)));
            makers.Add((Floor, () => ScenePictures.FloorTile(Floor)));
            makers.Add((EditSpace, () => ScenePictures.EditSpaceTile(EditSpace)));
            makers.Add((EditSpaceMark, () => ScenePictures.EditSpaceMark(EditSpaceMark)));
            makers.Add((HintMark, () => ScenePictures.HintMark(HintMark)));
            makers.Add((CellCursor, () => ScenePictures.CellCursor(CellCursor)));
            makers.Add((SquareOutline, () => ScenePictures.SquareOutline(SquareOutline)));
            makers.Add((StrongFloor, () => ScenePictures.StrongFloorTile(StrongFloor)));
            makers.Add((Background, () => ScenePictures.Background(Background)));
            for (var n = 1; n <= MaxPortalNumber; n++)
            {
                var digit = n;
                makers.Add((PortalNumber(digit), () => ScenePictures.PortalNumber(PortalNumber(digit), digit)));
                makers.Add((PortalSends(digit), () => ScenePictures.PortalSends(PortalSends(digit), digit)));
            }
            makers.Add((Particle, () => ScenePictures.Particle(Particle)));
            makers.Add((TransitionCover, () => ScenePictures.TransitionCover(TransitionCover)));
            makers.Add((Panel, () => ScenePictures.Panel(Panel)));
            void Icon(string n, Shape shape) => makers.Add((n, () => IconPictures.Paint(n, shape)));
            Icon(IconPlay, IconPictures.Play);
            Icon(IconPause, IconPictures.Pause);
            Icon(IconStep, IconPictures.Step);
            Icon(IconFast, IconPictures.Fast);
            Icon(IconGear, IconPictures.Gear);
            Icon(IconReset, IconPictures.Reset);
            Icon(IconBack, IconPictures.Back);
            Icon(IconCheck, IconPictures.Check);
            Icon(IconClose, IconPictures.Close);
            Icon(IconPlus, IconPictures.Plus);
            Icon(IconMinus, IconPictures.Minus);
            Icon(IconLock, IconPictures.Lock);
            Icon(IconTrash, IconPictures.Trash);
            Icon(IconStar, IconPictures.Star);
            Icon(IconMenu, IconPictures.Menu);
            var map = new Dictionary<string, Lazy<Sprite>>(StringComparer.Ordinal);
            foreach (var (name, make) in makers) map[name] = new Lazy<Sprite>(make, LazyThreadSafetyMode.ExecutionAndPublication);
            all = map;
            return map;
        }
    }
}
