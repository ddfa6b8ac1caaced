using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>The builder's window tests' common steps: opening the builder from the menu, and where things are on screen.</summary>
internal static class BuilderScreen
{
    /// <summary>From the menu's "Level builder" to the open builder, in a window of the given size.</summary>
    public static void OpenBuilder(WindowSession session, int width = WindowFixture.Width, int height = WindowFixture.Height)
    {
        session.Resize(width, height);
        session.Frames(75);
        var menu = session.Run(() => MenuScene.Current!);
        session.Click(session.ScreenPointOf(menu.builderButton));
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 120), "the builder did not open");
        session.Frames(30);
    }

    /// <summary>Opens a builder tab with a click, unless it is open already (the builder opens on Squares).</summary>
    public static void OpenTab(WindowSession session, Button tab)
    {
        if (session.Run(() => LevelScene.Current!.builder.tabs.selected?.gameObject == tab.gameObject)) return;
        session.Click(session.ScreenPointOf(tab));
        session.Frames(20);
    }

    /// <summary>Closes the open builder tab, if there is one.</summary>
    public static void CloseTabs(WindowSession session)
    {
        var open = session.Run(() => LevelScene.Current!.builder.tabs.selected);
        if (open == null) return;
        session.Click(session.ScreenPointOf(open));
        session.Frames(20);
    }

    /// <summary>The screen rectangle of the board with its cells' outer edges.</summary>
    public static (Vector2 min, Vector2 max) BoardOnScreen(WindowSession session)
    {
        var size = session.Run(() => Live.board.gridSize);
        var a = session.WorldToScreen(new Vector2(-0.5f, size.y - 0.5f));
        var b = session.WorldToScreen(new Vector2(size.x - 0.5f, -0.5f));
        return (a, b);
    }

    /// <summary>The screen rectangle of a user-interface element.</summary>
    public static (Vector2 min, Vector2 max) OnScreen(WindowSession session, Component element) => session.Run(() =>
    {
        var rt = element.GetComponent<RectTransform>()!;
        var k = rt.canvas!.scaleFactor;
        var r = rt.rect;
        return (new Vector2(r.x, r.y) * k, new Vector2(r.x + r.width, r.y + r.height) * k);
    });

    public static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    public static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;
}
