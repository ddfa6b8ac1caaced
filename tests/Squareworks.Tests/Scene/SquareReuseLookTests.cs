using System.Globalization;
using System.Text;
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Support.LevelHarness;

namespace Squareworks.Tests.Scene;

/// <summary>A square object the level scene reuses is drawn, frame by frame, as a new one would be.</summary>
public class SquareReuseLookTests
{
    [Fact]
    public void Reused_squares_look_and_move_as_new_ones_in_every_frame()
    {
        var (fresh, made) = Frames(reuse: false);
        var (reused, shown) = Frames(reuse: true);
        Assert.Equal(fresh, reused);
        Assert.True(shown < made, $"{shown} square objects with reuse, {made} without");
    }

    /// <summary>
    /// Eight steps of a board where copies slide out of a duplicator into destroyers, and a
    /// portal under a crate and a bottom-layer monster are destroyed first (so that their objects,
    /// drawn under others and showing a badge, are the first to come back): every part of every
    /// square object after every frame, and how many square objects there were.
    /// </summary>
    static (string frames, int objects) Frames(bool reuse)
    {
        using var h = new LevelHarness();
        h.OpenCustom(7, 5,
        [
            Sq(LevelManager.Crate, 0, 3), Sq(LevelManager.Duplicator, 1, 3, 270), Sq(LevelManager.Destroyer, 3, 4),
            Sq(LevelManager.Destroyer, 3, 2), Sq(LevelManager.Wall, 4, 3), Sq(LevelManager.Crate, 2, 1),
            Sq(LevelManager.Portal, 2, 1, bottom: true), Sq(LevelManager.Destroyer, 2, 0),
            Sq(LevelManager.Monster, 3, 1, bottom: true), Sq(LevelManager.Monster, 6, 0, bottom: true),
        ]);
        // The board repeats from its fourth step; the run is not stopped, so that eight steps are compared.
        h.scene.timeline.enabled = false;
        if (!reuse)
        {
            var template = h.grid.squareTemplate!;
            h.grid.squareTemplate = new Template(template.name, template.Instantiate);
        }
        var seen = new HashSet<GameObject>();
        var sb = new StringBuilder();
        h.Press();
        for (var frame = 0; frame < 22 * 8; frame++)
        {
            h.Frames();
            sb.Append(frame).Append(':');
            foreach (var square in h.scene.squareParent.Children)
            {
                seen.Add(square);
                Describe(square, sb);
            }
            sb.AppendLine();
        }
        Assert.Equal(8, h.steps);
        return (sb.ToString(), seen.Count);
    }

    static void Describe(GameObject o, StringBuilder sb)
    {
        var t = o.transform;
        sb.Append(" [").Append(o.name).Append(o.activeInHierarchy ? " on" : " off").Append(o.IsDestroyRequested ? " going" : "")
            .Append(string.Create(CultureInfo.InvariantCulture, $" at {t.position.X:F4},{t.position.Y:F4},{t.position.Z:F4} turned {t.angle:F3} scale {t.lossyScale.X:F3},{t.lossyScale.Y:F3}"));
        if (o.GetComponent<SpriteRenderer>() is { } r)
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $" {r.sprite?.name ?? "-"} {r.color} order {r.sortingOrder} {r.drawMode} {r.size.X:F3},{r.size.Y:F3} {r.tileUnit:F3} {(r.enabled ? "" : "disabled")}"));
        foreach (var child in o.Children) Describe(child, sb);
        sb.Append(']');
    }
}
