using System.Numerics;
using Squareworks.Engine;
using static Squareworks.WindowTests.BuilderScreen;

namespace Squareworks.WindowTests;

/// <summary>
/// The window's own close, sent as a window manager sends it: over unsaved builder work it asks
/// first, and a builder killed with unsaved work offers its copy back once at the next start.
/// </summary>
[Collection("Window")]
public class CloseWindowTests(WindowFixture fixture)
{
    const string Title = "Squareworks window tests";

    static void Close(WindowSession session)
    {
        Assert.True(X11Window.Close(Title), "the window was not found on the display");
        // The request travels through the X server: a few frames poll for it.
        session.Frames(5);
    }

    [WindowFact]
    public void Closing_the_window_over_unsaved_work_asks_and_a_killed_builder_offers_its_copy_once_at_the_next_start()
    {
        byte[] copy;
        using (var session = WindowSession.Game(fixture))
        {
            session.Run(() => AppControl.quitRequested = false);
            OpenBuilder(session);
            var b = session.Run(() => LevelScene.Current!.builder);
            OpenTab(session, b.squaresTab);
            session.Click(session.ScreenPointOf(b.palette[LevelManager.Crate]));
            session.Click(session.WorldToScreen(new Vector2(2, 2)));
            session.Frames(5);
            Assert.Equal(LevelManager.Crate, session.Run(() => Live.board.GetSquare(new Vector2Int(2, 2), false).nextStepValues?.id ?? 255));
            Assert.EndsWith(" *", session.Run(() => LevelScene.Current!.header.pack.text));

            Close(session);
            session.Screenshot("close-1-unsaved-question");
            Assert.True(session.Run(() => b.dialog.isOpen), "the close did not ask about the unsaved level");
            Assert.Contains("closing the window", session.Run(() => b.dialog.message!.text));
            Assert.False(session.Run(() => AppControl.quitRequested));
            Assert.True(session.Run(() => fixture.host!.IsOpen && World.activeSceneIndex == LevelScene.Index));

            // The copy is written a moment after the edit; then the builder is killed with the question open.
            var path = session.Run(() => BuilderRecovery.RecoveryPath);
            Assert.True(session.FramesUntil(() => File.Exists(path), 120), "no copy of the unsaved work was written");
            copy = File.ReadAllBytes(path);
        }

        using (var session = new WindowSession(fixture, () =>
        {
            GameScenes.Register();
            Directory.CreateDirectory(Storage.persistentDataPath);
            File.WriteAllBytes(BuilderRecovery.RecoveryPath, copy);
            World.LoadSceneNow(0);
        }))
        {
            OpenBuilder(session);
            var b = session.Run(() => LevelScene.Current!.builder);
            session.Screenshot("close-2-recovery-offer");
            Assert.True(session.Run(() => b.dialog.isOpen), "the copy was not offered");
            Assert.StartsWith("Recover the unsaved level", session.Run(() => b.dialog.message!.text));
            session.Click(session.ScreenPointOf(b.dialog.answers[0]));
            session.Frames(5);
            session.Screenshot("close-3-recovered");
            Assert.Equal(LevelManager.Crate, session.Run(() => Live.board.GetSquare(new Vector2Int(2, 2), false).nextStepValues?.id ?? 255));
            Assert.EndsWith(" *", session.Run(() => LevelScene.Current!.header.pack.text));

            // Once: back to the menu (discarding) and into the builder again, nothing is offered.
            CloseTabs(session);
            session.Key(Key.Escape);
            session.Frames(5);
            if (session.Run(() => b.dialog.isOpen)) session.Click(session.ScreenPointOf(b.dialog.answers[1]));
            Assert.True(session.FramesUntil(() => World.activeSceneIndex == 0, 120), "the builder did not leave");
            session.Frames(40);
            var menu = session.Run(() => MenuScene.Current!);
            session.Click(session.ScreenPointOf(menu.builderButton));
            Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 120));
            session.Frames(30);
            Assert.False(session.Run(() => LevelScene.Current!.builder.dialog.isOpen));
            Assert.False(File.Exists(session.Run(() => BuilderRecovery.RecoveryPath)));
        }
    }
}

/// <summary>What the real devices bring before the player touches them.</summary>
[Collection("Window")]
public class UntouchedPointerTests(WindowFixture fixture)
{
    [WindowFact]
    public void No_control_looks_hovered_before_the_mouse_has_moved()
    {
        using var session = WindowSession.Game(fixture);
        session.Resize(WindowFixture.Width, WindowFixture.Height);
        var host = fixture.host!;
        try
        {
            // The real mouse, untouched since the window opened (earlier tests may have moved it).
            session.Run(() =>
            {
                host.ForgetPointer();
                host.injectInput = false;
            });
            session.Frames(75);
            session.Screenshot("untouched-pointer-menu");
            string[] Hovered() => session.Run(() => World.FindAll<Selectable>().Where(s => s.isHovered).Select(s => s.gameObject.name).ToArray());
            Assert.Empty(Hovered());

            // Once the mouse moves, the control under it is hovered as ever.
            var menu = session.Run(() => MenuScene.Current!);
            var at = session.ScreenPointOf(menu.settingsButton);
            Assert.True(X11Window.MovePointer("Squareworks window tests", (int)at.X - 30, (int)at.Y));
            session.Frames(3);
            Assert.True(X11Window.MovePointer("Squareworks window tests", (int)at.X, (int)at.Y));
            session.Frames(3);
            Assert.Equal(["Settings"], Hovered());
        }
        finally
        {
            session.Run(() =>
            {
                host.injectInput = true;
                Input.pointerPosition = Vector2.Zero;
            });
        }
    }
}
